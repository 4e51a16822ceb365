using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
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
        Drawing(output);
    }

    /// <summary>The windowed half alone: one frozen frame drawn each way in turn, then whole runs of the scene.</summary>
    public static void Drawing(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  windowed frame time: skipped (no display; run under xvfb-run -a)");
            return;
        }
        FrozenFrame(output);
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
        output.WriteLine("  windowed, ms per frame (render to render)          median     p99  frames | update   draw present | draw calls (instanced: calls, copies)");
        // The horde drawn as before (one draw per renderer, every head whole) beside the same
        // build's instanced drawing with coarser far heads, in one run: every variant plays the same frames (a fixed frame delta and seed), and the variants
        // take turns, twice each, so a change in the machine's load falls on all of them.
        var variants = new[] { (540, 960, 100, true), (540, 960, 100, false), (540, 960, 0, true), (1280, 720, 100, true), (1280, 720, 100, false), (1280, 720, 0, true) };
        var measured = variants.ToDictionary(v => v, _ => new List<Frame>());
        for (var round = 0; round < 2; round++)
        {
            foreach (var v in variants)
            {
                measured[v].AddRange(WindowedRun(v.Item1, v.Item2, v.Item3, v.Item4).Skip(120));
            }
        }
        foreach (var (w, h, horde, instanced) in variants)
        {
            var frames = measured[(w, h, horde, instanced)].ToArray();
            if (frames.Length == 0)
            {
                output.WriteLine($"    {w}x{h}: no frames measured");
                continue;
            }
            double Median(Func<Frame, double> pick) => frames.Select(pick).Order().ElementAt(frames.Length / 2);
            var sorted = frames.Select(f => f.interval).Order().ToArray();
            var median = sorted[sorted.Length / 2];
            var p99 = sorted[(int)(sorted.Length * 0.99)];
            var counts = frames[frames.Length / 2].counts;
            var what = horde == 0 ? $"{w}x{h}, no horde" : $"{w}x{h}, horde of {horde}{(instanced ? " (now)" : ", as before")}";
            // Where the slowest frames lose their time: the split of the slowest 1 %, averaged.
            var slowest = frames.OrderByDescending(f => f.interval).Take(Math.Max(1, frames.Length / 100)).ToArray();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {what,-48} {median,7:F2} {p99,7:F2} {sorted.Length,7} | {Median(f => f.update),6:F2} {Median(f => f.draw),6:F2} {Median(f => f.present),7:F2} | {counts.draws,5} ({counts.instancedDraws}, {counts.instances})   median {median / FrameGoalMs:F2}x, p99 {p99 / FrameGoalMs:F2}x the {FrameGoalMs:F1} ms goal; slowest 1 %: update {slowest.Average(f => f.update):F1}, draw {slowest.Average(f => f.draw):F1}, present {slowest.Average(f => f.present):F1}"));
        }
    }

    /// <summary>
    /// One frame of the horde held still (time scale 0 once it is out) and drawn over and over,
    /// the ways to draw it taking turns frame by frame: load on the machine falls on every way alike.
    /// </summary>
    private static void FrozenFrame(TextWriter output)
    {
        output.WriteLine("  one frame of the horde held still, drawn each way in turn   median frame   draw  present | draw calls (instanced: calls, copies)");
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
        {
            var byWay = new List<Frame>[Ways.Length];
            for (var i = 0; i < byWay.Length; i++)
            {
                byWay[i] = [];
            }
            var previous = Prefs.Use(new MemoryPrefs());
            try
            {
                GameStatics.Reset();
                DesktopHost? current = null;
                var renderStart = 0L;
                using var host = new DesktopHost(new DesktopOptions
                {
                    width = w,
                    height = h,
                    targetFps = 0,
                    fpsLocked = true,
                    maxFrames = 300 + (Ways.Length * 150),
                    fixedFrameDelta = 1f / 60f,
                    seed = 3,
                    configureWorld = world => world.AddSystem(new Mark(() => renderStart = Stopwatch.GetTimestamp())),
                }, SceneCatalog.Create());
                current = host;
                host.AddRenderLayer(() => new Alternator(byWay, () => renderStart, () => current.lastFrameTiming));
                host.Run(ZombieScene.SceneName);
            }
            finally
            {
                Prefs.Use(previous);
                GameStatics.Reset();
            }
            for (var i = 0; i < Ways.Length; i++)
            {
                var frames = byWay[i].ToArray();
                if (frames.Length == 0)
                {
                    continue;
                }
                double Median(Func<Frame, double> pick) => frames.Select(pick).Order().ElementAt(frames.Length / 2);
                var counts = frames[0].counts;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    {w}x{h}, {Ways[i].name,-46} {Median(f => f.update + f.draw + f.present),10:F2} {Median(f => f.draw),6:F2} {Median(f => f.present),8:F2} | {counts.draws,5} ({counts.instancedDraws}, {counts.instances})"));
            }
        }
    }

    private static readonly (string name, bool instanced, bool farMeshes)[] Ways =
    [
        ("one draw each, every head whole (before)", false, false),
        ("instanced, every head whole", true, false),
        ("instanced, far heads coarser (now)", true, true),
    ];

    /// <summary>Once the horde is out, stops the clock and switches the way of drawing every frame.</summary>
    private sealed class Alternator(List<Frame>[] into, Func<long> renderStart, Func<DesktopFrameTiming> lastFrame) : IWorldSystem
    {
        private int _frame;
        private int _way = -1;
        private int _lastWay = -1;
        private long _lastRenderStart;
        private DrawCounts _lastCounts;

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            _frame++;
            if (ZombieGameManager.instance is { started: false } choosing)
            {
                choosing.UI_OnWeaponSelection(WeaponKind.Gun);
            }
            if (ZombieGameManager.instance?.playerTarget?.gameObject.GetComponent<HealthController>() is { } health && health.health < 1000f)
            {
                health.health = health.startHealth = float.MaxValue;
            }
            if (_lastWay >= 0)
            {
                // The host's timing is the last frame's now: its present has just ended.
                var timing = lastFrame();
                into[_lastWay].Add(new Frame(0, Ms(_lastRenderStart - timing.tickStart), Ms(timing.tickEnd - _lastRenderStart), timing.presentMs, _lastCounts));
            }
            // This frame was drawn the way set last time; the first round after the clock stops settles.
            _lastWay = _frame > 300 + Ways.Length ? _way : -1;
            if (_frame >= 300)
            {
                world.clock.timeScale = 0f;
                _way = _frame % Ways.Length;
                if (RenderDevice.For(world) is GpuRenderDevice device)
                {
                    device.instancedDrawing = Ways[_way].instanced;
                    device.farMeshes = Ways[_way].farMeshes;
                }
            }
            _lastRenderStart = renderStart();
            _lastCounts = (RenderDevice.For(world) as GpuRenderDevice)?.lastScenePass ?? default;
        }

        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>One windowed frame: the interval to the previous render, its update, scene-and-interface drawing and present, and the scene's draw calls.</summary>
    private readonly record struct Frame(double interval, double update, double draw, double present, DrawCounts counts);

    /// <summary>A windowed run with the horde walking in (uncapped frame rate), instanced drawing on or off.</summary>
    private static List<Frame> WindowedRun(int width, int height, int horde, bool instanced)
    {
        var frames = new List<Frame>();
        var previous = Prefs.Use(new MemoryPrefs());
        try
        {
            GameStatics.Reset();
            DesktopHost? current = null;
            var renderStart = 0L;
            using var host = new DesktopHost(new DesktopOptions
            {
                width = width,
                height = height,
                targetFps = 0,
                fpsLocked = true,
                maxFrames = 600,
                fixedFrameDelta = 1f / 60f,
                seed = 3,
                // Added before the scene loads, so it runs first in the render phase.
                configureWorld = w => w.AddSystem(new Mark(() => renderStart = Stopwatch.GetTimestamp())),
            }, SceneCatalog.Create());
            current = host;
            host.AddRenderLayer(() => new Interval(frames, horde, instanced, () => renderStart, () => current.lastFrameTiming));
            host.Run(ZombieScene.SceneName);
        }
        finally
        {
            Prefs.Use(previous);
            GameStatics.Reset();
        }
        return frames;
    }

    private sealed class Mark(Action action) : IWorldSystem
    {
        public FramePhase phase => FramePhase.Render;

        public void Run(World world) => action();
    }

    /// <summary>
    /// Books the time between two renders once the horde is out, with the player kept alive, and
    /// the previous frame's split (its render phase began at <paramref name="renderStart"/>).
    /// </summary>
    private sealed class Interval(List<Frame> into, int horde, bool instanced, Func<long> renderStart, Func<DesktopFrameTiming> lastFrame) : IWorldSystem
    {
        private long _last;
        private long _lastRenderStart;
        private DrawCounts _lastCounts;

        public FramePhase phase => FramePhase.Render;

        public void Run(World world)
        {
            var now = Stopwatch.GetTimestamp();
            if (RenderDevice.For(world) is GpuRenderDevice device)
            {
                device.instancedDrawing = instanced;
                device.farMeshes = instanced;
            }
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
                if (_last != 0 && _lastRenderStart != 0)
                {
                    var timing = lastFrame();
                    into.Add(new Frame(Ms(now - _last), Ms(_lastRenderStart - timing.tickStart), Ms(timing.tickEnd - _lastRenderStart), timing.presentMs, _lastCounts));
                }
            }
            _last = now;
            _lastRenderStart = renderStart();
            _lastCounts = (RenderDevice.For(world) as GpuRenderDevice)?.lastScenePass ?? default;
        }

        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }
}
