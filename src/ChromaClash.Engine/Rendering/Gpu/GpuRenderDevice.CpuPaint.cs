using System.Runtime.InteropServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering.Software;
using Raylib_cs;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// The CPU paint path. A software rasteriser runs a full-texture pass over every texel of a
/// paint texture for a batch that touches a few hundred, so under one the paint passes (splats,
/// the world-space captures, the position filter, the tally and its copies) run on the
/// software device's arrays instead: the same arithmetic the headless worlds use. The paint
/// textures keep their GL textures for drawing; before one is sampled, the tiles the CPU
/// changed since its last upload go up.
/// </summary>
public sealed partial class GpuRenderDevice
{
    private readonly SoftwareRenderDevice _cpu = new(recordCaptures: false);
    private byte[] _uploadScratch = [];

    /// <summary>A device whose paint passes run on the GPU, or with <paramref name="paintOnCpu"/> on the CPU path.</summary>
    public GpuRenderDevice(bool paintOnCpu = false) => this.paintOnCpu = paintOnCpu;

    /// <summary>Paint passes run on the CPU and changed tiles are uploaded.</summary>
    public bool paintOnCpu { get; }

    /// <summary>The backend to use for <paramref name="wanted"/> in the current GL context: Auto picks the CPU under a software rasteriser.</summary>
    public static bool PaintOnCpuFor(PaintBackend wanted) => wanted switch
    {
        PaintBackend.Cpu => true,
        PaintBackend.Gpu => false,
        _ => IsSoftwareRenderer(Renderer()),
    };

    /// <summary>The GL renderer string of the current context ("" when it cannot be had).</summary>
    public static string Renderer()
    {
        if (GlExport("glGetString") is not { } fn)
        {
            return "";
        }
        unsafe
        {
            var text = ((delegate* unmanaged<uint, nint>)fn)(GlRenderer);
            return text == 0 ? "" : Marshal.PtrToStringAnsi(text) ?? "";
        }
    }

    /// <summary>
    /// Turns multisampled rasterising off in the current context. A software rasteriser pays for
    /// every sample it covers and stores; the paint's edges are smoothed by its own shader either way.
    /// </summary>
    public static void DisableMultisample()
    {
        if (GlExport("glDisable") is { } fn)
        {
            unsafe
            {
                ((delegate* unmanaged<uint, void>)fn)(GlMultisample);
            }
        }
    }

    private static nint? GlExport(string function)
    {
        foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
            {
                return fn;
            }
        }
        return null;
    }

    /// <summary>Whether a GL renderer string names a software rasteriser (Mesa's llvmpipe and softpipe, SwiftShader, the platforms' fallbacks).</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render Driver", StringComparison.OrdinalIgnoreCase);

    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;

    private static bool IsCapture(string shader) => shader is "Hidden/PaintPos" or "Hidden/PaintTangent" or "Hidden/PaintBinormal";

    /// <summary>Runs a pass on the CPU when it is a paint pass (or a plain copy of CPU-held texels); false leaves it to the GPU.</summary>
    private bool TryBlitOnCpu(Texture? source, RenderTexture dest, Material? material, int pass)
    {
        var paintPass = material is { shader: "Hidden/PaintBlit" };
        if (!paintOnCpu || !(paintPass || (material is null && source is RenderTexture { heldOnCpu: true })))
        {
            return false;
        }
        passCount++;
        if (source is RenderTexture s)
        {
            BringToCpu(s);
        }
        if (material is not null)
        {
            foreach (var value in material.properties.Values)
            {
                if (value is RenderTexture input)
                {
                    BringToCpu(input);
                }
            }
        }
        _cpu.Blit(source, dest, material, pass);
        dest.heldOnCpu = true;
        return true;
    }

    private bool TryDrawOnCpu(RenderTexture target, MeshRenderer renderer, Material material, int submesh, int pass, Camera? camera)
    {
        if (!paintOnCpu || !IsCapture(material.shader))
        {
            return false;
        }
        BringToCpu(target);
        _cpu.DrawRenderer(target, renderer, material, submesh, pass, camera);
        return true;
    }

    /// <summary>
    /// A clear of a texture whose texels live on the CPU happens there (the next upload sends it).
    /// On the CPU paint path so does the clear of any texture without depth, the paint textures'
    /// first clears among them: it makes the CPU image the texture's texels. A clear drawn by the
    /// GPU would make the texture a draw target, and llvmpipe goes on counting the last target of
    /// a batch it has finished as one it may still write. Each later draw that samples that
    /// texture (the paint of the surface cleared last at load) would then wait for all the work
    /// queued before it: 1–4 ms a frame, growing with the window. Textures with depth are the
    /// cameras' targets, which the GPU draws anyway.
    /// </summary>
    private bool TryClearOnCpu(RenderTexture target, Color color)
    {
        if (!target.heldOnCpu)
        {
            if (!paintOnCpu || target.depth > 0)
            {
                return false;
            }
            // The clear decides every texel, whatever the GL texture or an older image held.
            target.softwareImage = null;
            target.heldOnCpu = true;
        }
        _cpu.Clear(target, color);
        return true;
    }

    /// <summary>
    /// Makes the CPU image the texture's true texels: a GL texture the GPU has drawn into is read
    /// back once; one still as allocated (transparent black) matches a fresh image.
    /// </summary>
    private void BringToCpu(RenderTexture rt)
    {
        if (rt.heldOnCpu)
        {
            return;
        }
        var drawn = rt.gpuTexture is GpuTexture { drawnSinceAllocated: true };
        if (!drawn)
        {
            // Whatever an older image held, the texels are transparent black now.
            rt.softwareImage = null;
        }
        var img = SoftwareRenderDevice.ImageOf(rt);
        if (rt.gpuTexture is GpuTexture gpu)
        {
            if (drawn)
            {
                var texels = ReadTexels(rt, new RectInt(0, 0, rt.width, rt.height));
                for (var y = 0; y < rt.height; y++)
                {
                    for (var x = 0; x < rt.width; x++)
                    {
                        img.Write(x, y, texels[(y * rt.width) + x]);
                    }
                }
                img.MarkWritten();
            }
            img.ClearStale();
        }
        rt.heldOnCpu = true;
    }

    /// <summary>Uploads the tiles of a CPU-held texture changed since its last upload: one rectangle per row of tiles.</summary>
    private unsafe void UploadStale(RenderTexture rt, GpuTexture gpu)
    {
        if (rt.softwareImage is not { isStale: true } img || img.width != gpu.width || img.height != gpu.height)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var texel = img.isFloat ? 16 : 4;
        if (img.allStale)
        {
            UploadRect(gpu, img, 0, 0, img.width, img.height, texel);
        }
        else
        {
            Span<int> minX = stackalloc int[img.tilesY];
            Span<int> maxX = stackalloc int[img.tilesY];
            minX.Fill(int.MaxValue);
            maxX.Fill(-1);
            foreach (var tile in img.staleTiles)
            {
                var ty = tile / img.tilesX;
                var tx = tile % img.tilesX;
                minX[ty] = Math.Min(minX[ty], tx);
                maxX[ty] = Math.Max(maxX[ty], tx);
            }
            for (var ty = 0; ty < img.tilesY; ty++)
            {
                if (maxX[ty] < 0)
                {
                    continue;
                }
                var x0 = minX[ty] * SoftwareImage.TileSize;
                var y0 = ty * SoftwareImage.TileSize;
                var x1 = Math.Min((maxX[ty] + 1) * SoftwareImage.TileSize, img.width);
                var y1 = Math.Min(y0 + SoftwareImage.TileSize, img.height);
                UploadRect(gpu, img, x0, y0, x1 - x0, y1 - y0, texel);
            }
        }
        img.ClearStale();
        rt.mipsStale = rt.useMipMap && rt.autoGenerateMips && gpu.mipCount > 1;
    }

    private unsafe void UploadRect(GpuTexture gpu, SoftwareImage img, int x, int y, int w, int h, int texel)
    {
        var rowBytes = w * texel;
        if (_uploadScratch.Length < rowBytes * h)
        {
            _uploadScratch = new byte[rowBytes * h];
        }
        for (var row = 0; row < h; row++)
        {
            var from = (((y + row) * img.width) + x) * texel;
            if (img.isFloat)
            {
                Buffer.BlockCopy(img.floats![0], from, _uploadScratch, row * rowBytes, rowBytes);
            }
            else
            {
                Buffer.BlockCopy(img.bytes![0], from, _uploadScratch, row * rowBytes, rowBytes);
            }
        }
        fixed (byte* p = _uploadScratch)
        {
            Rlgl.UpdateTexture(gpu.id, x, y, w, h, gpu.format, p);
        }
    }

    /// <summary>The texels of the GL texture the window draws <paramref name="rt"/> with (brought up to date first), whichever side holds its true texels.</summary>
    public System.Numerics.Vector4[] ReadDrawnTexels(RenderTexture rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return ReadGl(Resolve(rt), new RectInt(0, 0, rt.width, rt.height));
    }
}
