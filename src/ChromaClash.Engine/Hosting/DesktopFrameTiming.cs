namespace ChromaClash.Engine.Hosting;

/// <summary>
/// When the desktop host's last finished frame started its tick, ended it and finished
/// presenting (Stopwatch timestamps). Presenting is where a software GL driver does most of
/// the frame's drawing, so the split tells the CPU's share from the rasteriser's.
/// </summary>
public readonly record struct DesktopFrameTiming(long tickStart, long tickEnd, long presentEnd)
{
    /// <summary>Milliseconds of the world's tick (update, paint batches, drawing calls).</summary>
    public double tickMs => (tickEnd - tickStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Milliseconds of EndDrawing: the driver finishing the frame and the swap.</summary>
    public double presentMs => (presentEnd - tickEnd) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
