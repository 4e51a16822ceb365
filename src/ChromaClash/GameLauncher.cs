/*
 * Turns parsed launch options into one run of the game and returns the process exit code. Launch
 * first refuses what it can judge from the options and the display, then resolves the profile
 * path, takes the lock, attaches the log and opens the profile, in that order. RunHeadless or
 * RunWindow then drives a host whose world PlatformSetup configures. The using declarations unwind
 * in reverse, so the profile closes before the log and the lock is released last.
 */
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
            ConsoleText.Error(stderr, $"unknown scene '{scene}'. Known scenes: {string.Join(", ", registry.all.Select(d => d.name).Order(StringComparer.Ordinal))}.");
            return GameCommandLine.UsageError;
        }
        if (options.headless && options.screenshotPath is not null)
        {
            ConsoleText.Error(stderr, "--screenshot needs a window; leave out --headless.");
            return GameCommandLine.UsageError;
        }

        if (!options.headless && !DisplayCheck.Available())
        {
            ConsoleText.Error(stderr, DisplayCheck.NoDisplayMessage);
            return GameCommandLine.UsageError;
        }

        // ResolvePath also sets the data folder, so it must run before DataFolder.current is read
        // for the log path below.
        var profilePath = ProfileAccess.ResolvePath(options.profilePath);
        // Lock before the log: a second copy must not rotate away the running game's log.
        using var runLock = ProfileLock.TryAcquire(profilePath);
        if (runLock is null)
        {
            ConsoleText.Error(stderr, ProfileAccess.InUseMessage(profilePath));
            return GameCommandLine.UsageError;
        }
        // Starts only after the last refusal, so a launch that is turned away begins no warm-up.
        ContentWarmUp.Start();
        // The log comes before the profile, so a damaged profile that is replaced is on record.
        using var logFile = LogFile.Attach(Path.Combine(DataFolder.current, "log.txt"));
        try
        {
            // Declared inside the try, so this and the profile are disposed before the catch block
            // runs, while logFile is still open to take the exception.
            using var stderrLog = LogFile.AttachStandardError(LogLevel.Warning);
            using var profile = ProfileAccess.Open(profilePath);
            Log.Info($"Chroma Clash starting scene {scene}; profile {profile.path}");
            return options.headless ? RunHeadless(options, registry, scene, stdout) : RunWindow(options, registry, scene);
        }
        catch (Exception ex)
        {
            // Into log.txt only (standard error gets the one-line summary from Program).
            Log.Exception(ex, "Unhandled failure");
            // Rethrown so that Program.Run writes the crash note and returns 1.
            throw;
        }
    }

    private static int RunHeadless(LaunchOptions options, SceneRegistry registry, string scene, TextWriter stdout)
    {
        using var host = new HeadlessHost(registry, options.seed, options.frameDelta ?? (1f / 60f));
        PlatformSetup.Configure(host.world, options.ads, headless: true, options.weapon, options.developer);
        host.LoadScene(scene);
        // Zero or less selects the default: 600 frames at the default step of 1/60 s come to 10 s
        // of game time.
        var frames = options.frames > 0 ? options.frames : DefaultHeadlessFrames;
        var watch = Stopwatch.StartNew();
        for (long i = 0; i < frames && !host.world.quitRequested; i++)
        {
            host.Tick();
        }
        // Reports host.frameCount, not frames, because a quit request can end the loop early.
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}: {host.frameCount} frames headless ({host.world.clock.time:F2} s of game time) in {watch.Elapsed.TotalSeconds:F2} s"));
        return 0;
    }

    /// <summary>
    /// Needs the profile open: WindowMemory reads and writes through Prefs, which ProfileAccess
    /// points at the profile.
    /// </summary>
    private static int RunWindow(LaunchOptions options, SceneRegistry registry, string scene)
    {
        // A scripted run (--frames, --screenshot) neither uses nor changes the remembered window.
        var scripted = options.frames > 0;
        // A size counts only when both sides are given. With a width of 1280 and no height, a
        // normal run takes the remembered size and a scripted one passes null.
        var size = options.width is { } w && options.height is { } h ? (w, h) : scripted ? null : WindowMemory.RememberedSize();
        using var host = new DesktopHost(new DesktopOptions
        {
            width = size?.Item1,
            height = size?.Item2,
            fullscreen = options.fullscreen || (!scripted && WindowMemory.RememberedFullscreen()),
            windowChanged = scripted ? null : WindowMemory.Remember,
            icon = GameIcon.Create(),
            targetFps = options.fps ?? 60,
            fpsLocked = options.fps is not null,
            configureWorld = w => PlatformSetup.Configure(w, options.ads, headless: false, options.weapon, options.developer),
            maxFrames = options.frames,
            screenshotPath = options.screenshotPath,
            fixedFrameDelta = options.frameDelta,
            seed = options.seed,
            paint = options.paint,
        }, registry);
        host.AddRenderLayer(() => new ParticleRenderer());
        return host.Run(scene);
    }
}
