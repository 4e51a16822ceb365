using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>The pointer as a widget sees it, in window pixels.</summary>
public sealed class PointerEvent
{
    public Vector2 position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Movement since the previous event.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Wheel movement this frame (positive = up).</summary>
    public float scroll { get; internal set; }

    /// <summary>The graphic under the pointer when the event was raised, if any.</summary>
    public Graphic? hit { get; internal set; }
}
