using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChromaClash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _moverCandidates = [];
    private CharacterController? _sweeping;
    private Vector3 _sweepDirection;
    private DynamicTree.SweepCastFilterPre? _moverPre;
    private DynamicTree.SweepCastFilterPost? _moverPost;

    /// <summary>What a mover's sweep ran into.</summary>
    internal readonly record struct MoverHit(Collider collider, Vector3 point, Vector3 normal);

    /// <summary>Sweeps a mover's capsule from <paramref name="center"/>; returns the first blocking hit within <paramref name="distance"/>.</summary>
    internal bool SweepMover(CharacterController mover, Vector3 center, Vector3 direction, float distance, float radius, float halfLength, out float hitDistance, out MoverHit hit)
    {
        hit = default;
        hitDistance = distance;
        if (distance <= 0f)
        {
            return false;
        }
        _sweeping = mover;
        _sweepDirection = direction;
        _moverPre ??= MoverPre;
        _moverPost ??= MoverPost;
        var found = _jitter.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, center.ToJ(), direction.ToJ(), distance,
            _moverPre, _moverPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        _sweeping = null;
        if (!found || proxy is null || ColliderOf(proxy) is not { } collider)
        {
            return false;
        }
        hitDistance = MathF.Max(lambda, 0f);
        hit = new MoverHit(collider, pointB.ToNumerics(), Vector3.Normalize(-normal.ToNumerics()));
        return true;
    }

    /// <summary>Pushes a mover's capsule out of whatever it overlaps; returns the new centre.</summary>
    internal Vector3 Depenetrate(CharacterController mover, Vector3 center, float radius, float halfLength)
    {
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var extent = new Vector3(radius, radius + halfLength, radius);
            QueryTree(_moverCandidates, new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ()));
            var moved = false;
            foreach (var proxy in _moverCandidates)
            {
                if (proxy is not RigidBodyShape shape || !BlocksMover(mover, shape))
                {
                    continue;
                }
                var body = shape.RigidBody;
                if (NarrowPhase.Collision(in capsule, shape, JQuaternion.Identity, body.Orientation, center.ToJ(), body.Position, out _, out _, out var normal, out var penetration)
                    && penetration > 1e-4f)
                {
                    // The normal points from the capsule towards the other shape.
                    center -= normal.ToNumerics() * (penetration + (mover.skinWidth * 0.5f));
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return center;
    }

    private bool BlocksMover(CharacterController mover, RigidBodyShape shape)
    {
        if (!_byShape.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }
        return collider != mover && !collider.isTrigger && LayersCollide(mover.gameObject.layer, collider.gameObject.layer)
            && !CarriedBy(collider, mover);
    }

    /// <summary>
    /// A collider on an object below a mover (a weapon the character holds) travels with it: it
    /// neither blocks the mover's own sweeps nor gets pushed by its capsule.
    /// </summary>
    internal static bool CarriedBy(Collider collider, CharacterController mover) =>
        collider.gameObject != mover.gameObject && collider.transform.IsChildOf(mover.transform);

    private bool MoverPre(IDynamicTreeProxy proxy) => _sweeping is { } mover && proxy is RigidBodyShape shape && BlocksMover(mover, shape);

    // A shape the capsule already overlaps, or one it moves away from, does not block the move.
    private bool MoverPost(DynamicTree.SweepCastResult result) =>
        result.Normal.LengthSquared() > 0.25f && Vector3.Dot(result.Normal.ToNumerics(), _sweepDirection) > 1e-4f;

    /// <summary>The face normal just under a point a mover stands on, or <paramref name="fallback"/> if no face is found there.</summary>
    internal Vector3 ProbeSurface(CharacterController mover, Vector3 point, Vector3 fallback)
    {
        var ray = new Ray(point + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY);
        QueryTree(_moverCandidates, ray.origin.ToJ(), ray.direction.ToJ());
        var best = 0.2f;
        var normal = fallback;
        foreach (var proxy in _moverCandidates)
        {
            if (proxy is not RigidBodyShape shape || !BlocksMover(mover, shape))
            {
                continue;
            }
            if (TestRay(proxy, ray, -1, QueryTriggerInteraction.Ignore, out var hit) && hit.distance < best)
            {
                best = hit.distance;
                normal = hit.normal;
            }
        }
        return normal;
    }
}
