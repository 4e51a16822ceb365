using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Content;

/// <summary>
/// Builders for the game's screens: rect children, card panels, labels and pill buttons in the
/// house style. Canvas coordinates run from the top-left corner, y downwards. A canvas is at
/// least 1080×1440 units (1440×1080 in a landscape window) and grows with the window's longer
/// side, so screens are built from pieces anchored to an edge, a corner or the centre of their
/// parent (<see cref="Anchors"/>): the overloads taking an anchor put the element's matching
/// point <c>offset</c> away from the parent's, e.g. <c>(Anchors.TopRight, (-30, 40))</c>.
/// The overloads taking only <c>at</c> place a top-left corner, for pieces inside a card.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromBytes(34, 38, 58);
    public static readonly Color Card = Color.FromBytes(255, 255, 255);
    public static readonly Color Accent = Color.FromBytes(255, 61, 127);
    public static readonly Color Accent2 = Color.FromBytes(32, 196, 244);
    public static readonly Color Muted = Color.FromBytes(140, 150, 170);

    /// <summary>A canvas on its own object, drawn above canvases with a lower <paramref name="sortOrder"/>.</summary>
    public static Canvas NewCanvas(string name, int sortOrder = 0, GameObject? parent = null)
    {
        var go = parent is null ? new GameObject(name) : parent.CreateChild(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Child(RectTransform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A white rounded card at <paramref name="at"/> (top-left corner) of <paramref name="size"/>.</summary>
    public static RectTransform Panel(RectTransform parent, string name, Vector2 at, Vector2 size, Color? color = null)
    {
        var rt = Child(parent, name).Anchor(Vector2.Zero, size, at, Vector2.Zero);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = GameSprites.panel;
        img.type = ImageType.Sliced;
        img.color = color ?? Card;
        return rt;
    }

    /// <summary>A white rounded card whose <paramref name="anchor"/> point sits <paramref name="offset"/> from the same point of the parent.</summary>
    public static RectTransform Panel(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var rt = Panel(parent, name, Vector2.Zero, size, color);
        rt.Anchor(anchor, size, offset);
        return rt;
    }

    public static Label Label(RectTransform parent, string name, string text, float size, Color color, bool bold = false)
    {
        var l = Child(parent, name).gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.bold = bold;
        return l;
    }

    /// <summary>A pill-shaped button with a white bold caption.</summary>
    public static Button Button(RectTransform parent, string name, string text, Vector2 at, Vector2 size, Color color, float fontSize = 48f)
    {
        var rt = Child(parent, name).Anchor(Vector2.Zero, size, at, Vector2.Zero);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = GameSprites.pill;
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = 1.05f;
        img.color = color;
        var b = rt.gameObject.AddComponent<Button>();
        var l = Label(rt, "Text", text, fontSize, Color.White, bold: true);
        l.rectTransform.Stretch();
        l.shadowOffset = new Vector2(0f, 4f);
        l.shadowColor = new Color(0f, 0f, 0f, 0.25f);
        return b;
    }

    /// <summary>A pill button whose <paramref name="anchor"/> point sits <paramref name="offset"/> from the same point of the parent.</summary>
    public static Button Button(RectTransform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float fontSize = 48f)
    {
        var b = Button(parent, name, text, Vector2.Zero, size, color, fontSize);
        b.gameObject.GetComponent<RectTransform>()!.Anchor(anchor, size, offset);
        return b;
    }
}
