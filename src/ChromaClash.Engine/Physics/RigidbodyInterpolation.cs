namespace ChromaClash.Engine.Physics;

/// <summary>How the drawn pose of a rigid body follows the simulation between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps from step to step.</summary>
    None,
    /// <summary>The transform is blended between the last two steps for each frame.</summary>
    Interpolate,
}
