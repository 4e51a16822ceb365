using Raylib_cs;
using Texture = ChromaClash.Engine.Rendering.Texture;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>The GL side of a texture: its texture object and, for render textures, a framebuffer per mip level.</summary>
internal sealed class GpuTexture(uint id, int width, int height, PixelFormat format, int mipCount, Texture owner)
{
    /// <summary>The texture object this is the GL side of, held weakly so the device never keeps it alive.</summary>
    public WeakReference<Texture> owner { get; } = new(owner);

    /// <summary>Bytes of texel storage, the mip chain included.</summary>
    public long byteSize
    {
        get
        {
            var texel = format == PixelFormat.UncompressedR32G32B32A32 ? 16L : 4L;
            long total = 0;
            for (var level = 0; level < mipCount; level++)
            {
                total += Math.Max(1, width >> level) * (long)Math.Max(1, height >> level) * texel;
            }
            return total;
        }
    }

    public uint id { get; } = id;

    public int width { get; } = width;

    public int height { get; } = height;

    public PixelFormat format { get; } = format;

    public int mipCount { get; } = mipCount;

    /// <summary>Framebuffer with level i attached as colour 0; 0 until made.</summary>
    public uint[] framebuffers { get; } = new uint[mipCount];

    /// <summary>Level 0's framebuffer gets a depth render buffer: a camera draws a scene into it.</summary>
    public bool wantsDepth { get; set; }

    /// <summary>It holds something other than transparent black, drawn by the GPU (a CPU copy would need reading it back).</summary>
    public bool drawnSinceAllocated { get; set; }

    /// <summary>For Texture2D sources: the content version last uploaded.</summary>
    public int uploadedVersion { get; set; } = -1;

    /// <summary>For Texture2D sources: every texel of the uploaded content has full alpha.</summary>
    public bool opaque { get; set; }

    public Raylib_cs.Texture2D AsRaylib() => new()
    {
        Id = id,
        Width = width,
        Height = height,
        Mipmaps = mipCount,
        Format = format,
    };
}
