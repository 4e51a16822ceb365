using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using Raylib_cs;

namespace ChromaClash.Engine.Hosting;

/// <summary>
/// Runs a world in a resizable Raylib window: vsync plus a frame cap, F12 saves a screenshot
/// into the data folder, Esc reaches the game as "back" instead of closing the window.
/// Render-phase systems draw between BeginDrawing and EndDrawing, in the order they were added.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly List<Func<IWorldSystem>> _renderLayers = [];
    private readonly List<IDisposable> _ownedLayers = [];
    private bool _windowOpen;

    public DesktopHost(DesktopOptions options, SceneRegistry scenes)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.width <= 0 || options.height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size {options.width}x{options.height} must be positive.");
        }
        this.scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
    }

    public SceneRegistry scenes { get; }

    public World? world { get; private set; }

    /// <summary>Timestamps of the last finished frame (for benchmarks and diagnostics).</summary>
    public DesktopFrameTiming lastFrameTiming { get; private set; }

    /// <summary>Adds a drawing layer made once the GL context exists (the 3D scene is always first).</summary>
    public void AddRenderLayer(Func<IWorldSystem> create) => _renderLayers.Add(create);

    /// <summary>Opens the window, loads <paramref name="firstScene"/> and runs until closed or quit.</summary>
    public int Run(string firstScene)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        if (_options.fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.width, _options.height, _options.title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?). Try --headless.");
            return 1;
        }
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.targetFps);

        var w = new World(new WorldOptions { seed = _options.seed, scenes = scenes });
        world = w;
        w.input.source = new RaylibInput();
        // Render textures and passes of this world live in the window's GL context.
        var renderer = GpuRenderDevice.Renderer();
        var paintOnCpu = GpuRenderDevice.PaintOnCpuFor(_options.paint);
        var software = GpuRenderDevice.IsSoftwareRenderer(renderer);
        if (software)
        {
            // Multisampling took a third of a frame on a software rasteriser (bots match at 540x960).
            GpuRenderDevice.DisableMultisample();
        }
        Log.Info($"GL renderer '{renderer}': paint passes on the {(paintOnCpu ? "CPU" : "GPU")} ({_options.paint}){(software ? ", no multisampling" : "")}.");
        var device = new GpuRenderDevice(paintOnCpu);
        RenderDevice.Use(w, device);
        _ownedLayers.Add(device);
        Platform.PlatformServices.For(w).vibrator = new GamepadVibrator();
        _options.configureWorld?.Invoke(w);
        var sceneRenderer = new SceneRenderer();
        _ownedLayers.Add(sceneRenderer);
        w.AddSystem(sceneRenderer);
        foreach (var make in _renderLayers)
        {
            var layer = make();
            w.AddSystem(layer);
            if (layer is IDisposable d)
            {
                _ownedLayers.Add(d);
            }
        }
        w.LoadScene(firstScene);

        var appliedFps = _options.targetFps;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!Raylib.WindowShouldClose() && !w.quitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            // The first frame would otherwise carry the whole start-up as its delta.
            var delta = _options.fixedFrameDelta ?? (w.clock.frameCount == 0 ? 1f / 60f : (float)(now - last));
            last = now;
            if (!_options.fpsLocked && w.targetFrameRate is { } wanted && wanted != appliedFps)
            {
                appliedFps = wanted;
                Raylib.SetTargetFPS(wanted);
            }
            Raylib.BeginDrawing();
            var tickStart = Stopwatch.GetTimestamp();
            w.Tick(delta, now);
            var lastFrame = _options.maxFrames > 0 && w.clock.frameCount >= _options.maxFrames;
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                SaveScreenshot(DataFolder.PathFor(Path.Combine("screenshots", $"chroma-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.png")));
            }
            if (lastFrame && _options.screenshotPath is { } shot)
            {
                SaveScreenshot(shot);
            }
            var tickEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            lastFrameTiming = new DesktopFrameTiming(tickStart, tickEnd, Stopwatch.GetTimestamp());
            if (lastFrame)
            {
                break;
            }
        }
        return 0;
    }

    /// <summary>Saves what has been drawn so far this frame (call before EndDrawing).</summary>
    private static void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // 2D drawing sits in raylib's batch until EndDrawing; flush it so the shot has it.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info($"Screenshot saved to {full}");
            }
            else
            {
                Log.Error($"Screenshot could not be written to {full}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
        foreach (var d in _ownedLayers)
        {
            d.Dispose();
        }
        _ownedLayers.Clear();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }
}
