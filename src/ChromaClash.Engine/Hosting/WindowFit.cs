namespace ChromaClash.Engine.Hosting;

/// <summary>
/// Window sizes that suit the monitor: the first window is the largest portrait (9:16) window
/// that fits in <see cref="ScreenShare"/> of the screen, and any other wanted size (remembered
/// or asked for) is shrunk to the screen, keeping its shape.
/// </summary>
public static class WindowFit
{
    /// <summary>The part of the monitor a first window may take, leaving room for panels and docks.</summary>
    public const float ScreenShare = 0.9f;

    /// <summary>The smallest window side the game accepts (the command line's limit too).</summary>
    public const int MinimumSide = 64;

    /// <summary>The largest 9:16 window inside 90 % of a monitor of this size.</summary>
    public static (int width, int height) FirstWindow(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (540, 960);
        }
        var availableW = monitorWidth * ScreenShare;
        var availableH = monitorHeight * ScreenShare;
        var height = MathF.Min(availableH, availableW * 16f / 9f);
        var h = Math.Max(MinimumSide, (int)MathF.Floor(height));
        var w = Math.Max(MinimumSide, (int)MathF.Floor(h * 9f / 16f));
        return (Math.Min(w, monitorWidth), Math.Min(h, monitorHeight));
    }

    /// <summary>A wanted size shrunk (shape kept) until it fits the monitor; sizes that fit are kept.</summary>
    public static (int width, int height) ClampToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        width = Math.Max(MinimumSide, width);
        height = Math.Max(MinimumSide, height);
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
        {
            return (width, height);
        }
        var scale = MathF.Min(monitorWidth / (float)width, monitorHeight / (float)height);
        return (Math.Clamp((int)MathF.Floor(width * scale), MinimumSide, monitorWidth), Math.Clamp((int)MathF.Floor(height * scale), MinimumSide, monitorHeight));
    }
}
