using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// Hangs this object's rigid body on <see cref="connectedBody"/> (or on the world) at
/// <see cref="anchor"/>: a ball joint whose swing away from <see cref="axis"/> is limited by
/// <see cref="swing1Limit"/>. A limit of 0 locks the swing; a larger one frees it again.
/// </summary>
public sealed class CharacterJoint : Component
{
    // The solver's cone limit cannot pin the angle at exactly zero, so "locked" is this small.
    private const float LockedRadians = 1e-3f;

    private SoftJointLimit _swing1Limit = new() { limit = 45f };
    private BallSocket? _socket;
    private ConeLimit? _cone;

    /// <summary>The body the joint hangs on; null hangs it on the world.</summary>
    public Rigidbody? connectedBody { get; set; }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 anchor { get; set; }

    /// <summary>The twist axis in this object's local space; the swing is measured from it.</summary>
    public Vector3 axis { get; set; } = Vector3.UnitY;

    public SoftJointLimit swing1Limit
    {
        get => _swing1Limit;
        set
        {
            _swing1Limit = value;
            if (_cone is not null)
            {
                _cone.Limit = LimitFor(value.limit);
            }
        }
    }

    /// <summary>The current swing angle in degrees, 0 before the joint is built.</summary>
    public float currentSwing => _cone is null ? 0f : _cone.Angle.Degree;

    /// <summary>True once the joint is in the simulation.</summary>
    public bool isBuilt => _socket is not null;

    protected override void OnEnable() => PhysicsWorld.For(gameObject.World!).AddJoint(this);

    protected override void OnDisable() => gameObject.World?.GetService<PhysicsWorld>()?.RemoveJoint(this);

    internal void EnsureConstraints(PhysicsWorld physics)
    {
        if (_socket is not null)
        {
            return;
        }
        var own = GetComponent<Rigidbody>();
        if (own?.body is not { } body)
        {
            return;
        }
        var other = connectedBody?.body?.jitter;
        if (connectedBody is not null && other is null)
        {
            return;
        }
        var pivot = transform.TransformPoint(anchor);
        var worldAxis = Vector3.Normalize(transform.TransformDirection(axis));
        _socket = physics.CreateConstraint<BallSocket>(body.jitter, other);
        _socket.Initialize(pivot.ToJ());
        _cone = physics.CreateConstraint<ConeLimit>(body.jitter, other);
        _cone.Initialize(worldAxis.ToJ(), LimitFor(_swing1Limit.limit));
    }

    internal void ReleaseConstraints(JWorld jitter)
    {
        if (_socket is { IsValid: true })
        {
            jitter.Remove(_socket);
        }
        if (_cone is { IsValid: true })
        {
            jitter.Remove(_cone);
        }
        _socket = null;
        _cone = null;
    }

    private static AngularLimit LimitFor(float degrees)
    {
        var radians = Math.Clamp(degrees * GameMath.Deg2Rad, LockedRadians, MathF.PI - LockedRadians);
        return new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(radians));
    }
}
