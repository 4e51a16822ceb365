using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Engine.UI.Gpu;
using ChromaClash.Game.Match;
using Raylib_cs;

namespace ChromaClash.Bench;

/// <summary>
/// The rasteriser's side of a windowed frame. First the floor: a window that only clears and
/// presents, at each size, which is what any frame costs before a pixel of the game is drawn
/// (under a virtual display, the copy of the finished picture to the X server). Then the
/// player's match on the CPU paint path with the outlined labels (the name labels, the HUD's
/// outlined texts) drawn copy by copy every frame or from their kept pictures, switched every
/// 50 frames within one match, so both ways share the same stretch of the machine's load; then the
/// same with the lit shaders' blob look-up in every draw or only in the draws a blob reaches
/// (<see cref="GpuRenderDevice.blobFreeDraws"/>). Run under <c>xvfb-run -a -s "-screen 0 1920x1080x24 -noreset"</c>.
/// </summary>
public static class FillBench
{
    private const int EmptyFrames = 400;
    private const int MatchFrames = 1800;
    private const int SwitchFrames = 50;

    private static readonly (int width, int height)[] Sizes = [(540, 960), (1280, 720), (1920, 1080)];

    public static void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  rasteriser's side of a frame: skipped (no display; run under xvfb-run -a)");
            return;
        }
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("  an empty frame (clear and present only), uncapped, ms   median    p99   present median");
        foreach (var (w, h) in Sizes)
        {
            var (median, p99, present) = EmptyFrame(w, h);
            output.WriteLine(string.Format(c, "  {0,4}x{1,-4}                                         {2,6:F2} {3,6:F2}   {4,6:F2}", w, h, median, p99, present));
        }
        output.WriteLine($"  (LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"})");
        output.WriteLine("  player's match, CPU paint, uncapped, frame ms in play    labels copy by copy: median  p99 | as pictures: median  p99 | pictures/copies median");
        foreach (var (w, h) in Sizes)
        {
            foreach (var weapon in new[] { 1, 2 })
            {
                var (copies, pictures) = Match(w, h, weapon, (world, on) =>
                {
                    if (world.GetSystem<UiRenderSystem>() is { } ui)
                    {
                        ui.cachePictures = on;
                    }
                });
                output.WriteLine(string.Format(c, "  {0,4}x{1,-4} {2,-6}                                          {3,6:F2} {4,6:F2} |           {5,6:F2} {6,6:F2} |  x{7:F2}",
                    w, h, weapon == 1 ? "gun" : "roller", Percentile(copies, 0.5), Percentile(copies, 0.99), Percentile(pictures, 0.5), Percentile(pictures, 0.99),
                    Percentile(pictures, 0.5) / Percentile(copies, 0.5)));
            }
        }
        output.WriteLine("  player's match, CPU paint, uncapped, frame ms in play    blob look-up in every draw: median  p99 | only where a blob reaches: median  p99 | only/every median");
        foreach (var (w, h) in Sizes)
        {
            foreach (var weapon in new[] { 1, 2 })
            {
                var (every, reached) = Match(w, h, weapon, (world, on) =>
                {
                    if (RenderDevice.For(world) is GpuRenderDevice gpu)
                    {
                        gpu.blobFreeDraws = on;
                    }
                });
                output.WriteLine(string.Format(c, "  {0,4}x{1,-4} {2,-6}                                                 {3,6:F2} {4,6:F2} |                      {5,6:F2} {6,6:F2} |  x{7:F2}",
                    w, h, weapon == 1 ? "gun" : "roller", Percentile(every, 0.5), Percentile(every, 0.99), Percentile(reached, 0.5), Percentile(reached, 0.99),
                    Percentile(reached, 0.5) / Percentile(every, 0.5)));
            }
        }
    }

    /// <summary>One match with a way of drawing (<paramref name="apply"/>) switched off and on every <see cref="SwitchFrames"/> frames: frame times of each.</summary>
    private static (List<double> off, List<double> on) Match(int width, int height, int weapon, Action<World, bool> apply)
    {
        var off = new List<double>();
        var on = new List<double>();
        PlayerMatchBench.Measure(width, height, weapon, PaintBackend.Cpu, targetFps: 0,
            configure: world => world.AddSystem(new WaySwitch(off, on, apply)), frames: MatchFrames);
        return (off, on);
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    /// <summary>
    /// Runs first in the Render step (the scene's and the interface's drawers are added after it):
    /// switches a way of drawing every <see cref="SwitchFrames"/> frames and files each frame's time
    /// under the way it was drawn, leaving out the frame of each switch.
    /// </summary>
    private sealed class WaySwitch(List<double> off, List<double> on, Action<World, bool> apply) : IWorldSystem
    {
        private long _last;
        private int _frame;
        private bool _on;

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            var now = Stopwatch.GetTimestamp();
            var playing = GameManager.gmInstance is { isGamePlaying: true };
            if (playing && _last != 0 && _frame % SwitchFrames != 0)
            {
                (_on ? on : off).Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            }
            _last = now;
            _frame++;
            _on = _frame / SwitchFrames % 2 == 1;
            apply(world, _on);
        }
    }

    /// <summary>A window of the host's kind (no multisampling under a software rasteriser) that clears and presents, nothing else.</summary>
    private static (double median, double p99, double present) EmptyFrame(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "empty frame");
        if (!Raylib.IsWindowReady())
        {
            return (double.NaN, double.NaN, double.NaN);
        }
        try
        {
            if (GpuRenderDevice.IsSoftwareRenderer(GpuRenderDevice.Renderer()))
            {
                GpuRenderDevice.DisableMultisample();
            }
            Raylib.SetTargetFPS(0);
            var frames = new List<double>();
            var presents = new List<double>();
            var last = Stopwatch.GetTimestamp();
            for (var i = 0; i < EmptyFrames; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
                var before = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                if (i >= 30)
                {
                    frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    presents.Add(Stopwatch.GetElapsedTime(before, now).TotalMilliseconds);
                }
                last = now;
            }
            frames.Sort();
            presents.Sort();
            return (frames[frames.Count / 2], frames[(int)(frames.Count * 0.99)], presents[presents.Count / 2]);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
