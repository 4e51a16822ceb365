/*
 * Ties the objects of a world to the bodies of the physics library. Registering a collider puts
 * its shapes on the body of a rigid body above it, or on a new body of its own, and adding or
 * removing a rigid body registers the affected colliders again. Poses travel in through
 * SyncTransformsIn, out through SyncTransformsOut, and once more through Interpolate for drawing.
 * All three rely on the synced pose kept in each PhysicsBody: a transform that differs from it
 * counts as moved by a script, so code that writes a transform here must update it too.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace ChromaClash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Does nothing for a collider that is already registered.
    /// </summary>
    internal void AddCollider(Collider collider)
    {
        if (collider.physics is not null)
        {
            return;
        }
        collider.physics = this;
        // Each registration takes a new number, so a collider that is removed and added again
        // ranks after those already there. Contact pairs use these numbers as their key and to
        // decide which collider is a.
        collider.id = ++_nextColliderId;
        var body = BodyFor(collider);
        collider.body = body;
        body.colliders.Add(collider);
        AttachShapes(collider, body);
        if (collider.isTrigger)
        {
            _triggers.Add(collider);
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.physics != this)
        {
            return;
        }
        // Exits go out first, while the collider still has its body and shapes; the receivers run
        // script code inside this call.
        EndPairsOf(collider);
        var body = collider.body!;
        DetachShapes(collider, body);
        body.colliders.Remove(collider);
        _triggers.Remove(collider);
        collider.physics = null;
        collider.body = null;
        // A static or mover body goes with its last collider. The body of a rigid body stays even
        // without colliders, until RemoveRigidbody.
        if (body.colliders.Count == 0 && body.rigidbody is null)
        {
            RemoveBody(body);
        }
        else if (body.kind == PhysicsBodyKind.Dynamic)
        {
            body.rigidbody!.ApplyMass();
        }
    }

    internal PhysicsBody AddRigidbody(Rigidbody rigidbody)
    {
        var t = rigidbody.transform;
        var jitter = _jitter.CreateRigidBody();
        var body = new PhysicsBody(jitter, rigidbody.isKinematic ? PhysicsBodyKind.Kinematic : PhysicsBodyKind.Dynamic, t) { rigidbody = rigidbody };
        PlaceBody(body, t.position, t.rotation);
        _bodies.Add(body);
        // Must be set before the colliders are added again below, because BodyFor finds the new
        // body through this property.
        rigidbody.body = body;
        rigidbody.ApplySettings();
        rigidbody.ApplyMass();
        rigidbody.RestoreVelocities();
        // Colliders already in the simulation below this body now move with it.
        foreach (var c in rigidbody.gameObject.GetComponentsInChildren<Collider>())
        {
            // Mesh colliders and movers always keep a body of their own, and a collider that
            // already belongs to a rigid body stays with it.
            if (c.physics == this && c is not MeshCollider and not CharacterController && c.body?.rigidbody is null)
            {
                // Registering again makes BodyFor choose anew. It also ends the collider's current
                // contacts, which start over with an enter if they still touch.
                RemoveCollider(c);
                AddCollider(c);
            }
        }
        return body;
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.body is not { } body)
        {
            return;
        }
        // A copy, because RemoveCollider takes each collider out of the list being walked.
        var colliders = body.colliders.ToArray();
        foreach (var c in colliders)
        {
            RemoveCollider(c);
        }
        // Cleared before the colliders return, otherwise BodyFor would put them back on the body
        // being removed.
        rigidbody.body = null;
        RemoveBody(body);
        // They stay in the world as static colliders.
        foreach (var c in colliders)
        {
            if (c.isActiveAndEnabled)
            {
                AddCollider(c);
            }
        }
    }

    internal void AddJoint(CharacterJoint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    /// <summary>
    /// Constraints are released even if the joint was not in the list.
    /// </summary>
    internal void RemoveJoint(CharacterJoint joint)
    {
        _joints.Remove(joint);
        joint.ReleaseConstraints(_jitter);
    }

    /// <summary>
    /// Without a second body the constraint is tied to the library's null body, which stands for
    /// the fixed world.
    /// </summary>
    internal T CreateConstraint<T>(RigidBody body1, RigidBody? body2) where T : Constraint, new() =>
        _jitter.CreateConstraint<T>(body1, body2 ?? _jitter.NullBody);

    /// <summary>
    /// A rigid body that is not registered yet has no body, so its collider starts out static;
    /// AddRigidbody moves it over later. This lets the two be registered in either order.
    /// </summary>
    private PhysicsBody BodyFor(Collider collider)
    {
        if (collider is not MeshCollider and not CharacterController
            && collider.GetComponentInParent<Rigidbody>() is { body: { } rbBody })
        {
            return rbBody;
        }
        var t = collider.transform;
        var mover = collider as CharacterController;
        var jitter = _jitter.CreateRigidBody();
        var body = new PhysicsBody(jitter, mover is null ? PhysicsBodyKind.Static : PhysicsBodyKind.Mover, t) { mover = mover };
        jitter.MotionType = mover is null ? MotionType.Static : MotionType.Kinematic;
        jitter.AffectedByGravity = false;
        // A mover's body ignores the rotation of its transform and stays upright; AttachShapes and
        // SyncTransformsIn keep to the same rule.
        PlaceBody(body, t.position, mover is null ? t.rotation : Quaternion.Identity);
        _bodies.Add(body);
        return body;
    }

    /// <summary>
    /// Shapes are placed relative to the body, not the world. With an unrotated owner at (10, 0, 0)
    /// and a collider centre at (12, 1, 0), the offset is (2, 1, 0).
    /// </summary>
    private void AttachShapes(Collider collider, PhysicsBody body)
    {
        var owner = body.owner;
        var t = collider.transform;
        var bodyRotation = body.kind == PhysicsBodyKind.Mover ? Quaternion.Identity : owner.rotation;
        var inverse = Quaternion.Inverse(bodyRotation);
        Vector3 offset;
        Quaternion rotation;
        // A mesh collider's body sits exactly at its own transform, so its vertices need only the
        // scale, which CreateShapes applies.
        if (collider is MeshCollider)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        else
        {
            var worldCenter = t.TransformPoint(collider.center);
            offset = Vector3.Transform(worldCenter - owner.position, inverse);
            rotation = body.kind == PhysicsBodyKind.Mover ? Quaternion.Identity : Quaternion.Normalize(inverse * t.rotation);
        }
        collider.shapes.Clear();
        collider.builtScale = t.lossyScale;
        collider.CreateShapes(collider.shapes, offset, rotation, collider.builtScale);
        foreach (var shape in collider.shapes)
        {
            // Preserve leaves the body's mass alone while shapes are added; ApplyMass below sets
            // it once, after the last shape.
            body.jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _byShape[shape.ShapeId] = collider;
        }
        if (body.kind == PhysicsBodyKind.Dynamic)
        {
            body.rigidbody!.ApplyMass();
        }
    }

    private void DetachShapes(Collider collider, PhysicsBody body)
    {
        foreach (var shape in collider.shapes)
        {
            _byShape.Remove(shape.ShapeId);
            // The library body may already be gone; the shape must still leave the lookup table.
            if (body.jitter.IsValid)
            {
                body.jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        collider.shapes.Clear();
    }

    private void RemoveBody(PhysicsBody body)
    {
        _bodies.Remove(body);
        if (body.jitter.IsValid)
        {
            _jitter.Remove(body.jitter);
        }
    }

    /// <summary>
    /// Sets all remembered poses to the same value, so the next sync sees no script move and
    /// drawing does not sweep in from an older pose.
    /// </summary>
    private void PlaceBody(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        SetPose(body.jitter, position.ToJ(), rotation.ToJ());
        body.syncedPosition = position;
        body.syncedRotation = rotation;
        body.previousPosition = body.currentPosition = position;
        body.previousRotation = body.currentRotation = rotation;
    }

    /// <summary>Takes in every transform a script moved since the last step.</summary>
    private void SyncTransformsIn(float dt)
    {
        // Has to come before the loop: it registers colliders again, which can add and remove
        // bodies in the list walked below.
        RebuildRescaled();
        foreach (var body in _bodies)
        {
            var t = body.owner;
            switch (body.kind)
            {
                case PhysicsBodyKind.Static:
                {
                    // Most of the arena never moves: a pose that has not changed since the last look cannot differ now.
                    if (t.poseVersion == body.checkedPoseVersion)
                    {
                        break;
                    }
                    body.checkedPoseVersion = t.poseVersion;
                    var rotation = t.rotation;
                    if (t.position != body.syncedPosition || rotation != body.syncedRotation)
                    {
                        PlaceBody(body, t.position, rotation);
                    }
                    break;
                }
                case PhysicsBodyKind.Mover:
                {
                    var position = t.position;
                    if (position != body.syncedPosition)
                    {
                        SetPose(body.jitter, position.ToJ(), body.jitter.Orientation);
                        body.syncedPosition = position;
                    }
                    // Handed over every step, even when the transform has not moved.
                    body.jitter.Velocity = body.mover!.velocity.ToJ();
                    break;
                }
                case PhysicsBodyKind.Kinematic:
                {
                    var position = t.position;
                    // Reach the transform's pose by velocity, so dynamic bodies in the way are pushed, not tunnelled.
                    var rotation = t.rotation;
                    var from = body.jitter.Position.ToNumerics();
                    // For example, a target 0.1 ahead with a step of 0.02 gives a velocity of 5,
                    // which covers the gap in one step.
                    body.jitter.Velocity = ((position - from) / dt).ToJ();
                    // The rotation is set directly below, so any spin left here would turn the
                    // body past it.
                    body.jitter.AngularVelocity = default;
                    var orientation = rotation.ToJ();
                    if (!poseBySetters && SameBits(orientation, body.jitter.Orientation))
                    {
                        // Setting the same orientation again would take the shapes out of the tree
                        // only to put them back in the same place; the rest of what it does, the
                        // cached contacts forgotten and the body kept awake, is done here.
                        body.jitter.ClearContactCache();
                        body.jitter.SetActivationState(true);
                    }
                    else
                    {
                        SetOrientation(body.jitter, orientation);
                    }
                    body.syncedRotation = rotation;
                    break;
                }
                case PhysicsBodyKind.Dynamic:
                {
                    var position = t.position;
                    var rotation = t.rotation;
                    // Exact comparison works because the synced pose was read back from the
                    // transform itself after it was last written.
                    if (position != body.syncedPosition || rotation != body.syncedRotation)
                    {
                        // A script placed the body: teleport it, keeping its velocity.
                        SetPose(body.jitter, position.ToJ(), rotation.ToJ());
                        // Both ends of the interpolation move along, so the teleport is not drawn
                        // as a slide.
                        body.previousPosition = body.currentPosition = position;
                        body.previousRotation = body.currentRotation = rotation;
                        body.syncedPosition = position;
                        body.syncedRotation = rotation;
                    }
                    body.rigidbody!.ApplyDamping(dt);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Moves a library body to a whole new pose with one pass through its bookkeeping. Each of
    /// the position and orientation setters takes the shapes out of the tree and puts them back,
    /// forgets the cached contacts, works out the world inertia and wakes the body; that done
    /// once for both, and the tree left as it is while the shapes still fit their boxes in it
    /// (<see cref="BodyPlacement"/>), leaves the body as the two setters in turn would.
    /// </summary>
    private void SetPose(RigidBody jitter, JVector position, JQuaternion orientation)
    {
        if (poseBySetters)
        {
            jitter.Position = position;
            jitter.Orientation = orientation;
            return;
        }
        BodyPlacement.Place(_jitter, jitter, position, orientation);
    }

    /// <summary>Turns a library body in place, as its orientation setter does (see <see cref="SetPose"/>).</summary>
    private void SetOrientation(RigidBody jitter, JQuaternion orientation)
    {
        if (poseBySetters)
        {
            jitter.Orientation = orientation;
            return;
        }
        BodyPlacement.Place(_jitter, jitter, jitter.Position, orientation);
    }

    /// <summary>
    /// Stricter than comparing values: 0 and -0 count as different, as do q and -q, though they are
    /// the same rotation. A mismatch only costs the full placement.
    /// </summary>
    private static bool SameBits(JQuaternion a, JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>Writes the simulated poses of moving rigid bodies to their transforms.</summary>
    private void SyncTransformsOut()
    {
        foreach (var body in _bodies)
        {
            if (body.kind is not (PhysicsBodyKind.Dynamic or PhysicsBodyKind.Kinematic))
            {
                continue;
            }
            var position = body.jitter.Position.ToNumerics();
            var rotation = body.jitter.Orientation.ToNumerics();
            // Shift the last pose back before overwriting it; Interpolate blends between these
            // two.
            body.previousPosition = body.currentPosition;
            body.previousRotation = body.currentRotation;
            body.currentPosition = position;
            body.currentRotation = rotation;
            if (body.kind == PhysicsBodyKind.Kinematic)
            {
                // A kinematic body follows its transform, so the simulated pose is not written to
                // it.
                body.syncedPosition = body.owner.position;
                continue;
            }
            body.owner.SetPositionAndRotation(position, rotation);
            // Read back what the transform holds, so float round trips through a parent do not look like a script's move.
            body.syncedPosition = body.owner.position;
            body.syncedRotation = body.owner.rotation;
        }
    }

    /// <summary>
    /// Alpha 0 shows the pose before the last step and 1 the pose after it: from x = 2 to x = 3, an
    /// alpha of 0.25 draws 2.25.
    /// </summary>
    internal void Interpolate(float alpha)
    {
        foreach (var body in _bodies)
        {
            if (body.kind != PhysicsBodyKind.Dynamic || body.rigidbody!.interpolation != RigidbodyInterpolation.Interpolate)
            {
                continue;
            }
            var t = body.owner;
            // A script has moved the object since the last write; leave its pose for
            // SyncTransformsIn to take as a teleport.
            if (t.position != body.syncedPosition || t.rotation != body.syncedRotation)
            {
                continue;
            }
            var position = Vector3.Lerp(body.previousPosition, body.currentPosition, alpha);
            var rotation = Quaternion.Slerp(body.previousRotation, body.currentRotation, alpha);
            t.SetPositionAndRotation(position, rotation);
            // Without this the next SyncTransformsIn would take the drawn pose for a script's move
            // and set the body back to it. The library body keeps its simulated pose throughout.
            body.syncedPosition = t.position;
            body.syncedRotation = t.rotation;
        }
    }

    /// <summary>The library has no scale: a collider whose object was rescaled gets new shapes.</summary>
    private void RebuildRescaled()
    {
        List<Collider>? rescaled = null;
        foreach (var body in _bodies)
        {
            foreach (var c in body.colliders)
            {
                var version = c.transform.poseVersion;
                if (version == c.scaleCheckedVersion)
                {
                    continue;
                }
                // Noted before the scales are compared, so a collider whose scale is unchanged is
                // skipped until its transform changes again.
                c.scaleCheckedVersion = version;
                var scale = c.transform.lossyScale;
                if (scale != c.builtScale)
                {
                    (rescaled ??= []).Add(c);
                }
            }
        }
        if (rescaled is null)
        {
            return;
        }
        // Done after the search, because registering again changes both lists walked above. The
        // contacts of a rescaled collider end here, and it gets a new number.
        foreach (var c in rescaled)
        {
            RemoveCollider(c);
            AddCollider(c);
        }
    }

    /// <summary>
    /// Asks each listed joint on every call, including those already built. EnsureConstraints must
    /// not add or remove joints, since that would change the list during the loop.
    /// </summary>
    private void BuildPendingJoints()
    {
        foreach (var joint in _joints)
        {
            joint.EnsureConstraints(this);
        }
    }
}
