namespace ChromaClash.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>
    /// The window's shorter side spans the reference's shorter side (1080 units), so text and
    /// buttons keep their size whichever way the window is held; the scale is capped so the
    /// longer side never has fewer than <see cref="Canvas.minimumLongSide"/> units, which keeps
    /// near-square windows from crowding. The canvas is at least 1080×1440 (or 1440×1080) units:
    /// lay screens out to fit that, anchored to the edges and the centre.
    /// </summary>
    ShorterSide,
    /// <summary>
    /// The largest scale at which the whole reference rectangle fits in the window; the canvas
    /// grows in the other direction, so edge-anchored elements follow the window's edges and
    /// centred content always has the full reference area.
    /// </summary>
    Expand,
    /// <summary>Blend (logarithmically) between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
}
