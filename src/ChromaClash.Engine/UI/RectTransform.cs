using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle. Anchors are fractions of the
/// parent rectangle (0,0 top-left, 1,1 bottom-right); when both anchors meet, the element has a
/// fixed size (<see cref="sizeDelta"/>), otherwise it stretches with the parent and
/// <see cref="sizeDelta"/> is added to the anchored span. The pivot is the point, in fractions of
/// the element's own rectangle, that sits at <see cref="anchoredPosition"/> and that scale and
/// rotation turn about. Interface space has y growing downwards, like the screen.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in interface units.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors (the full size when the anchors meet).</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    public Vector2 localScale { get; set; } = Vector2.One;

    /// <summary>Extra scale a widget applies to show it is pressed; multiplies <see cref="localScale"/>.</summary>
    public float feedbackScale { get; set; } = 1f;

    /// <summary>
    /// Moved by code every frame (a name over a character, an arrow at the window's edge) rather
    /// than by its anchors; <see cref="LayoutAudit"/> leaves it and its children out.
    /// </summary>
    public bool placedByCode { get; set; }

    /// <summary>
    /// When set, the element is scaled down (never up) so that it fits inside its parent with
    /// this margin on every side: a tall card made for a portrait window still shows whole in a
    /// landscape one. Null leaves the element at its own scale.
    /// </summary>
    public float? shrinkToFitMargin { get; set; }

    /// <summary>Clockwise turn on screen, in degrees, about the pivot.</summary>
    public float rotation { get; set; }

    /// <summary>The element's rectangle in its own space: the pivot is at the origin.</summary>
    public UiRect rect { get; private set; }

    /// <summary>From this element's space to canvas space (row vectors: canvas = local * matrix).</summary>
    public Matrix3x2 localToCanvas { get; private set; } = Matrix3x2.Identity;

    /// <summary>The layout pass that last placed this element; elements not placed yet read -1.</summary>
    internal long layoutStamp { get; set; } = -1;

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Sets both anchors, the pivot and the offsets so the element fills its parent with margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Anchors the element at one point of its parent with a fixed size.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 size, Vector2? position = null, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = position ?? Vector2.Zero;
        return this;
    }

    /// <summary>Places this element inside a parent rectangle given in the parent's space.</summary>
    internal void Place(UiRect parentRect, Matrix3x2 parentToCanvas)
    {
        var aMin = parentRect.PointAt(anchorMin);
        var aMax = parentRect.PointAt(anchorMax);
        var size = (aMax - aMin) + sizeDelta;
        var pivotInParent = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(localScale * feedbackScale * FitScale(parentRect, size))
            * Matrix3x2.CreateRotation(rotation * GameMath.Deg2Rad)
            * Matrix3x2.CreateTranslation(pivotInParent);
        localToCanvas = local * parentToCanvas;
    }

    private float FitScale(UiRect parentRect, Vector2 size)
    {
        if (shrinkToFitMargin is not { } margin || size.X <= 0f || size.Y <= 0f)
        {
            return 1f;
        }
        var room = new Vector2(parentRect.width, parentRect.height) - new Vector2(2f * margin);
        return Math.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 0f, 1f);
    }

    /// <summary>Makes this element the canvas's root rectangle.</summary>
    internal void PlaceAsRoot(Vector2 canvasSize)
    {
        rect = new UiRect(0f, 0f, canvasSize.X, canvasSize.Y);
        localToCanvas = Matrix3x2.Identity;
    }

    /// <summary>Where the pivot sits in the parent's space, as of the last layout.</summary>
    public Vector2 LocalToParent()
    {
        var parent = parentRect;
        var canvasPivot = LocalToCanvas(Vector2.Zero);
        return parent is not null && parent.CanvasToLocal(canvasPivot, out var p) ? p : canvasPivot;
    }

    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, localToCanvas);

    /// <summary>Canvas point in this element's space; false when the element is squashed to nothing.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(localToCanvas, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>True when the canvas point falls inside this element's (possibly turned) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => CanvasToLocal(canvasPoint, out var local) && rect.Contains(local);

    /// <summary>The axis-aligned bounds of the element in canvas space.</summary>
    public UiRect canvasBounds
    {
        get
        {
            var r = rect;
            var a = LocalToCanvas(r.min);
            var b = LocalToCanvas(new Vector2(r.xMax, r.yMin));
            var c = LocalToCanvas(r.max);
            var d = LocalToCanvas(new Vector2(r.xMin, r.yMax));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>The element's centre in canvas space.</summary>
    public Vector2 canvasCenter => LocalToCanvas(rect.center);
}
