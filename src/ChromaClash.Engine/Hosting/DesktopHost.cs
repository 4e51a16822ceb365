using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using Raylib_cs;

namespace ChromaClash.Engine.Hosting;

/// <summary>
/// Runs a world in a resizable Raylib window sized to the monitor: vsync plus a frame cap, F12
/// saves a screenshot into the data folder, F11 or Alt+Enter toggles borderless full screen, Esc
/// reaches the game as "back" instead of closing the window.
/// Render-phase systems draw between BeginDrawing and EndDrawing, in the order they were added.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly List<Func<IWorldSystem>> _renderLayers = [];
    private readonly List<IDisposable> _ownedLayers = [];
    private readonly ScratchFolder _libraryFolder = new();
    private bool _windowOpen;
    private (int width, int height) _windowedSize;

    public DesktopHost(DesktopOptions options, SceneRegistry scenes)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.width <= 0 || options.height <= 0 || (options.width is null) != (options.height is null))
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size {options.width}x{options.height} must be positive, and both or neither given.");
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
        // Hidden until it has its final size and place, so it never flashes at the wrong size.
        var startUp = Stopwatch.StartNew();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        var softwareOnly = RasteriserGuess.SoftwareOnly();
        if (!softwareOnly)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        OpenWindow();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?). Try --headless.");
            return 1;
        }
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.targetFps);
        SetIcon();
        if (!MouseButtonLatch.TryInstall())
        {
            Log.Debug("Mouse buttons are read once a frame; a click inside one frame may be lost.");
        }
        PlaceWindow();
        if (_options.fullscreen)
        {
            ToggleFullscreen();
        }

        var w = new World(new WorldOptions { seed = _options.seed, scenes = scenes });
        world = w;
        w.input.source = new RaylibInput();
        // Render textures and passes of this world live in the window's GL context.
        var renderer = GpuRenderDevice.Renderer();
        var paintOnCpu = GpuRenderDevice.PaintOnCpuFor(_options.paint);
        var software = GpuRenderDevice.IsSoftwareRenderer(renderer);
        if (software)
        {
            // Multisampling took a third of a frame on a software rasteriser (bots match at 540x960);
            // where that was not known before the window opened, the context at least stops using it.
            GpuRenderDevice.DisableMultisample();
        }
        Log.Info($"GL renderer '{renderer}': paint passes on the {(paintOnCpu ? "CPU" : "GPU")} ({_options.paint}){(software ? (softwareOnly ? ", a window without multisampling" : ", no multisampling") : "")}.");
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
        // A scene's first frame wakes and uploads everything (a third of a second for an arena);
        // that frame and the one it hands its delta to are load, not the simulation falling behind.
        var settleFrames = 2;
        w.sceneLoaded += _ => settleFrames = 2;
        var windowMs = startUp.Elapsed.TotalMilliseconds;
        w.LoadScene(firstScene);
        var sceneMs = startUp.Elapsed.TotalMilliseconds - windowMs;

        var appliedFps = _options.targetFps;
        var shotFailed = false;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!Raylib.WindowShouldClose() && !w.quitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var delta = _options.fixedFrameDelta ?? (settleFrames > 0 ? 1f / 60f : (float)(now - last));
            settleFrames = Math.Max(0, settleFrames - 1);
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
            var input = w.input;
            var screenshotKey = input.WasPressed(Key.F12);
            if (screenshotKey)
            {
                SaveScreenshot(DataFolder.PathFor(Path.Combine("screenshots", $"chroma-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.png")));
            }
            if (lastFrame && _options.screenshotPath is { } shot)
            {
                shotFailed = !SaveScreenshot(shot);
            }
            var tickEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            lastFrameTiming = new DesktopFrameTiming(tickStart, tickEnd, Stopwatch.GetTimestamp());
            if (screenshotKey || input.WasReleased(Key.F12))
            {
                _libraryFolder.Clean();
            }
            if (input.WasPressed(Key.F11) || (input.WasPressed(Key.Enter) && (input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt))))
            {
                ToggleFullscreen();
            }
            if (w.clock.frameCount == 1)
            {
                LogStartUp(startUp.Elapsed.TotalMilliseconds, windowMs, sceneMs);
            }
            if (lastFrame)
            {
                break;
            }
        }
        _options.windowChanged?.Invoke(CurrentWindowState());
        // A screenshot asked for on the command line that was not written is a failed run.
        return shotFailed ? 1 : 0;
    }

    /// <summary>True while the window covers its monitor without borders.</summary>
    public bool isFullscreen => _windowOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between a normal window and borderless full screen at the monitor's size.</summary>
    public void ToggleFullscreen()
    {
        if (!_windowOpen)
        {
            return;
        }
        if (!isFullscreen)
        {
            _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Raylib.ToggleBorderlessWindowed();
        Log.Info(isFullscreen ? "Borderless full screen" : $"Windowed {_windowedSize.width}x{_windowedSize.height}");
        _options.windowChanged?.Invoke(CurrentWindowState());
    }

    private WindowState CurrentWindowState() => isFullscreen
        ? new WindowState(true, _windowedSize.width, _windowedSize.height)
        : new WindowState(false, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void OpenWindow()
    {
        // The desktop groups windows and finds their icon by the class; GLFW takes the instance
        // name from RESOURCE_NAME (and the class from the title), unless the player set their own.
        NativeEnvironment.SetIfUnset("RESOURCE_NAME", _options.windowClass);
        var (width, height) = (_options.width ?? 540, _options.height ?? 960);
        // raylib saves its own screenshot on F12 into the folder that is current when the window
        // opens; give it a scratch folder that is emptied, so only the game's shot is kept.
        var previous = Directory.GetCurrentDirectory();
        var entered = _libraryFolder.Enter();
        try
        {
            Raylib.InitWindow(width, height, _options.title);
        }
        finally
        {
            if (entered)
            {
                Directory.SetCurrentDirectory(previous);
            }
        }
        _windowedSize = (width, height);
    }

    /// <summary>Sizes the window to the monitor (the largest portrait window that fits, or the wanted size clamped), centres it and shows it.</summary>
    private void PlaceWindow()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = _options.width is { } ow && _options.height is { } oh
            ? WindowFit.ClampToMonitor(ow, oh, mw, mh)
            : WindowFit.FirstWindow(mw, mh);
        if (_options.width is { } askedW && _options.height is { } askedH && (w != askedW || h != askedH))
        {
            Log.Info($"Window {askedW}x{askedH} does not fit the {mw}x{mh} screen; opening {w}x{h}.");
        }
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
        }
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + ((mh - h) / 2));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowedSize = (w, h);
    }

    private unsafe void SetIcon()
    {
        if (_options.icon is not { isValid: true } icon)
        {
            return;
        }
        fixed (byte* pixels = icon.rgba)
        {
            var image = new Image { Data = pixels, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Where the start-up went, once: before the host ran (runtime, command line, profile), the window, the scene, the first frame.</summary>
    private static void LogStartUp(double totalMs, double windowMs, double sceneMs)
    {
        using var self = Process.GetCurrentProcess();
        var beforeMs = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds - totalMs;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"First frame shown {beforeMs + totalMs:0} ms after the process started: {beforeMs:0} ms before the window, window {windowMs:0} ms, scene {sceneMs:0} ms, first frame {totalMs - windowMs - sceneMs:0} ms."));
    }

    /// <summary>Saves what has been drawn so far this frame (call before EndDrawing).</summary>
    private static bool SaveScreenshot(string path)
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
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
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
        _libraryFolder.Dispose();
    }
}
