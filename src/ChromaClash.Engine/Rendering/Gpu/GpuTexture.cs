using Raylib_cs;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>The GL side of a texture: its texture object and, for render textures, a framebuffer per mip level.</summary>
internal sealed class GpuTexture(uint id, int width, int height, PixelFormat format, int mipCount)
{
    public uint id { get; } = id;

    public int width { get; } = width;

    public int height { get; } = height;

    public PixelFormat format { get; } = format;

    public int mipCount { get; } = mipCount;

    /// <summary>Framebuffer with level i attached as colour 0; 0 until made.</summary>
    public uint[] framebuffers { get; } = new uint[mipCount];

    /// <summary>Level 0's framebuffer gets a depth render buffer: a camera draws a scene into it.</summary>
    public bool wantsDepth { get; set; }

    /// <summary>For Texture2D sources: the content version last uploaded.</summary>
    public int uploadedVersion { get; set; } = -1;

    public Raylib_cs.Texture2D AsRaylib() => new()
    {
        Id = id,
        Width = width,
        Height = height,
        Mipmaps = mipCount,
        Format = format,
    };
}
