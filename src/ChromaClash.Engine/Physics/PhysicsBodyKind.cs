namespace ChromaClash.Engine.Physics;

/// <summary>How a body of the simulation moves.</summary>
internal enum PhysicsBodyKind
{
    /// <summary>A collider with no rigid body: moved only when its transform is moved.</summary>
    Static,
    /// <summary>A rigid body moved by the simulation.</summary>
    Dynamic,
    /// <summary>A kinematic rigid body: follows its transform, pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>A character mover's capsule: moved by <see cref="CharacterController.Move"/>.</summary>
    Mover,
}
