/*
 * Turns overlaps between triggers and other colliders into enter, stay and exit events, once per
 * step. Step calls GatherTriggers after the poses are written back; it asks the broad-phase tree
 * for candidates around each trigger, filters them cheaply and lets Overlaps confirm the rest. The
 * touching pairs live on in _triggerPairs from step to step, and the step number stamped on each
 * tells a new overlap from a lasting or ended one. Events are only queued in _events here; Step
 * dispatches them afterwards.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChromaClash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _triggerCandidates = [];

    /// <summary>
    /// Finds what overlaps each trigger now. The solver never sees triggers, so overlaps are
    /// tested here against the tree, after the step. Two colliders that can never move (no
    /// rigid body, no mover on either side) report nothing, as a scene's fixed pieces need not.
    /// </summary>
    private void GatherTriggers()
    {
        var step = stepCount;
        foreach (var trigger in _triggers)
        {
            if (trigger.shapes.Count == 0)
            {
                continue;
            }
            // One box around all the trigger's shapes means one tree query per trigger. It may
            // also cover gaps between the shapes; Overlaps rejects what lies only there.
            var box = trigger.shapes[0].WorldBoundingBox;
            for (var i = 1; i < trigger.shapes.Count; i++)
            {
                var other = trigger.shapes[i].WorldBoundingBox;
                box = new JBoundingBox(JVector.Min(box.Min, other.Min), JVector.Max(box.Max, other.Max));
            }
            _triggerCandidates.Clear();
            _jitter.DynamicTree.Query(_triggerCandidates, box);
            if (trigger.isStatic)
            {
                // The arena's triggers are fixed pieces and mostly find other fixed pieces (the
                // floor under a pick-up): those are dropped before the sort and the lookups.
                _triggerCandidates.RemoveAll(OnFixedBody);
            }
            // Events are queued in candidate order, so this sort, not the tree's query order,
            // decides their order.
            _triggerCandidates.Sort(ByShape);
            foreach (var proxy in _triggerCandidates)
            {
                if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var other))
                {
                    continue;
                }
                if (other == trigger || other.body == trigger.body || (trigger.isStatic && other.isStatic))
                {
                    continue;
                }
                if (!LayersCollide(trigger.gameObject.layer, other.gameObject.layer))
                {
                    continue;
                }
                // The smaller id comes first, so two triggers that find each other share one key:
                // ids 7 and 3 give (3, 7) from either side.
                var key = trigger.id < other.id ? (trigger.id, other.id) : (other.id, trigger.id);
                // A pair already stamped this step was confirmed through another shape or from the
                // other trigger's side; a second event would be a duplicate.
                if (_triggerPairs.TryGetValue(key, out var known) && known.lastStep == step)
                {
                    continue;
                }
                if (!Overlaps(trigger, shape))
                {
                    continue;
                }
                if (known is null)
                {
                    known = trigger.id < other.id ? new TriggerPair(key, trigger, other) : new TriggerPair(key, other, trigger);
                    _triggerPairs.Add(key, known);
                    _events.Add((known, PairEvent.Enter));
                }
                else
                {
                    _events.Add((known, PairEvent.Stay));
                }
                known.lastStep = step;
            }
        }
        // A pair not confirmed this step has ended, for example one stamped 41 when the step is
        // 42.
        foreach (var pair in _triggerPairs.Values)
        {
            if (pair.lastStep != step)
            {
                _endedTriggers.Add(pair);
            }
        }
        foreach (var pair in _endedTriggers)
        {
            _triggerPairs.Remove(pair.key);
            pair.closed = true;
            _events.Add((pair, PairEvent.Exit));
        }
        _endedTriggers.Clear();
    }

    private static readonly Predicate<IDynamicTreeProxy> OnFixedBody = proxy => proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>
    /// Tests one candidate shape against each shape of the trigger, with the cheap box test ahead
    /// of the exact one. The trigger must have a body.
    /// </summary>
    private static bool Overlaps(Collider trigger, RigidBodyShape other)
    {
        var triggerBody = trigger.body!.jitter;
        var otherBody = other.RigidBody;
        foreach (var shape in trigger.shapes)
        {
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, other.WorldBoundingBox))
            {
                continue;
            }
            if (NarrowPhase.Overlap(shape, other, triggerBody.Orientation, otherBody.Orientation, triggerBody.Position, otherBody.Position))
            {
                return true;
            }
        }
        return false;
    }
}
