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
        var cpuTally = CpuTally();
        GameStatics.Reset();
        (double repainted, double unchanged)? gpuTally = null;
        if (gpu)
        {
            gpuTally = GpuRun(rows, output);
        }
        Print(output, rows, cpuTally, gpuTally);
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
