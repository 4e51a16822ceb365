using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Match;

namespace ChromaClash.Bench;

/// <summary>
/// The bots' two figures: twenty simulated matches as <c>--simulate 20</c> plays them (seconds a
/// match against the half-second goal), and the frame time of a 3 against 3 bot match in a window
/// at 540×960 (median and p99 against the 4 ms goal), next to the same window before play starts.
/// </summary>
public static class BotsBench
{
    public const double MatchGoalSeconds = 0.5;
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
        var before = new List<double>();
        var playing = new List<double>();
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            using var host = new DesktopHost(new DesktopOptions { width = 540, height = 960, targetFps = 0, fpsLocked = true, maxFrames = 1500 }, SceneCatalog.Create());
            host.AddRenderLayer(() => new FrameTimer(before, playing));
            host.Run(BotMatch.SceneName);
        }
        finally
        {
            Prefs.Use(previous);
        }
        Print(output, "before play (spawning, announcement)", before.Skip(30));
        Print(output, "3v3 bots in play", playing.Skip(60));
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

    private sealed class FrameTimer(List<double> before, List<double> playing) : IWorldSystem
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private double _last;

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            var now = _watch.Elapsed.TotalMilliseconds;
            if (_last > 0)
            {
                (GameManager.gmInstance is { isGamePlaying: true } ? playing : before).Add(now - _last);
            }
            _last = now;
        }
    }
}
