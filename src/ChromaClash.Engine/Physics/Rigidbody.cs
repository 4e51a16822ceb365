/*
 * Holds the settings of a simulated body and passes them to the physics library while the
 * component is part of the simulation. OnEnable registers it with the PhysicsWorld, and OnDisable
 * saves its velocities before taking it out. While body is null, setters only store their values,
 * and the Apply methods and forces do nothing. Once body is set, the Apply methods copy the stored
 * values to it, and the velocity, position and rotation getters read the simulation instead of the
 * stored or transform values.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Dynamics;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a body moved by the simulation.
/// A kinematic body follows its transform instead and pushes dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>
    /// Null while the component is out of the simulation, so each use checks it first.
    /// </summary>
    internal PhysicsBody? body;

    public float mass
    {
        get => _mass;
        set
        {
            // Written as a negated comparison so that NaN, which fails every comparison, is
            // refused along with zero and negative values.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            }
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear drag: velocity falls by the factor 1 / (1 + drag · dt) each step.</summary>
    public float drag { get; set; }

    /// <summary>Angular drag, in the same way as <see cref="drag"/>.</summary>
    public float angularDrag { get; set; } = 0.05f;

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            ApplySettings();
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (body is not null)
            {
                // The kind must change before ApplyMass, which returns unless it is Dynamic. On
                // the way back to dynamic, that call also delivers a mass set while the body was
                // kinematic, which the mass setter could only store.
                body.kind = value ? PhysicsBodyKind.Kinematic : PhysicsBodyKind.Dynamic;
                ApplySettings();
                ApplyMass();
            }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplySettings();
        }
    }

    /// <summary>Shorthand for freezing all three rotation axes.</summary>
    public bool freezeRotation
    {
        // True only when all three rotation bits are set; freezing just X and Y reads as false.
        // Setting false clears all three, including axes frozen one by one through constraints,
        // and leaves the position bits alone.
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Whether the drawn pose is blended between fixed steps.</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    public Vector3 velocity
    {
        // The field holds only the last value set or saved on disable; the simulation changes the
        // live one, so that is read whenever there is a body.
        get => body is null ? _velocity : body.jitter.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (body is not null)
            {
                body.jitter.Velocity = value.ToJ();
                Wake();
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? _angularVelocity : body.jitter.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = value;
            if (body is not null)
            {
                body.jitter.AngularVelocity = value.ToJ();
                Wake();
            }
        }
    }

    /// <summary>The simulated position (the transform's may be an interpolated one).</summary>
    public Vector3 position => body is null ? transform.position : body.jitter.Position.ToNumerics();

    public Quaternion rotation => body is null ? transform.rotation : body.jitter.Orientation.ToNumerics();

    public bool IsSleeping() => body is not null && !body.jitter.IsActive;

    public void WakeUp() => Wake();

    public void Sleep()
    {
        if (body is not null && body.jitter.IsActive)
        {
            body.jitter.SetActivationState(false);
        }
    }

    /// <summary>
    /// Dropped without an error when there is no body or it is not dynamic. Force and Acceleration
    /// are handed over as forces for the step to integrate, while Impulse and VelocityChange alter
    /// the velocity at once and so wake the body themselves. With mass 2 and an input of 10,
    /// Acceleration applies a force of 20, Impulse adds 5 to the velocity and VelocityChange adds
    /// 10.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || body.kind != PhysicsBodyKind.Dynamic)
        {
            return;
        }
        var jitter = body.jitter;
        switch (mode)
        {
            case ForceMode.Force:
                jitter.AddForce(force.ToJ(), true);
                break;
            case ForceMode.Acceleration:
                jitter.AddForce((force * _mass).ToJ(), true);
                break;
            case ForceMode.Impulse:
                jitter.Velocity = (jitter.Velocity.ToNumerics() + (force / _mass)).ToJ();
                Wake();
                break;
            case ForceMode.VelocityChange:
                jitter.Velocity = (jitter.Velocity.ToNumerics() + force).ToJ();
                Wake();
                break;
        }
    }

    /// <summary>A force or impulse at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (body is null || body.kind != PhysicsBodyKind.Dynamic)
        {
            return;
        }
        var jitter = body.jitter;
        switch (mode)
        {
            case ForceMode.Force:
                jitter.AddForce(force.ToJ(), point.ToJ(), true);
                break;
            case ForceMode.Acceleration:
                jitter.AddForce((force * _mass).ToJ(), point.ToJ(), true);
                break;
            case ForceMode.Impulse:
                jitter.ApplyImpulse(force.ToJ(), point.ToJ(), true);
                break;
            case ForceMode.VelocityChange:
                // Multiplying by the mass turns a velocity change into the impulse that causes it:
                // a change of 3 at mass 2 is an impulse of 6.
                jitter.ApplyImpulse((force * _mass).ToJ(), point.ToJ(), true);
                break;
        }
    }

    /// <summary>Moves a kinematic body towards a pose by the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    /// <summary>
    /// Only the transform is written; the simulation takes the new pose in at the start of the next
    /// step.
    /// </summary>
    public void MoveRotation(Quaternion target) => transform.rotation = target;

    internal override void ForgetEngineState() => body = null;

    protected override void OnEnable() => PhysicsWorld.For(gameObject.World!).AddRigidbody(this);

    protected override void OnDisable()
    {
        if (body is not null)
        {
            // Read before the body is removed, so that RestoreVelocities can hand the motion back
            // when the component joins again.
            _velocity = body.jitter.Velocity.ToNumerics();
            _angularVelocity = body.jitter.AngularVelocity.ToNumerics();
            PhysicsWorld.For(gameObject.World!).RemoveRigidbody(this);
        }
    }

    /// <summary>
    /// Writes motion type, gravity and axes together from the stored fields, so any setter can call
    /// it in any order. A kinematic body gets no gravity, whatever useGravity says.
    /// </summary>
    internal void ApplySettings()
    {
        if (body is null)
        {
            return;
        }
        var jitter = body.jitter;
        jitter.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.AffectedByGravity = _useGravity && !_isKinematic;
        // Starts with all axes free and clears one bit per frozen axis: FreezePositionX with
        // FreezeRotationZ leaves linear Y and Z and angular X and Y.
        var allowed = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        jitter.AllowedMotion = allowed;
    }

    /// <summary>Gives a body that has just joined the simulation the velocities set while it was out.</summary>
    internal void RestoreVelocities()
    {
        // A kinematic body is skipped, since it follows its transform; its stored velocities stay
        // in the fields.
        if (body is not null && !_isKinematic)
        {
            body.jitter.Velocity = _velocity.ToJ();
            body.jitter.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    internal void ApplyMass()
    {
        if (body is null || body.kind != PhysicsBodyKind.Dynamic)
        {
            return;
        }
        body.jitter.SetMassInertia(_mass);
    }

    internal void ApplyDamping(float dt)
    {
        if (body is null)
        {
            return;
        }
        // Damping is the share of velocity lost in a step, so it depends on dt: drag 2 at dt 0.02
        // gives 1 - 1/1.04, about 0.038. Negative drag counts as zero, as it would otherwise speed
        // the body up.
        var linear = 1f - (1f / (1f + (MathF.Max(drag, 0f) * dt)));
        var angular = 1f - (1f / (1f + (MathF.Max(angularDrag, 0f) * dt)));
        body.jitter.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    private void Wake()
    {
        if (body is not null && !body.jitter.IsActive)
        {
            body.jitter.SetActivationState(true);
        }
    }
}
