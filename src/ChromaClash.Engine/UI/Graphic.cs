using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Something an interface element shows. Graphics draw in hierarchy order (parents before
/// children, siblings in order), and those marked <see cref="raycastTarget"/> catch the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;

    /// <summary>Tint set by the widget that owns this graphic (normal, hover, pressed, disabled); multiplies <see cref="color"/>.</summary>
    public Color stateTint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the widget it belongs to).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Adds this graphic's geometry to the list.</summary>
    public abstract void Populate(DrawList list, in DrawContext context);

    /// <summary>Tint with the group opacity applied.</summary>
    protected Color Tinted(in DrawContext context, Color tint) =>
        new(tint.r * stateTint.r, tint.g * stateTint.g, tint.b * stateTint.b, tint.a * stateTint.a * context.alpha);
}
