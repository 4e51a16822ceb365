namespace ChromaClash.Engine.Rendering;

/// <summary>
/// A texture the render device draws into: the target of command lists and full-screen passes.
/// Storage is made by <see cref="Create"/> on the running world's device.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
        : base(width, height)
    {
        this.depth = depth;
        this.format = format;
        filterMode = FilterMode.Bilinear;
    }

    /// <summary>Bits of the depth buffer; 0 for none. The paint passes never need one.</summary>
    public int depth { get; }

    public RenderTextureFormat format { get; }

    /// <summary>Keeps a full mip chain (each level half the previous, down to 1×1).</summary>
    public bool useMipMap { get; set; }

    /// <summary>
    /// With <see cref="useMipMap"/>: the chain follows every draw into level 0. Levels are made
    /// when first read after a draw, each the mean of the level-0 texels under it; a plain copy
    /// into a texture the size of a level reads that mean straight from level 0.
    /// </summary>
    public bool autoGenerateMips { get; set; } = true;

    /// <summary>Level 0 changed since the chain was last built.</summary>
    internal bool mipsStale { get; set; }

    /// <summary>Number of levels: 1 without mip maps, else log2 of the larger edge plus one.</summary>
    public int mipCount => useMipMap ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;

    internal RenderDevice? device { get; set; }

    /// <summary>
    /// The GPU device keeps this texture's true texels on the CPU (its software image) and its GL
    /// texture is a copy brought up to date before it is sampled: paint on the CPU path.
    /// </summary>
    internal bool heldOnCpu { get; set; }

    /// <summary>The software device's note of how the texels are made, kept until they are needed (see <see cref="Software.CaptureRecipe"/>).</summary>
    internal Software.CaptureRecipe? captureRecipe { get; set; }

    public bool IsCreated() => device is not null;

    /// <summary>Allocates the storage on the running world's device (cleared to transparent black).</summary>
    public bool Create()
    {
        if (device is not null)
        {
            return true;
        }
        var d = RenderDevice.Current;
        d.Allocate(this);
        device = d;
        return true;
    }

    /// <summary>Frees the device storage; the texture can be created again.</summary>
    public void Release()
    {
        device?.ReleaseTexture(this);
        device = null;
    }

    /// <summary>The device holding the texels, creating the storage on first use.</summary>
    internal RenderDevice EnsureCreated()
    {
        Create();
        return device!;
    }
}
