namespace ChromaClash.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>
    /// The largest scale at which the whole reference rectangle fits in the window; the canvas
    /// grows in the other direction, so edge-anchored elements follow the window's edges and
    /// centred content always has the full reference area.
    /// </summary>
    Expand,
    /// <summary>Blend (logarithmically) between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
}
