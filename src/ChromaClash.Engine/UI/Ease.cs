namespace ChromaClash.Engine.UI;

/// <summary>Easing curves for tweens.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Overshoots a little and settles (a pop-in).</summary>
    OutBack,
    InBack,
    /// <summary>Bounces at the end like a dropped ball.</summary>
    OutBounce,
    OutElastic,
}
