using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Collision.Shapes;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// A collision volume on a game object. Without a <see cref="Rigidbody"/> on the object or an
/// ancestor it is static (it may still be moved by its transform); with one it moves with that
/// body. A trigger reports overlaps through <see cref="ITriggerReceiver"/> and pushes nothing.
/// The layer of the game object decides, through the collision matrix, what it touches.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsWorld? physics;
    internal PhysicsBody? body;
    internal List<RigidBodyShape> shapes = [];

    /// <summary>The world scale the shapes were made for.</summary>
    internal Vector3 builtScale = Vector3.One;

    /// <summary>The transform's pose version when <see cref="builtScale"/> was last compared with its scale (−1: never).</summary>
    internal int scaleCheckedVersion = -1;

    /// <summary>Registration number in its physics world; orders contact pairs.</summary>
    internal int id;

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                Rebuild();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => body?.rigidbody;

    /// <summary>True while the collider is in its world's simulation.</summary>
    public bool isRegistered => physics is not null;

    /// <summary>Static and not on a character mover: never moves on its own.</summary>
    internal bool isStatic => body is { kind: PhysicsBodyKind.Static };

    protected override void OnEnable() => PhysicsWorld.For(gameObject.World!).AddCollider(this);

    protected override void OnDisable() => physics?.RemoveCollider(this);

    /// <summary>Builds the physics shapes in the frame of the body the collider is attached to.</summary>
    /// <param name="into">Receives the shapes.</param>
    /// <param name="offset">Position of the collider's centre in the body frame.</param>
    /// <param name="rotation">Rotation of the collider in the body frame.</param>
    /// <param name="scale">World scale of the collider's object.</param>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>A copy starts outside any simulation with shapes of its own (a shared list let one copy's removal take the others' shapes).</summary>
    internal override void ForgetEngineState()
    {
        physics = null;
        body = null;
        shapes = [];
        id = 0;
        builtScale = Vector3.One;
        scaleCheckedVersion = -1;
    }

    /// <summary>Recreates the shapes after a size change; contacts in progress end and start again.</summary>
    protected void Rebuild()
    {
        if (physics is { } world)
        {
            world.RemoveCollider(this);
            world.AddCollider(this);
        }
    }

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var turned = MathF.Abs(rotation.W) < 0.99999f;
        if (!turned && offset.LengthSquared() < 1e-12f)
        {
            return shape;
        }
        return turned
            ? new TransformedShape(shape, offset.ToJ(), rotation.ToJMatrix())
            : new TransformedShape(shape, offset.ToJ());
    }
}
