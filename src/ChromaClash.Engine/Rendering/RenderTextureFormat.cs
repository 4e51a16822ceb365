namespace ChromaClash.Engine.Rendering;

/// <summary>Texel formats a render texture can hold.</summary>
public enum RenderTextureFormat
{
    /// <summary>Four 8-bit unsigned normalised channels, linear.</summary>
    ARGB32 = 0,
    /// <summary>Four 32-bit float channels.</summary>
    ARGBFloat = 1,
}
