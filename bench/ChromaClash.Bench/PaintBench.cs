using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;
using ChromaClash.Game;

namespace ChromaClash.Bench;

/// <summary>
/// Paint benchmarks: one batch of ten splats on one surface at 256², 512² and 1024² (the game's
/// pass on the device, and on the GPU a bare shader doing the same arithmetic), and the tally
/// of eight surfaces. Prints the times and their ratios side by side.
/// </summary>
internal static partial class PaintBench
{
    public static readonly int[] Sizes = [256, 512, 1024];

    /// <summary>The "paint" suite: the GPU columns need a display (run under xvfb-run -a); CC_PAINT_CPU_ONLY=1 skips them.</summary>
    public static void Run(TextWriter output)
    {
        var gpu = Environment.GetEnvironmentVariable("CC_PAINT_CPU_ONLY") != "1";
        var rows = new List<Row>();
        foreach (var size in Sizes)
        {
            rows.Add(new Row(size, Cpu(size, 1.2f), gpu ? null : double.NaN, gpu ? null : double.NaN) { cpuSmall = Cpu(size, 0.6f) });
        }
        var loops = Sizes.Select(size => (size, times: CpuLoops(size))).ToArray();
        var cpuTally = CpuTally();
        GameStatics.Reset();
        (double repainted, double unchanged)? gpuTally = null;
        if (gpu)
        {
            gpuTally = GpuRun(rows, output);
        }
        Print(output, rows, cpuTally, gpuTally);
        output.WriteLine();
        output.WriteLine("CPU splat pass, plain per-entry loop against the vector loop (one batch as above, rounds interleaved, median ms)");
        output.WriteLine("size    plain loop   vector loop   vector/plain");
        foreach (var (size, (plain, vector)) in loops)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size,5}²  {plain,11:F4}  {vector,12:F4}  {vector / plain,12:F2}x"));
        }
    }

    /// <summary>The batch of <see cref="Cpu"/> through both stamp loops of the software device, round by round in turn.</summary>
    private static (double plain, double vector) CpuLoops(int size)
    {
        using var host = new HeadlessHost(seed: 1);
        var device = (Engine.Rendering.Software.SoftwareRenderDevice)RenderDevice.Current;
        var floor = Floor(size, Vector3.Zero);
        var brush = new Brush { splatTexture = SplatAtlas.Create(), splatsX = 2, splatsY = 2, splatScale = 1.2f };
        var samples = new[] { new List<double>(), new List<double>() };
        for (var round = 0; round < 600; round++)
        {
            var plain = round % 2 == 0;
            device.referenceStampLoop = plain;
            Queue(floor, brush);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            floor.PaintSplats();
            if (round >= 40)
            {
                samples[plain ? 0 : 1].Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        device.referenceStampLoop = false;
        return (Median(samples[0]), Median(samples[1]));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static double Cpu(int size, float scale)
    {
        using var host = new HeadlessHost(seed: 1);
        var floor = Floor(size, Vector3.Zero);
        var brush = new Brush { splatTexture = SplatAtlas.Create(), splatsX = 2, splatsY = 2, splatScale = scale };
        // Queueing (PaintObject) is set-up; the time is the batch itself.
        return BenchClock.Median(
            () => Queue(floor, brush),
            floor.PaintSplats,
            warmup: 20,
            minRounds: 400);
    }

    private static (double repainted, double unchanged) CpuTally()
    {
        using var host = new HeadlessHost(seed: 1);
        return Tally();
    }

    /// <summary>
    /// The tally of eight 256² surfaces when every one was repainted since the last tally (each
    /// is reduced and read back), and when none was (each gives its last share).
    /// </summary>
    internal static (double repainted, double unchanged) Tally()
    {
        var surfaces = Enumerable.Range(0, 8).Select(i => Floor(256, new Vector3(i * 30f, 0f, 0f))).ToArray();
        var brush = new Brush { splatTexture = SplatAtlas.Create(), splatScale = 3f };
        void Repaint()
        {
            foreach (var s in surfaces)
            {
                PaintTarget.PaintObject(s, s.transform.position, Vector3.UnitY, brush);
                s.PaintSplats();
            }
        }
        Repaint();
        var repainted = BenchClock.Median(Repaint, () => PaintTarget.TallyScore());
        var unchanged = BenchClock.Median(() => PaintTarget.TallyScore());
        return (repainted, unchanged);
    }

    internal static void Queue(PaintTarget floor, Brush brush)
    {
        for (var i = 0; i < PaintTarget.MaxSplatsPerBatch; i++)
        {
            PaintTarget.PaintObject(floor, new Vector3(GameRandom.Range(-9f, 9f), 0f, GameRandom.Range(-9f, 9f)), Vector3.UnitY, brush);
        }
    }

    /// <summary>A 20 × 20 floor with a paint surface set up at <paramref name="size"/>².</summary>
    internal static PaintTarget Floor(int size, Vector3 position)
    {
        var go = new GameObject("Floor");
        go.transform.position = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Plane(20f, 20f, 4);
            r.sharedMaterial = new Material("Paint/Surface");
        });
        var target = go.AddComponent<PaintTarget>(t =>
        {
            t.paintTextureSize = (TextureSize)size;
            t.renderTextureSize = (TextureSize)size;
        });
        target.CheckValid();
        target.SetupPaint();
        return target;
    }

    private static void Print(TextWriter output, List<Row> rows, (double repainted, double unchanged) cpuTally, (double repainted, double unchanged)? gpuTally)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("One batch of 10 splats (1.2 units each) on a 20 x 20 floor (median ms; queueing not timed)");
        output.WriteLine("size    game GPU pass   bare shader   game/bare   CPU reference   CPU/GPU pass   CPU, 0.6-unit splats   window CPU path + upload   path/GPU pass");
        foreach (var r in rows)
        {
            var gpuText = r.gpu is { } g && !double.IsNaN(g) ? g.ToString("F3", c) : "-";
            var bareText = r.bare is { } b && !double.IsNaN(b) ? b.ToString("F3", c) : "-";
            var ratio = r.gpu is { } g2 && r.bare is { } b2 && !double.IsNaN(g2) ? (g2 / b2).ToString("F2", c) + "x" : "-";
            var cpuRatio = r.gpu is { } g3 && !double.IsNaN(g3) ? (r.cpu / g3).ToString("F3", c) + "x" : "-";
            var windowText = r.window is { } wc && !double.IsNaN(wc) ? wc.ToString("F4", c) : "-";
            var windowRatio = r.window is { } w2 && r.gpu is { } g4 && !double.IsNaN(w2) && !double.IsNaN(g4) ? (w2 / g4).ToString("F3", c) + "x" : "-";
            output.WriteLine(string.Create(c, $"{r.size,5}²  {gpuText,13}  {bareText,12}  {ratio,10}  {r.cpu,14:F4}  {cpuRatio,13}  {r.cpuSmall,21:F4}  {windowText,25}  {windowRatio,14}"));
        }
        output.WriteLine();
        output.WriteLine("Tally of 8 surfaces at 256² (median ms)   all repainted since the last tally   none repainted");
        output.WriteLine(string.Create(c, $"CPU reference                            {cpuTally.repainted,29:F3}   {cpuTally.unchanged,14:F3}"));
        output.WriteLine(string.Create(c, $"GPU                                      {(gpuTally is { } t ? t.repainted.ToString("F3", c) : "-"),29}   {(gpuTally is { } u ? u.unchanged.ToString("F3", c) : "-"),14}"));
        output.WriteLine("Aims: game pass within 1.5x of the bare shader; CPU batch <= 0.05 ms; tally of 8 surfaces <= 2 ms.");
    }

    internal sealed record Row(int size, double cpu, double? gpu, double? bare)
    {
        public double? gpu { get; set; } = gpu;

        public double? bare { get; set; } = bare;

        public double cpuSmall { get; set; }

        /// <summary>The window's CPU paint path: the batch on the arrays, then the changed tiles uploaded for drawing.</summary>
        public double? window { get; set; }
    }
}
