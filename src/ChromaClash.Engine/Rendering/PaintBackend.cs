namespace ChromaClash.Engine.Rendering;

/// <summary>Where a window's paint passes (splats, captures, tally) run.</summary>
public enum PaintBackend
{
    /// <summary>On the CPU when the GL renderer is a software rasteriser, else on the GPU.</summary>
    Auto = 0,

    /// <summary>Full-texture GPU passes.</summary>
    Gpu = 1,

    /// <summary>The software device's passes, touching only the texels a splat reaches; changed tiles are uploaded for drawing.</summary>
    Cpu = 2,
}
