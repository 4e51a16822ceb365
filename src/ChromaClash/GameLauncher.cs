using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;

namespace ChromaClash;

/// <summary>Opens the profile and the log, then runs the chosen scene in a window or headless.</summary>
internal static class GameLauncher
{
    public const long DefaultHeadlessFrames = 600;

    public static int Launch(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        var registry = SceneCatalog.Create();
        var scene = options.scene ?? SceneCatalog.FirstScene;
        if (!registry.Contains(scene))
        {
            stderr.WriteLine($"chroma-clash: unknown scene '{scene}'. Known scenes: {string.Join(", ", registry.all.Select(d => d.name).Order(StringComparer.Ordinal))}.");
            return GameCommandLine.UsageError;
        }
        if (options.headless && options.screenshotPath is not null)
        {
            stderr.WriteLine("chroma-clash: --screenshot needs a window; leave out --headless.");
            return GameCommandLine.UsageError;
        }

        using var profile = ProfileAccess.Open(options.profilePath);
        using var logFile = LogFile.Attach(DataFolder.PathFor("log.txt"));
        using var stderrLog = LogFile.AttachStandardError(LogLevel.Warning);
        Log.Info($"Chroma Clash starting scene {scene}; profile {profile.path}");
        return options.headless ? RunHeadless(options, registry, scene, stdout) : RunWindow(options, registry, scene);
    }

    private static int RunHeadless(LaunchOptions options, SceneRegistry registry, string scene, TextWriter stdout)
    {
        using var host = new HeadlessHost(registry, options.seed, options.frameDelta ?? (1f / 60f));
        PlatformSetup.Configure(host.world, options.ads, headless: true, options.weapon, options.developer);
        host.LoadScene(scene);
        var frames = options.frames > 0 ? options.frames : DefaultHeadlessFrames;
        var watch = Stopwatch.StartNew();
        for (long i = 0; i < frames && !host.world.quitRequested; i++)
        {
            host.Tick();
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}: {host.frameCount} frames headless ({host.world.clock.time:F2} s of game time) in {watch.Elapsed.TotalSeconds:F2} s"));
        return 0;
    }

    private static int RunWindow(LaunchOptions options, SceneRegistry registry, string scene)
    {
        using var host = new DesktopHost(new DesktopOptions
        {
            width = options.width,
            height = options.height,
            fullscreen = options.fullscreen,
            targetFps = options.fps ?? 60,
            fpsLocked = options.fps is not null,
            configureWorld = w => PlatformSetup.Configure(w, options.ads, headless: false, options.weapon, options.developer),
            maxFrames = options.frames,
            screenshotPath = options.screenshotPath,
            fixedFrameDelta = options.frameDelta,
            seed = options.seed,
        }, registry);
        host.AddRenderLayer(() => new ParticleRenderer());
        return host.Run(scene);
    }
}
