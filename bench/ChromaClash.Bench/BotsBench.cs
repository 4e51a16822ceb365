using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Match;
using ChromaClash.Game.Sandboxes;
using ChromaClash.Game.Tools;

namespace ChromaClash.Bench;

/// <summary>
/// The bots' two figures: twenty simulated matches as <c>--simulate 20</c> plays them (seconds a
/// match against the half-second goal), and the frame time of a 3 against 3 bot match in a window
/// at 540×960 (median and p99 against the 4 ms goal), next to the same window before play starts.
/// </summary>
public static class BotsBench
{
    // A headless 90 s 3v3 match on one core.
    public const double MatchGoalSeconds = 0.25;
    public const double FrameGoalMs = 4.0;

    public static void Run(TextWriter output)
    {
        Simulated(output, 20);
        Windowed(output);
    }

    /// <summary>Only the windowed figures (<c>-- window</c>).</summary>
    public static void RunWindowed(TextWriter output) => Windowed(output);

    private static void Simulated(TextWriter output, int count)
    {
        var c = CultureInfo.InvariantCulture;
        // One match first, so the figures are not the JIT's.
        MatchSimulator.Run(1, 1, 0);
        var seconds = new List<double>();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            seconds.Add(MatchSimulator.Run((i % ArenaCatalog.Count) + 1, (i / ArenaCatalog.Count % 2) + 1, 1 + i).seconds);
        }
        watch.Stop();
        seconds.Sort();
        var mean = watch.Elapsed.TotalSeconds / count;
        output.WriteLine(string.Format(c, "  --simulate {0}: {1:0.00} matches/s, {2:0.000} s a match (fastest {3:0.000}, slowest {4:0.000}); goal {5:0.0} s: {6:0.00}x the goal; a 90 s match runs {7:0}x real time",
            count, count / watch.Elapsed.TotalSeconds, mean, seconds[0], seconds[^1], MatchGoalSeconds, mean / MatchGoalSeconds, 90.0 / mean));
    }

    private static void Windowed(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  windowed frame time: skipped (no display; run under xvfb-run -a)");
            return;
        }
        var plain = WindowedRun(gpuWaits: false);
        Print(output, "before play (spawning, announcement)", plain.before.Skip(30).Select(r => r.interval));
        Print(output, "3v3 bots in play", plain.playing.Skip(60).Select(r => r.interval));
        // Where a frame goes. Without waits the driver draws while the next frame is prepared
        // and the rasteriser's work shows up in "present"; the second run waits for the GPU at
        // each stage's end, which charges each stage its own drawing (and adds the waits).
        var waited = WindowedRun(gpuWaits: true);
        output.WriteLine("  in play, median ms per stage:           update  paint  scene    ui  present   frame | alloc KB/frame  gen0 GCs");
        Stages(output, "as it runs", plain);
        Stages(output, "as it runs, mean of the slowest 2%", plain, slowest: true);
        Stages(output, "GPU waited at each stage", waited);
        Stages(output, "GPU waited, mean of the slowest 2%", waited, slowest: true);
    }

    private static WindowRun WindowedRun(bool gpuWaits)
    {
        var run = new WindowRun();
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            DesktopHost? current = null;
            var stamps = new Stamps(gpuWaits);
            using var host = new DesktopHost(new DesktopOptions
            {
                width = 540,
                height = 960,
                targetFps = 0,
                fpsLocked = true,
                maxFrames = 1500,
                configureWorld = w =>
                {
                    // Added before the scene loads, so they run first in their phases.
                    w.AddSystem(new Mark(FramePhase.PaintBatches, () => stamps.paint = stamps.Now()));
                    w.AddSystem(new Mark(FramePhase.Render, () => stamps.scene = stamps.Now()));
                },
            }, SceneCatalog.Create());
            current = host;
            host.AddRenderLayer(() => new FrameTimer(run, stamps, () => current!.lastFrameTiming));
            host.Run(BotMatch.SceneName);
            run.gen0 = stamps.gen0Playing;
        }
        finally
        {
            Prefs.Use(previous);
        }
        return run;
    }

    private static void Stages(TextWriter output, string what, WindowRun run, bool slowest = false)
    {
        var rows = run.playing.Skip(60).ToArray();
        if (slowest)
        {
            rows = [.. rows.OrderByDescending(r => r.frame).Take(Math.Max(1, rows.Length / 50))];
        }
        if (rows.Length == 0)
        {
            return;
        }
        double Median(Func<Row, double> pick) => slowest ? rows.Average(pick) : rows.Select(pick).Order().ElementAt(rows.Length / 2);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {what,-37} {Median(r => r.update),6:F2} {Median(r => r.paint),6:F2} {Median(r => r.scene),6:F2} {Median(r => r.ui),5:F2} {Median(r => r.present),8:F2} {Median(r => r.frame),7:F2} | {rows.Average(r => r.allocated) / 1024.0,14:F1} {run.gen0,9}"));
    }

    private static void Print(TextWriter output, string what, IEnumerable<double> samples)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0)
        {
            output.WriteLine($"  windowed 540x960, {what}: no frames measured");
            return;
        }
        var median = sorted[sorted.Length / 2];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  windowed 540x960, {what}: median {median:F2} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:F2} ms over {sorted.Length} frames; {median / FrameGoalMs:F2}x the {FrameGoalMs:F0} ms goal"));
    }

    /// <summary>
    /// One frame in ms: its stages, their sum (tick start to present end), the interval from its
    /// render step to the next one (the headline figure), and the bytes allocated in that interval.
    /// </summary>
    private readonly record struct Row(double update, double paint, double scene, double ui, double present, double frame, double interval, long allocated);

    private sealed class WindowRun
    {
        public readonly List<Row> before = [];
        public readonly List<Row> playing = [];
        public int gen0;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>This frame's stage marks (Stopwatch timestamps).</summary>
    private sealed class Stamps(bool gpuWaits)
    {
        public long paint;
        public long scene;
        public int gen0Playing;

        public long Now()
        {
            if (gpuWaits)
            {
                glFinish();
            }
            return Stopwatch.GetTimestamp();
        }
    }

    private sealed class Mark(FramePhase phase, Action action) : IWorldSystem
    {
        public FramePhase phase { get; } = phase;

        public void Run(World world) => action();
    }

    /// <summary>
    /// Runs right after the scene is drawn. It closes the previous frame's row with the host's
    /// timing of that frame (its tick and its present), and opens this one's.
    /// </summary>
    private sealed class FrameTimer(WindowRun run, Stamps stamps, Func<DesktopFrameTiming> lastFrame) : IWorldSystem
    {
        private long _lastRender;
        private long _paint;
        private long _scene;
        private long _sceneEnd;
        private long _allocated;
        private bool _playing;
        private int _gen0;

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            var now = stamps.Now();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var gen0 = GC.CollectionCount(0);
            if (_lastRender != 0)
            {
                var timing = lastFrame();
                var row = new Row(
                    Ms(_paint - timing.tickStart),
                    Ms(_scene - _paint),
                    Ms(_sceneEnd - _scene),
                    Ms(timing.tickEnd - _sceneEnd),
                    timing.presentMs,
                    timing.tickMs + timing.presentMs,
                    Ms(now - _lastRender),
                    allocated - _allocated);
                (_playing ? run.playing : run.before).Add(row);
                if (_playing)
                {
                    stamps.gen0Playing += gen0 - _gen0;
                }
            }
            _lastRender = now;
            _paint = stamps.paint;
            _scene = stamps.scene;
            _sceneEnd = now;
            _allocated = allocated;
            _gen0 = gen0;
            _playing = GameManager.gmInstance is { isGamePlaying: true };
        }

        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }
}
