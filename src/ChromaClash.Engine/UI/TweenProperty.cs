namespace ChromaClash.Engine.UI;

/// <summary>What a tween track animates.</summary>
public enum TweenProperty
{
    /// <summary>The element's anchored position (x, y).</summary>
    Move,
    /// <summary>The element's local scale (x, y).</summary>
    Scale,
    /// <summary>The opacity (x) of the element's canvas group, made if missing.</summary>
    Fade,
    /// <summary>The element's rotation in degrees (x).</summary>
    Rotate,
}
