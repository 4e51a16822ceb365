namespace ChromaClash.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour to <see cref="Camera.backgroundColor"/> and depth.</summary>
    SolidColor = 0,
    /// <summary>Depth only: draws over what is there.</summary>
    Depth = 1,
    /// <summary>Nothing.</summary>
    Nothing = 2,
}
