namespace ChromaClash.Engine.Rendering;

/// <summary>How a texture is sampled between texel centres.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel.</summary>
    Point = 0,
    /// <summary>Linear blend of the four nearest texels.</summary>
    Bilinear = 1,
}

/// <summary>
/// A square or rectangular grid of RGBA texels. The storage lives in the render device that
/// uses it: the GPU device keeps a GL texture, the software device keeps arrays; both hang off
/// the texture object, so one texture can be used by either device.
/// </summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        }
        this.width = width;
        this.height = height;
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; } = "Texture";

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Raised on every change of the CPU-side pixels or of the device-side content.</summary>
    public int contentVersion { get; internal set; }

    /// <summary>Storage kept by the software device.</summary>
    internal Software.SoftwareImage? softwareImage { get; set; }

    /// <summary>Storage kept by the GPU device (a GL texture and its framebuffer).</summary>
    internal object? gpuTexture { get; set; }
}
