using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Storage;
using ChromaClash.Game;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Zombie;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;

namespace ChromaClash.Bench;

/// <summary>
/// The zombie scene with its horde of 100: simulation time per headless frame (the goal is 2 ms)
/// while the horde walks in and once it crowds round the player, against the same scene without a
/// horde and with every path searched; then the windowed frame time under the display (DISPLAY set).
/// </summary>
public static class ZombieBench
{
    public const double SimulationGoalMs = 2.0;
    public const double FrameGoalMs = 1000.0 / 60.0;

    public static void Run(TextWriter output)
    {
        // One run first, so the figures are not the JIT's.
        Headless(100, straightPaths: true, 120);
        var variants = new (string name, Figures figures)[]
        {
            ("100 zombies, straight paths", Headless(100, straightPaths: true, 900)),
            ("100 zombies, every path searched", Headless(100, straightPaths: false, 900)),
            ("no horde", Headless(0, straightPaths: true, 900)),
        };
        output.WriteLine("  headless, ms of simulation per frame at 60 Hz   walking in: median    p99 | crowded round the player: median    p99 | alloc B/frame");
        foreach (var (name, f) in variants)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {name,-36} {f.walking.median,24:F3} {f.walking.p99,6:F3} | {f.crowded.median,32:F3} {f.crowded.p99,6:F3} | {f.bytesPerFrame,13:F0}"));
        }
        var worst = Math.Max(variants[0].figures.walking.median, variants[0].figures.crowded.median);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the horde's worst median is {worst / SimulationGoalMs:F2}x the {SimulationGoalMs:F0} ms goal; walking in, searched paths against straight ones: median x{variants[1].figures.walking.median / variants[0].figures.walking.median:F2}, p99 x{variants[1].figures.walking.p99 / variants[0].figures.walking.p99:F2} (the once-a-second re-planning)"));
        Windowed(output);
    }

    private readonly record struct Spread(double median, double p99);

    private sealed record Figures(Spread walking, Spread crowded, double bytesPerFrame);

    /// <summary>
    /// Starts the scene with the gun and a player that cannot die (so the horde keeps coming), then
    /// times <paramref name="frames"/> frames: the first third as the horde walks in, the rest once
    /// it has reached the player.
    /// </summary>
    private static Figures Headless(int horde, bool straightPaths, int frames)
    {
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            GameStatics.Reset();
            using var host = new HeadlessHost(SceneCatalog.Create(), seed: 3, frameDelta: 1f / 60f);
            host.LoadScene(ZombieScene.SceneName);
            foreach (var nav in EngineObject.FindObjectsOfType<ArenaNavigation>())
            {
                nav.directPaths = straightPaths;
            }
            host.Tick();
            var zm = ZombieGameManager.instance!;
            zm.maxZombieToSpawn = horde;
            zm.UI_OnWeaponSelection(WeaponKind.Gun);
            host.RunFrames(5);
            var health = zm.playerTarget!.gameObject.GetComponent<HealthController>()!;
            health.health = health.startHealth = float.MaxValue;
            var walking = new List<double>();
            var crowded = new List<double>();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The horde needs about ten seconds to close in from the ring's 10..25 units.
            for (var i = 0; i < frames + 540; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Tick();
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i < frames / 3)
                {
                    walking.Add(ms);
                }
                else if (i >= 540 + (frames / 3))
                {
                    crowded.Add(ms);
                }
            }
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(frames + 540);
            return new Figures(SpreadOf(walking), SpreadOf(crowded), bytes);
        }
        finally
        {
            Prefs.Use(previous);
            GameStatics.Reset();
        }
    }

    private static Spread SpreadOf(List<double> samples)
    {
        if (samples.Count == 0)
        {
            return new Spread(0, 0);
        }
        var sorted = samples.Order().ToArray();
        return new Spread(sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }

    private static void Windowed(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  windowed frame time: skipped (no display; run under xvfb-run -a)");
            return;
        }
        output.WriteLine("  windowed, ms per frame (render to render)      median     p99  frames");
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
        {
            foreach (var horde in new[] { 100, 0 })
            {
                var sorted = WindowedRun(w, h, horde).Skip(120).Order().ToArray();
                if (sorted.Length == 0)
                {
                    output.WriteLine($"    {w}x{h}: no frames measured");
                    continue;
                }
                var median = sorted[sorted.Length / 2];
                var what = horde > 0 ? $"{w}x{h}, horde of {horde} walking in" : $"{w}x{h}, no horde";
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    {what,-44} {median,7:F2} {sorted[(int)(sorted.Length * 0.99)],7:F2} {sorted.Length,7}   {median / FrameGoalMs:F2}x the {FrameGoalMs:F1} ms goal"));
            }
        }
    }

    /// <summary>Render-to-render intervals of a windowed run with the horde walking in (uncapped frame rate).</summary>
    private static List<double> WindowedRun(int width, int height, int horde)
    {
        var intervals = new List<double>();
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            GameStatics.Reset();
            using var host = new DesktopHost(new DesktopOptions
            {
                width = width,
                height = height,
                targetFps = 0,
                fpsLocked = true,
                maxFrames = 600,
            }, SceneCatalog.Create());
            host.AddRenderLayer(() => new Interval(intervals, horde));
            host.Run(ZombieScene.SceneName);
        }
        finally
        {
            Prefs.Use(previous);
            GameStatics.Reset();
        }
        return intervals;
    }

    /// <summary>Books the time between two renders once the horde is out, with the player kept alive.</summary>
    private sealed class Interval(List<double> into, int horde) : IWorldSystem
    {
        private long _last;

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            var now = Stopwatch.GetTimestamp();
            if (ZombieGameManager.instance is { started: false } choosing)
            {
                choosing.maxZombieToSpawn = horde;
                choosing.UI_OnWeaponSelection(WeaponKind.Gun);
            }
            if (ZombieGameManager.instance is { zombieParent: not null } zm)
            {
                if (zm.playerTarget?.gameObject.GetComponent<HealthController>() is { } health && health.health < 1000f)
                {
                    health.health = health.startHealth = float.MaxValue;
                }
                if (_last != 0)
                {
                    into.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
                }
            }
            _last = now;
        }
    }
}
