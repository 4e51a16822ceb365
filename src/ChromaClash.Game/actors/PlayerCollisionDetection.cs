using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The roller's obstacle detector, a trigger in front of the character: while it touches a wall
/// or another untagged obstacle the roller player stands still (it may still turn away). Ground the
/// character can walk on is no hurdle: a ramp, or any slope within the character mover's slope
/// limit, that rises into the detector lets the roller climb it.
/// </summary>
public sealed class PlayerCollisionDetection : Component, ITriggerReceiver
{
    [ThreadStatic]
    public static PlayerCollisionDetection? pcdInstance;

    public bool stuckWithHurdle;

    private static readonly string[] PassOnEnter =
        [GameTags.AlphaTrigger, GameTags.Enemy, GameTags.Player, GameTags.Props, GameTags.PowerUpRun, GameTags.PowerUpSplat, GameTags.Key];

    // Not "Props": leaving a prop frees the roller as leaving a wall does.
    private static readonly string[] PassOnExit =
        [GameTags.AlphaTrigger, GameTags.Enemy, GameTags.Player, GameTags.PowerUpRun, GameTags.PowerUpSplat, GameTags.Key];

    protected override void Start() => pcdInstance ??= this;

    protected override void OnDestroy()
    {
        if (pcdInstance == this)
        {
            pcdInstance = null;
        }
    }

    public void OnTriggerEnter(Collider other) => Touch(other);

    public void OnTriggerStay(Collider other) => Touch(other);

    public void OnTriggerExit(Collider other)
    {
        if (Array.IndexOf(PassOnExit, other.tag) < 0)
        {
            stuckWithHurdle = false;
        }
    }

    private void Touch(Collider other)
    {
        if (Array.IndexOf(PassOnEnter, other.tag) < 0 && !IsWalkable(other))
        {
            stuckWithHurdle = true;
        }
    }

    /// <summary>
    /// Whether <paramref name="other"/> is ground to walk on where it meets the detector. Probes run
    /// from the character forward through the detector (its two sides and middle, at its bottom and
    /// top): every face of <paramref name="other"/> they meet first must be no steeper than the
    /// character mover's slope limit. Part way up a ramp the detector sits inside the ramp and the block it
    /// climbs onto, where no probe meets a face: then the ground from the character's feet to the
    /// detector must rise as a walkable slope (no step above the mover's step offset) to bury the
    /// detector. Anything else stays a hurdle, as it always was.
    /// </summary>
    public bool IsWalkable(Collider other)
    {
        var character = transform.parent;
        if (character is null || GetComponent<BoxCollider>() is not { } box)
        {
            return false;
        }
        var mover = character.gameObject.GetComponent<CharacterController>();
        var limit = mover?.slopeLimit ?? DefaultSlopeLimit;
        var minUp = MathF.Cos(limit * MathF.PI / 180f);
        var forward = character.forward;
        var right = character.right;
        var center = transform.TransformPoint(box.center);
        var half = box.size / 2f;
        // From the character's own axis, as far as the detector's far side.
        var back = Vector3.Dot(center - character.position, forward);
        var reach = back + half.Z + ProbeMargin;
        var mask = (1 << other.gameObject.layer) | (1 << GroundLayer);
        var step = mover?.stepOffset ?? DefaultStepOffset;
        var found = false;
        foreach (var side in Sides)
        {
            foreach (var level in Levels)
            {
                var origin = center - (forward * back) + (right * (side * half.X)) + (Vector3.UnitY * (level * half.Y));
                // Only the face a probe meets first counts: the block a ramp climbs onto hides its side inside the ramp.
                if (Physics.Raycast(new Ray(origin, forward), out var hit, reach, mask, QueryTriggerInteraction.Ignore) && hit.collider == other)
                {
                    if (hit.normal.Y < minUp && !IsStep(hit, forward, mask, minUp, step))
                    {
                        return false;
                    }
                    found = true;
                }
            }
        }
        return found || BuriedInSlope(character, forward, back + half.Z, center.Y - half.Y, mask, minUp, MathF.Tan(limit * MathF.PI / 180f), step);
    }

    /// <summary>
    /// A steep face met by a probe is only the riser of a step when walkable ground lies on top of it
    /// no higher than <paramref name="step"/> above the walkable ground just before it (the seam
    /// where a ramp meets the block it climbs onto).
    /// </summary>
    private static bool IsStep(RaycastHit face, Vector3 forward, int mask, float minUp, float step)
    {
        const float Nudge = 0.05f;
        var down = -Vector3.UnitY;
        var before = face.point - (forward * 0.01f);
        var onTop = face.point + (forward * Nudge);
        if (!Physics.Raycast(new Ray(before + (Vector3.UnitY * Nudge), down), out var low, step + 1f, mask, QueryTriggerInteraction.Ignore)
            || low.normal.Y < minUp)
        {
            return false;
        }
        // From the highest step the mover takes: a taller block holds the ray's start and is not met from inside.
        var highest = low.point.Y + step + StepSlack;
        return Physics.Raycast(new Ray(new Vector3(onTop.X, highest, onTop.Z), down), out var high, step + StepSlack + Nudge, mask, QueryTriggerInteraction.Ignore)
            && high.collider == face.collider
            && high.normal.Y >= minUp
            && high.point.Y - low.point.Y <= step + StepSlack;
    }

    /// <summary>
    /// The ground from the character's feet out to <paramref name="reach"/> ahead rises no steeper
    /// than the slope limit, steps no higher than <paramref name="step"/>, and stands above
    /// <paramref name="detectorBottom"/> at the far end.
    /// </summary>
    private static bool BuriedInSlope(Transform character, Vector3 forward, float reach, float detectorBottom, int mask, float minUp, float maxRise, float step)
    {
        var feet = character.position;
        var lastHeight = feet.Y;
        var lastDistance = 0f;
        for (var i = 1; i <= SlopeSamples; i++)
        {
            var distance = reach * i / SlopeSamples;
            var above = feet + (forward * distance) + (Vector3.UnitY * (reach * maxRise + step + 1f));
            if (!Physics.Raycast(new Ray(above, -Vector3.UnitY), out var hit, (reach * maxRise) + step + 3f, mask, QueryTriggerInteraction.Ignore)
                || hit.normal.Y < minUp
                || hit.point.Y - lastHeight > ((distance - lastDistance) * maxRise) + step)
            {
                return false;
            }
            lastHeight = hit.point.Y;
            lastDistance = distance;
        }
        return lastHeight >= detectorBottom;
    }

    /// <summary>The layer of the arena's walkable ground.</summary>
    public const int GroundLayer = GameLayers.Ground;

    private const int SlopeSamples = 6;

    // The mover's rounded foot rides up a rising ramp ahead of a seam: it climbs seams a little over its step offset.
    private const float StepSlack = 0.05f;

    private const float DefaultStepOffset = 0.3f;

    /// <summary>The character mover's own default, for a detector on a character without one.</summary>
    private const float DefaultSlopeLimit = 45f;

    private const float ProbeMargin = 0.1f;

    private static readonly float[] Sides = [-1f, 0f, 1f];

    // Just inside the bottom and the top of the detector.
    private static readonly float[] Levels = [-0.95f, 0.95f];
}
