using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>
/// The nine points an element is usually anchored to, as fractions of the parent (0,0 top-left).
/// With <see cref="RectTransform.Anchor"/> the pivot defaults to the same point, so the offset
/// says how far the element's corner (or edge middle, or centre) sits from the parent's:
/// <c>rt.Anchor(Anchors.TopRight, size, new Vector2(-30, 40))</c> puts it 30 in from the right
/// edge and 40 down from the top, whatever the window's shape.
/// </summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
}
