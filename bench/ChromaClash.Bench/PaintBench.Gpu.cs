/*
 * Measures the paint work on the GPU and fills the columns the CPU suite left open. GpuRun opens
 * one hidden window for its GL context, and everything else here must run while that window is
 * open. For each row it times the game's batch on the GPU device, the same batch painted on the
 * CPU and then uploaded, and a bare draw of the splat shader as the yardstick. The shared Tally
 * then runs on a GPU device, and its pair of times is returned for printing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Game.Paint;
using ChromaClash.Game;
using Raylib_cs;

namespace ChromaClash.Bench;

internal static partial class PaintBench
{
    /// <summary>
    /// Blocks until GL has carried out the commands issued so far. Each timed batch ends with it,
    /// since otherwise the clock could stop while the drawing was still queued.
    /// </summary>
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>Fills in the GPU columns; returns the GPU tally times, or null when no GL window can be opened.</summary>
    private static (double repainted, double unchanged)? GpuRun(List<Row> rows, TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("(no display: GPU columns skipped; run under xvfb-run -a)");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags take effect when the window is created, so this has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "paint bench");
        try
        {
            foreach (var row in rows)
            {
                row.gpu = GpuBatch(row.size);
                row.window = GpuBatch(row.size, paintOnCpu: true);
                row.bare = BareShader(row.size);
            }
            return GpuTally();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Times one batch of queued splats on a fresh floor and returns the median in milliseconds.
    /// The device is installed before Floor runs, so the surface is set up on the device being
    /// measured. Queue is the untimed set-up step; only the second callback counts.
    /// </summary>
    private static double GpuBatch(int size, bool paintOnCpu = false)
    {
        using var device = new GpuRenderDevice(paintOnCpu);
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        var floor = Floor(size, Vector3.Zero);
        var brush = new Brush { splatTexture = SplatAtlas.Create(), splatsX = 2, splatsY = 2, splatScale = 1.2f };
        var ms = BenchClock.Median(() => Queue(floor, brush), () =>
        {
            floor.PaintSplats();
            // Drawing the floor would bring its GL texture up to date: on the CPU path that is the upload.
            device.Resolve(floor.currentSplatTex!);
            glFinish();
        });
        host.Dispose();
        return ms;
    }

    /// <summary>The splat pass's GLSL drawn straight through rlgl with its uniforms set once: the floor this renderer allows.</summary>
    private static unsafe double BareShader(int size)
    {
        var (vs, fs) = ShaderSource.Load("Hidden/PaintBlit", 0);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        // Null data allocates a texture without uploading texels; only the position texture is
        // filled below.
        uint Tex(PixelFormat f) => Rlgl.LoadTexture(null, size, size, f, 1);
        var last = Tex(PixelFormat.UncompressedR8G8B8A8);
        var dest = Tex(PixelFormat.UncompressedR8G8B8A8);
        var pos = Tex(PixelFormat.UncompressedR32G32B32A32);
        var tan = Tex(PixelFormat.UncompressedR8G8B8A8);
        var bin = Tex(PixelFormat.UncompressedR8G8B8A8);
        var atlas = Rlgl.LoadTexture(null, 256, 256, PixelFormat.UncompressedR8G8B8A8, 1);
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, dest, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // Positions of a 20 × 20 floor, one per texel.
        var data = new float[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                // Texel centres map to world units across the floor: at size 256, x = 0 gives
                // about -9.96 and x = 255 about 9.96. Y is left at 0, as the floor is flat.
                data[i] = (((x + 0.5f) / size) - 0.5f) * 20f;
                data[i + 2] = (((y + 0.5f) / size) - 0.5f) * 20f;
                data[i + 3] = 1f;
            }
        }
        fixed (float* p = data)
        {
            Rlgl.UpdateTexture(pos, 0, 0, size, size, PixelFormat.UncompressedR32G32B32A32, p);
        }
        var matrices = new Matrix4x4[10];
        var vecs = new Vector4[10];
        var masks = new Vector4[10];
        var random = new Random(1);
        for (var i = 0; i < 10; i++)
        {
            // The inverse takes a world position into the splat's own space: its centre becomes 0
            // and a point 1.2 units away along an axis becomes 1. Centres fall between -9 and 9,
            // the same range Queue uses.
            Matrix4x4.Invert(Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateTranslation((float)(random.NextDouble() * 18) - 9f, 0f, (float)(random.NextDouble() * 18) - 9f), out var m);
            matrices[i] = Matrix4x4.Transpose(m);
            // Half scale with no offset selects one cell of a 2 x 2 atlas, the layout GpuBatch
            // gives its brush.
            vecs[i] = new Vector4(0.5f, 0.5f, 0f, 0f);
            masks[i] = Vector4.UnitX;
        }
        // Uniform calls act on the program in use, so the shader is enabled first. The values stay
        // with the program, which is why the timed loop need not set them again.
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrices(Raylib.GetShaderLocation(shader, "_SplatMatrix"), matrices);
        fixed (Vector4* v = vecs)
        {
            Rlgl.SetUniform(Raylib.GetShaderLocation(shader, "_SplatScaleBias"), v, (int)ShaderUniformDataType.Vec4, 10);
        }
        fixed (Vector4* v = masks)
        {
            Rlgl.SetUniform(Raylib.GetShaderLocation(shader, "_SplatChannelMask"), v, (int)ShaderUniformDataType.Vec4, 10);
        }
        var ten = 10;
        var one = 1;
        var sizeVec = new Vector4(size, size, 0f, 0f);
        Rlgl.SetUniform(Raylib.GetShaderLocation(shader, "_TotalSplats"), &ten, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(Raylib.GetShaderLocation(shader, "_HasFacing"), &one, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(Raylib.GetShaderLocation(shader, "_SplatTexSize"), &sizeVec, (int)ShaderUniformDataType.Vec4, 1);
        // An entry's position is its texture unit, both for the uniform set here and for the
        // binding in the timed loop; _WorldPosTex, for example, is unit 2 in both.
        var samplers = new[] { ("_MainTex", atlas), ("_LastSplatTex", last), ("_WorldPosTex", pos), ("_WorldTangentTex", tan), ("_WorldBinormalTex", bin) };
        for (var s = 0; s < samplers.Length; s++)
        {
            var unit = s;
            Rlgl.SetUniform(Raylib.GetShaderLocation(shader, samplers[s].Item1), &unit, (int)ShaderUniformDataType.Int, 1);
        }
        var ms = BenchClock.Median(() =>
        {
            Rlgl.EnableFramebuffer(fbo);
            // The viewport must match the target texture; the window itself is only 64 x 64, which
            // would cover a fraction of the texels.
            Rlgl.Viewport(0, 0, size, size);
            Rlgl.EnableShader(shader.Id);
            for (var s = 0; s < samplers.Length; s++)
            {
                Rlgl.ActiveTextureSlot(s);
                Rlgl.EnableTexture(samplers[s].Item2);
            }
            Rlgl.LoadDrawQuad();
            Rlgl.DisableFramebuffer();
            glFinish();
        });
        // Raw GL handles have no owner to release them, so they are freed by hand for each size
        // while the context is still open.
        Rlgl.UnloadFramebuffer(fbo);
        foreach (var t in new[] { last, dest, pos, tan, bin, atlas })
        {
            Rlgl.UnloadTexture(t);
        }
        Raylib.UnloadShader(shader);
        return ms;
    }

    /// <summary>
    /// Runs the tally on the GPU device. Static game state is cleared first so nothing from the
    /// earlier batches carries into it, and again afterwards so these eight surfaces leave nothing
    /// behind.
    /// </summary>
    private static (double repainted, double unchanged) GpuTally()
    {
        using var device = new GpuRenderDevice();
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        GameStatics.Reset();
        var result = Tally();
        // Called explicitly because the using declaration would dispose the host only after the
        // reset below.
        host.Dispose();
        GameStatics.Reset();
        return result;
    }
}
