namespace ChromaClash.Engine.UI;

/// <summary>
/// A picture the interface draws: either pixels held in memory (RGBA, 4 bytes per pixel, rows
/// top to bottom) that the drawing side uploads when <see cref="version"/> changes, or a texture
/// that already lives on the GPU (a render texture), given by its GL id.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height, byte[]? pixels = null, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}×{height}.", nameof(pixels));
        }
        this.width = width;
        this.height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        this.name = name;
    }

    private UiTexture(int width, int height, uint gpuId, string name)
    {
        this.width = width;
        this.height = height;
        externalGpuId = gpuId;
        this.name = name;
    }

    /// <summary>Wraps a texture owned by the renderer (for example a character preview's render target).</summary>
    public static UiTexture FromGpu(uint gpuId, int width, int height, string name = "RenderTexture") => new(width, height, gpuId, name);

    /// <summary>
    /// Shows a render texture (a camera's target): its GL texture is looked up when drawn, so the
    /// texture may be created, or re-created, after this wrapper.
    /// </summary>
    public static UiTexture FromRenderTexture(Rendering.RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new UiTexture(texture.width, texture.height, 0u, texture.name) { flipY = true, renderTexture = texture };
    }

    /// <summary>The render texture shown, for <see cref="FromRenderTexture"/>.</summary>
    public Rendering.RenderTexture? renderTexture { get; private init; }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>CPU pixels; null for a texture that lives only on the GPU.</summary>
    public byte[]? pixels { get; }

    /// <summary>GL id of a renderer-owned texture; 0 for CPU textures.</summary>
    public uint externalGpuId { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the drawing side re-uploads when it changes.</summary>
    public int version { get; private set; }

    /// <summary>Render textures are stored bottom-up by GL; such textures are drawn flipped.</summary>
    public bool flipY { get; set; }

    public void MarkChanged() => version++;
}
