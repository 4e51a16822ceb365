namespace ChromaClash.Engine.Hosting;

/// <summary>How the desktop window runs.</summary>
public sealed record DesktopOptions
{
    public string title { get; init; } = "Chroma Clash";

    /// <summary>
    /// The stable window class (X11 instance name; the class is the title), so desktops can
    /// group the game's windows and find its icon.
    /// </summary>
    public string windowClass { get; init; } = "chroma-clash";

    /// <summary>The window's icon; none keeps the desktop's default.</summary>
    public WindowIcon? icon { get; init; }

    /// <summary>Window width; with <see cref="height"/> null, the largest portrait window that fits the monitor.</summary>
    public int? width { get; init; }

    public int? height { get; init; }

    /// <summary>Start in borderless full screen at the monitor's size (F11 or Alt+Enter toggle it).</summary>
    public bool fullscreen { get; init; }

    /// <summary>Called when the player toggles full screen and when the window closes, to remember it.</summary>
    public Action<WindowState>? windowChanged { get; init; }

    /// <summary>Frame cap on top of vsync (a virtual display has none); 0 = uncapped.</summary>
    public int targetFps { get; init; } = 60;

    /// <summary>The cap was chosen by the player (command line): the game's own request does not change it.</summary>
    public bool fpsLocked { get; init; }

    /// <summary>Called once the world exists, before the first scene loads (services, drawing layers).</summary>
    public Action<ChromaClash.Engine.Core.World>? configureWorld { get; init; }

    /// <summary>Quit after this many frames; 0 = run until closed.</summary>
    public long maxFrames { get; init; }

    /// <summary>Save the last frame here before quitting.</summary>
    public string? screenshotPath { get; init; }

    /// <summary>A fixed frame delta instead of the measured one (for repeatable runs).</summary>
    public float? fixedFrameDelta { get; init; }

    public int? seed { get; init; }

    /// <summary>Where the paint passes run; Auto picks the CPU under a software GL renderer.</summary>
    public Rendering.PaintBackend paint { get; init; }
}
