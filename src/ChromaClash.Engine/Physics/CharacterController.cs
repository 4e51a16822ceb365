using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Collision.Shapes;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> rather than by forces: it slides along walls,
/// climbs ledges up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>, and
/// tells <see cref="IControllerColliderHitReceiver"/> components on its object what it ran into.
/// It takes part in triggers and blocks rigid bodies, but nothing pushes it.
/// </summary>
public sealed partial class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;

    /// <summary>Total height, caps included.</summary>
    public float height
    {
        get => _height;
        set
        {
            if (_height != value)
            {
                _height = value;
                Rebuild();
            }
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                Rebuild();
            }
        }
    }

    /// <summary>The tallest ledge the mover climbs without help.</summary>
    public float stepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, that counts as ground and can be walked up.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float skinWidth { get; set; } = 0.02f;

    /// <summary>Moves shorter than this are skipped.</summary>
    public float minMoveDistance { get; set; }

    /// <summary>Touching ground at the end of the last move.</summary>
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;

    /// <summary>The movement of the last move divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var (r, halfLength) = CapsuleSize();
        into.Add(Place(new CapsuleShape(r, halfLength * 2f), offset, Quaternion.Identity));
    }

    private (float radius, float halfLength) CapsuleSize()
    {
        var r = MathF.Max(_radius, 1e-3f);
        return (r, MathF.Max((_height * 0.5f) - r, 0f));
    }
}
