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
/// 8 ms at 1920×1080, p99 at most 1.5× the median), then the frame rate under the 60 cap.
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
        output.WriteLine("  uncapped frame time in play, ms           GPU paint: median   p99 p99/med |  CPU paint: median   p99 p99/med | CPU/GPU median  p99   goal: median  p99/med");
        foreach (var (w, h, goal) in new[] { (540, 960, 4.0), (1280, 720, 8.0), (1920, 1080, 8.0) })
        {
            foreach (var weapon in new[] { 1, 2 })
            {
                var gpu = Measure(w, h, weapon, PaintBackend.Gpu, targetFps: 0);
                var cpu = Measure(w, h, weapon, PaintBackend.Cpu, targetFps: 0);
                output.WriteLine(string.Format(c,
                    "  {0,4}x{1,-4} {2,-6}                         {3,6:F2} {4,6:F2} {5,6:F2}x |            {6,6:F2} {7,6:F2} {8,6:F2}x |          {9,5:F2}x {10,5:F2}x        {11,4:F1} ms  {12}",
                    w, h, weapon == 1 ? "gun" : "roller", gpu.median, gpu.p99, gpu.p99 / gpu.median, cpu.median, cpu.p99, cpu.p99 / cpu.median,
                    cpu.median / gpu.median, cpu.p99 / gpu.p99, goal, cpu.median <= goal && cpu.p99 <= 1.5 * cpu.median ? "met" : "missed"));
            }
        }
        output.WriteLine("  capped at 60, frames per second in play   GPU paint: mean  slowest 1% |  CPU paint: mean  slowest 1%");
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080) })
        {
            foreach (var weapon in new[] { 1, 2 })
            {
                var gpu = Measure(w, h, weapon, PaintBackend.Gpu, targetFps: 60);
                var cpu = Measure(w, h, weapon, PaintBackend.Cpu, targetFps: 60);
                output.WriteLine(string.Format(c, "  {0,4}x{1,-4} {2,-6}                            {3,6:F1} {4,8:F1}   |            {5,6:F1} {6,8:F1}",
                    w, h, weapon == 1 ? "gun" : "roller", 1000.0 / gpu.mean, 1000.0 / gpu.p99, 1000.0 / cpu.mean, 1000.0 / cpu.p99));
            }
        }
        output.WriteLine($"  GL renderer: {_rendererName}; --paint auto picks the {(GpuRenderDevice.IsSoftwareRenderer(_rendererName) ? "CPU" : "GPU")} here");
    }

    private static string _rendererName = "";

    private static (double median, double p99, double mean) Measure(int width, int height, int weapon, PaintBackend paint, int targetFps)
    {
        var intervals = new List<double>();
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            using var host = new DesktopHost(new DesktopOptions
            {
                width = width,
                height = height,
                targetFps = targetFps,
                fpsLocked = true,
                maxFrames = Frames,
                seed = 3,
                paint = paint,
                configureWorld = w =>
                {
                    w.SetService(new LaunchSettings { weapon = weapon });
                    w.input.source = new WalkingPlayer(w.input.source);
                },
            }, SceneCatalog.Create());
            host.AddRenderLayer(() => new FrameClock(intervals));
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
            return (double.NaN, double.NaN, double.NaN);
        }
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], sorted.Average());
    }

    /// <summary>The real input, plus a stick turning slowly round and the fire key held: the player walks circles painting.</summary>
    private sealed class WalkingPlayer(IInputSource? inner) : IInputSource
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

    /// <summary>Frame to frame time at the render step, from the first frame of play on.</summary>
    private sealed class FrameClock(List<double> intervals) : IWorldSystem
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
            }
            _last = now;
        }
    }
}
