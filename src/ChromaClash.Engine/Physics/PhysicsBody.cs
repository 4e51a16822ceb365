using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Dynamics;

namespace ChromaClash.Engine.Physics;

/// <summary>One body of the simulation and the colliders that make it up.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, PhysicsBodyKind kind, Transform owner)
    {
        this.jitter = jitter;
        this.kind = kind;
        this.owner = owner;
        jitter.Tag = this;
    }

    public RigidBody jitter { get; }

    public PhysicsBodyKind kind { get; set; }

    /// <summary>The transform whose pose the body shares.</summary>
    public Transform owner { get; }

    public Rigidbody? rigidbody { get; init; }

    public CharacterController? mover { get; init; }

    public List<Collider> colliders { get; } = [];

    /// <summary>The pose last exchanged with the transform; a different transform pose means a script moved it.</summary>
    public Vector3 syncedPosition;
    public Quaternion syncedRotation = Quaternion.Identity;

    /// <summary>The owner's pose version when a static body last compared poses with it (−1: never).</summary>
    public int checkedPoseVersion = -1;

    /// <summary>Poses at the last two steps, for drawing interpolated poses between steps.</summary>
    public Vector3 previousPosition;
    public Vector3 currentPosition;
    public Quaternion previousRotation = Quaternion.Identity;
    public Quaternion currentRotation = Quaternion.Identity;

    /// <summary>Velocities as the last step began: contacts report the speed of the impact, not what the solver left.</summary>
    public Vector3 velocityBeforeStep;
    public Vector3 angularVelocityBeforeStep;
    public Vector3 positionBeforeStep;

    public bool isMoving => kind != PhysicsBodyKind.Static;

    public void RememberVelocities()
    {
        velocityBeforeStep = mover?.velocity ?? jitter.Velocity.ToNumerics();
        angularVelocityBeforeStep = mover is null ? jitter.AngularVelocity.ToNumerics() : Vector3.Zero;
        positionBeforeStep = jitter.Position.ToNumerics();
    }

    /// <summary>Velocity of the body's material at a world point as the step began.</summary>
    public Vector3 PointVelocity(Vector3 point)
    {
        if (kind == PhysicsBodyKind.Static)
        {
            return Vector3.Zero;
        }
        return velocityBeforeStep + Vector3.Cross(angularVelocityBeforeStep, point - positionBeforeStep);
    }
}
