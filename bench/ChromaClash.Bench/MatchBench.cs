/*
 * Times the same map in two ways for the bench report. Run puts in-memory preferences in place,
 * then HeadlessMatch steps a match with a fixed time step and hands back the figures for the speed
 * line. Windowed follows with a real window, where a FrameTimer added as a render layer fills a
 * list of frame intervals that Windowed sorts once the host has stopped. Run and Windowed each put
 * back the preferences they replaced, even when the timed part throws.
 */
using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Bench;

/// <summary>
/// A whole 90-second match (player with a roller driven by a script, five bots, CPU paint) as a
/// multiple of real time, and the windowed frame time at 540×960 under the display in use.
/// </summary>
public static class MatchBench
{
    public static void Run(TextWriter output)
    {
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            var (wall, gameSeconds, frames) = HeadlessMatch(map: 1, seed: 7);
            // Speed is play time over wall time: 100 s played in 4 s prints 25x, and over 6000
            // frames that is 0.667 ms a frame.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  headless match (Map_1, roller): {gameSeconds:F1} s of play in {wall:F2} s wall, {gameSeconds / wall:F0}x real time, {wall / frames * 1000:F3} ms/frame over {frames} frames"));
            Windowed(output);
        }
        finally
        {
            Prefs.Use(previous);
        }
    }

    /// <summary>Plays one match headless to its result; returns wall seconds, game seconds and frames.</summary>
    public static (double wall, float gameSeconds, long frames) HeadlessMatch(int map, int seed)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: seed, frameDelta: 1f / 60f);
        host.world.SetService(new LaunchSettings { weapon = WeaponKind.Roller });
        host.LoadScene($"Map_{map}");
        var keys = new[] { Key.W, Key.D, Key.S, Key.A };
        // Started after the scene load, so only the match loop is timed.
        var watch = Stopwatch.StartNew();
        var next = 0;
        var held = Key.None;
        // A null gmInstance also counts as not over, so the cap of 12000 frames (200 s at 1/60 s
        // each) ends a run that never reports a result.
        while (GameManager.gmInstance is not { matchOver: true } && host.frameCount < 60 * 200)
        {
            // A lap of the arena: each direction for two seconds.
            if (host.frameCount % 120 == 0)
            {
                if (held != Key.None)
                {
                    host.input.Release(held);
                }
                held = keys[next++ % keys.Length];
                host.input.Press(held);
            }
            host.Tick();
        }
        watch.Stop();
        return (watch.Elapsed.TotalSeconds, host.world.clock.unscaledTime, host.frameCount);
    }

    private static void Windowed(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  windowed frame time: skipped (no display; run under xvfb-run -a)");
            return;
        }
        var times = new List<double>();
        using var host = new DesktopHost(new DesktopOptions { width = 540, height = 960, targetFps = 0, fpsLocked = true, maxFrames = 900 }, SceneCatalog.Create());
        host.AddRenderLayer(() => new FrameTimer(times));
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            host.Run("Map_1");
        }
        finally
        {
            Prefs.Use(previous);
        }
        // Leave out the start-up and the weapon choice.
        var steady = times.Skip(300).Order().ToArray();
        if (steady.Length == 0)
        {
            output.WriteLine("  windowed frame time: no frames measured");
            return;
        }
        // The samples are in ascending order, so an index is a rank: of 599 samples the median is
        // element 299 and p99 element 593. The cast rounds down, which keeps the index inside the
        // array.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  windowed 540x960 (Map_1, weapon choice then idle): median {steady[steady.Length / 2]:F2} ms, p99 {steady[(int)(steady.Length * 0.99)]:F2} ms over {steady.Length} frames"));
    }

    private sealed class FrameTimer(List<double> times) : IWorldSystem
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private double _last;

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            var now = _watch.Elapsed.TotalMilliseconds;
            // Zero marks the first call, which has no earlier frame to measure from, so n calls
            // give n - 1 intervals.
            if (_last > 0)
            {
                times.Add(now - _last);
            }
            _last = now;
            // Chosen at frame 120 so that the switch into play falls within the 300 intervals
            // Windowed drops.
            if (world.clock.frameCount == 120)
            {
                GameManager.gmInstance?.UI_OnWeaponSelection(2);
            }
        }
    }
}
