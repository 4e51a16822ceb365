using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;
using ChromaClash.Game.Match;

namespace ChromaClash.Bench;

/// <summary>
/// The player's own 3v3 match in a window (Map_1, the player walking a circle and holding
/// fire), gun and roller, at the three window sizes, with the paint on the GPU and on the CPU
/// path side by side: the median and p99 frame time uncapped against the goals (4 ms at 540×960,
/// 8 ms at 1920×1080, 60 fps at 1280×720, p99 at most 1.5× the median), then the frame rate
/// under the 60 cap against 60 fps. The CPU-paint rows (what <c>--paint auto</c> picks under a
/// software rasteriser) also split the median frame into the world's tick (update, paint
/// batches and the drawing calls) and presenting (where a software GL driver finishes drawing
/// the frame and swaps), which tells a CPU-bound frame from a fill-bound one.
/// Each run opens its own window: run it under <c>xvfb-run -a -s "-screen 0 1920x1080x24 -noreset"</c>,
/// or the virtual display resets when a window closes and the next one cannot connect.
/// </summary>
public static class PlayerMatchBench
{
    private const int Frames = 1200;
    private const int SkipFrames = 120;

    public static void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  player's match in a window: skipped (no display; run under xvfb-run -a)");
            return;
        }
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("  uncapped frame time in play, ms           GPU paint: median   p99 p99/med |  CPU paint: median   p99 p99/med   tick present | CPU/GPU median  p99   goal: median  p99/med");
        foreach (var (w, h, goal) in new[] { (540, 960, 4.0), (1280, 720, 1000.0 / 60.0), (1920, 1080, 8.0) })
        {
            foreach (var weapon in new[] { 1, 2 })
            {
                var gpu = Measure(w, h, weapon, PaintBackend.Gpu, targetFps: 0);
                var cpu = Measure(w, h, weapon, PaintBackend.Cpu, targetFps: 0);
                output.WriteLine(string.Format(c,
                    "  {0,4}x{1,-4} {2,-6}                         {3,6:F2} {4,6:F2} {5,6:F2}x |            {6,6:F2} {7,6:F2} {8,6:F2}x {13,6:F2} {14,6:F2} |          {9,5:F2}x {10,5:F2}x        {11,4:F1} ms  {12}",
                    w, h, weapon == 1 ? "gun" : "roller", gpu.median, gpu.p99, gpu.p99 / gpu.median, cpu.median, cpu.p99, cpu.p99 / cpu.median,
                    cpu.median / gpu.median, cpu.p99 / gpu.p99, goal, cpu.median <= goal && cpu.p99 <= 1.5 * cpu.median ? "met" : "missed",
                    cpu.tick, cpu.present));
            }
        }
        output.WriteLine("  capped at 60, frames per second in play   GPU paint: mean  slowest 1% |  CPU paint: mean  slowest 1% | goal 60 fps (CPU paint mean)");
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080) })
        {
            foreach (var weapon in new[] { 1, 2 })
            {
                var gpu = Measure(w, h, weapon, PaintBackend.Gpu, targetFps: 60);
                var cpu = Measure(w, h, weapon, PaintBackend.Cpu, targetFps: 60);
                // A frame cap of 60 lands a little under 60 even when every frame is quick.
                var met = 1000.0 / cpu.mean >= 59.0;
                output.WriteLine(string.Format(c, "  {0,4}x{1,-4} {2,-6}                            {3,6:F1} {4,8:F1}   |            {5,6:F1} {6,8:F1}   | {7}",
                    w, h, weapon == 1 ? "gun" : "roller", 1000.0 / gpu.mean, 1000.0 / gpu.p99, 1000.0 / cpu.mean, 1000.0 / cpu.p99,
                    w == 1920 ? (met ? "(60: yes)" : "(60: no)") : met ? "met" : "missed"));
            }
        }
        output.WriteLine($"  GL renderer: {_rendererName}; --paint auto picks the {(GpuRenderDevice.IsSoftwareRenderer(_rendererName) ? "CPU" : "GPU")} here");
    }

    private static string _rendererName = "";

    /// <summary>
    /// One run of the player's match (Map_1, the walking player) in a window: median, p99 and mean
    /// frame time in play, and the median tick and present; <paramref name="configure"/> may set
    /// up the world further (its render device is in place).
    /// </summary>
    internal static (double median, double p99, double mean, double tick, double present) Measure(int width, int height, int weapon, PaintBackend paint, int targetFps, Action<World>? configure = null, int frames = Frames)
    {
        var intervals = new List<double>();
        var ticks = new List<double>();
        var presents = new List<double>();
        DesktopHost? running = null;
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            using var host = new DesktopHost(new DesktopOptions
            {
                width = width,
                height = height,
                targetFps = targetFps,
                fpsLocked = true,
                maxFrames = frames,
                seed = 3,
                paint = paint,
                configureWorld = w =>
                {
                    w.SetService(new LaunchSettings { weapon = weapon });
                    w.input.source = new WalkingPlayer(w.input.source);
                    configure?.Invoke(w);
                },
            }, SceneCatalog.Create());
            running = host;
            host.AddRenderLayer(() => new FrameClock(intervals, ticks, presents, () => running.lastFrameTiming));
            host.AddRenderLayer(() => new ParticleRenderer());
            host.Run("Map_1");
            _rendererName = GpuRenderDevice.Renderer();
        }
        finally
        {
            Prefs.Use(previous);
        }
        var sorted = intervals.Skip(SkipFrames).Order().ToArray();
        if (sorted.Length == 0)
        {
            return (double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        }
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], sorted.Average(), Median(ticks.Skip(SkipFrames)), Median(presents.Skip(SkipFrames)));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>The real input, plus a stick turning slowly round and the fire key held: the player walks circles painting.</summary>
    internal sealed class WalkingPlayer(IInputSource? inner) : IInputSource
    {
        private int _frame;

        public void Poll(InputState state)
        {
            inner?.Poll(state);
            var angle = _frame++ * 0.01f;
            state.padLeftStick = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            state.SetKey(Key.Space, true);
        }
    }

    /// <summary>
    /// Frame to frame time at the render step, from the first frame of play on, with the tick and
    /// present split of the frame before (the host's timing of its last finished frame).
    /// </summary>
    private sealed class FrameClock(List<double> intervals, List<double> ticks, List<double> presents, Func<DesktopFrameTiming> lastFrame) : IWorldSystem
    {
        private long _last;

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            var now = Stopwatch.GetTimestamp();
            if (GameManager.gmInstance is not { isGamePlaying: true })
            {
                _last = 0;
                return;
            }
            if (_last != 0)
            {
                intervals.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
                var timing = lastFrame();
                ticks.Add(timing.tickMs);
                presents.Add(timing.presentMs);
            }
            _last = now;
        }
    }
}
