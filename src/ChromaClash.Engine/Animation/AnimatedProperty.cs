namespace ChromaClash.Engine.Animation;

/// <summary>
/// What a curve of a clip moves on a part. Clips move parts away from the rest pose the rig had
/// when it was bound: positions add to it, Euler angles in degrees turn it about the part's own
/// axes, scale adds to a factor of 1.
/// </summary>
public enum AnimatedProperty
{
    /// <summary>Offset along the parent's X axis, in units.</summary>
    PositionX,
    /// <summary>Offset along the parent's Y axis.</summary>
    PositionY,
    /// <summary>Offset along the parent's Z axis.</summary>
    PositionZ,
    /// <summary>Turn about the part's X axis, in degrees.</summary>
    RotationX,
    /// <summary>Turn about the part's Y axis.</summary>
    RotationY,
    /// <summary>Turn about the part's Z axis.</summary>
    RotationZ,
    /// <summary>Added to the X scale factor (0 keeps the rest scale).</summary>
    ScaleX,
    /// <summary>Added to the Y scale factor.</summary>
    ScaleY,
    /// <summary>Added to the Z scale factor.</summary>
    ScaleZ,
}
