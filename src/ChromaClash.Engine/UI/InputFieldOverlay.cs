/*
 * Draws nothing unless its field is editing; then it paints the selection box and, during the
 * visible half of the blink, the caret. InputField.Refresh adds it to the label's own object and
 * sets the field, so positions from CaretX and this element's rectangle share one space.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.UI;

/// <summary>Draws a text field's selection highlight and blinking caret over its label.</summary>
internal sealed class InputFieldOverlay : Graphic
{
    public InputField? field;

    public InputFieldOverlay() => raycastTarget = false;

    public Color selectionColor { get; set; } = new(0.35f, 0.6f, 1f, 0.45f);

    public Color caretColor { get; set; } = new(0.1f, 0.1f, 0.15f);

    public override void Populate(DrawList list, in DrawContext context)
    {
        if (field is not { isEditing: true } f || f.textComponent is not { } label)
        {
            return;
        }
        var r = rectTransform.rect;
        // Box height follows the font size and is centred in the rectangle: size 40 gives 44,
        // reaching 22 either side of the centre.
        var h = label.fontSize * 1.1f;
        var top = r.center.Y - (h * 0.5f);
        if (f.hasSelection)
        {
            var a = f.CaretX(context.metrics, Math.Min(f.caretPosition, f.selectionAnchor));
            var b = f.CaretX(context.metrics, Math.Max(f.caretPosition, f.selectionAnchor));
            Box(list, context, new UiRect(a, top, b - a, h), Tinted(context, selectionColor));
        }
        // Blink: on for half a second, off for half, always on right after an edit.
        if (f.caretClock % 1f < 0.5f)
        {
            // Shifted left by half its width of 3, so the bar straddles the gap between
            // characters.
            var x = f.CaretX(context.metrics, f.caretPosition);
            Box(list, context, new UiRect(x - 1.5f, top, 3f, h), Tinted(context, caretColor));
        }
    }

    /// <summary>
    /// Each corner is converted separately, so the box follows a rotated label. Corners and texture
    /// coordinates must keep the same order, starting at r.min.
    /// </summary>
    private static void Box(DrawList list, in DrawContext context, UiRect r, Color c) =>
        list.AddQuad(null, context.ToScreen(r.min), context.ToScreen(new Vector2(r.xMax, r.yMin)), context.ToScreen(r.max), context.ToScreen(new Vector2(r.xMin, r.yMax)),
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, c);
}
