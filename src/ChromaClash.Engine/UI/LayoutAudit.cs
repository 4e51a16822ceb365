using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Checks what the interface shows right now, laid out for a window size: every visible element
/// inside the window, every label's text inside its rectangle, no two texts over each other and
/// no two usable controls over each other. It works on the same layout the window draws (fonts
/// measured by the world's <see cref="UiContext.fontMetrics"/>), so tests can run any screen,
/// in any state, through it at any size. Elements that code moves every frame (name labels over
/// characters, arrows at the edge) opt out with <see cref="RectTransform.placedByCode"/>.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Slack for rounding, in window pixels.</summary>
    public const float Tolerance = 1f;

    /// <summary>Lays the world's canvases out for <paramref name="screen"/> and lists what is wrong.</summary>
    public static IReadOnlyList<LayoutProblem> Check(World world, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!(screen.X > 0f && screen.Y > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(screen), "The window must have a size.");
        }
        var ctx = UiContext.Of(world);
        var previous = ctx.screenSize;
        ctx.screenSize = screen;
        try
        {
            ctx.UpdateLayoutNow();
            var visible = new List<Seen>();
            foreach (var canvas in ctx.canvases)
            {
                if (canvas.isAlive && canvas.gameObject.activeInHierarchy)
                {
                    Collect(canvas, canvas.rectTransform, 1f, interactable: true, clip: null, ctx, visible);
                }
            }
            // Whatever an opaque full-window backdrop (a video, a loading screen) covers is not seen.
            var curtain = visible.FindLastIndex(v => v.opaque && v.bounds.width >= screen.X - Tolerance && v.bounds.height >= screen.Y - Tolerance);
            return Judge(curtain > 0 ? visible.GetRange(curtain, visible.Count - curtain) : visible, screen);
        }
        finally
        {
            ctx.screenSize = previous;
            ctx.UpdateLayoutNow();
        }
    }

    private readonly record struct Seen(RectTransform element, UiRect bounds, UiRect? ink, bool overflows, bool control, bool opaque, Canvas canvas);

    private static void Collect(Canvas canvas, RectTransform node, float alpha, bool interactable, UiRect? clip, UiContext ctx, List<Seen> seen)
    {
        var go = node.gameObject;
        if (!go.activeSelf || node.placedByCode)
        {
            return;
        }
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            interactable &= group.interactable && group.blocksRaycasts;
        }
        if (alpha <= 0.001f)
        {
            return;
        }
        var s = canvas.scaleFactor;
        var bounds = Scale(node.canvasBounds, s);
        UiRect? ink = null;
        var overflows = false;
        var drawn = false;
        var opaque = false;
        foreach (var g in go.GetComponents<Graphic>())
        {
            if (!g.enabled || g.color.a * alpha <= 0.001f)
            {
                continue;
            }
            drawn = true;
            opaque |= g is Image && g.color.a * alpha >= 0.9f;
            if (g is Label label && !string.IsNullOrWhiteSpace(label.plainText))
            {
                var layout = label.Layout(ctx.fontMetrics, ctx.spriteSets);
                ink = InkOf(node, layout, s);
                var rect = node.rect;
                overflows = layout.width > rect.width + 0.5f || layout.height > rect.height + 0.5f;
            }
        }
        var control = interactable && go.GetComponent<Selectable>() is { enabled: true, interactable: true };
        // Inside a mask (a scroll view) only the part within the mask shows.
        if (clip is { } c)
        {
            bounds = bounds.Intersect(c);
            ink = ink is { } i ? i.Intersect(c) : null;
            if (ink is { isEmpty: true })
            {
                ink = null;
                overflows = false;
            }
        }
        if ((drawn || control) && !bounds.isEmpty)
        {
            seen.Add(new Seen(node, bounds, ink, overflows, control, opaque, canvas));
        }
        if (go.GetComponent<RectMask>() is { enabled: true })
        {
            var own = Scale(node.canvasBounds, s);
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.GetComponent<RectTransform>() is { } child)
            {
                Collect(canvas, child, alpha, interactable, clip, ctx, seen);
            }
        }
    }

    private static List<LayoutProblem> Judge(List<Seen> seen, Vector2 screen)
    {
        var problems = new List<LayoutProblem>();
        var outside = new HashSet<Transform>();
        foreach (var e in seen)
        {
            var r = e.ink ?? e.bounds;
            // One line for a panel that is off the window, not one more for each thing on it.
            if (!e.bounds.isEmpty && (r.xMin < -Tolerance || r.yMin < -Tolerance || r.xMax > screen.X + Tolerance || r.yMax > screen.Y + Tolerance))
            {
                outside.Add(e.element.transform);
                if (!HasAncestorIn(e.element, outside))
                {
                    problems.Add(new LayoutProblem(LayoutProblemKind.OutsideWindow, PathOf(e.element), null, r));
                }
            }
            if (e.overflows)
            {
                problems.Add(new LayoutProblem(LayoutProblemKind.TextOverflow, PathOf(e.element), null, e.ink ?? e.bounds));
            }
        }
        for (var i = 0; i < seen.Count; i++)
        {
            for (var j = i + 1; j < seen.Count; j++)
            {
                var (a, b) = (seen[i], seen[j]);
                if (a.ink is { } ia && b.ink is { } ib && Overlap(ia, ib) is { } text && !CoveredAfter(seen, i, text))
                {
                    problems.Add(new LayoutProblem(LayoutProblemKind.TextOverlap, PathOf(a.element), PathOf(b.element), text));
                }
                // A card or button of the same screen drawn over part of a text. (A whole text under a
                // panel is a panel covering a page; a canvas of its own above, a toast or a video, covers on purpose.)
                if (a.ink is { } hidden && b.opaque && ReferenceEquals(a.canvas, b.canvas) && b.ink is null && !IsAncestor(b.element, a.element) && Overlap(hidden, b.bounds) is { } cut
                    && !(b.bounds.xMin <= hidden.xMin && b.bounds.yMin <= hidden.yMin && b.bounds.xMax >= hidden.xMax && b.bounds.yMax >= hidden.yMax))
                {
                    problems.Add(new LayoutProblem(LayoutProblemKind.TextCovered, PathOf(a.element), PathOf(b.element), cut));
                }
                if (a.control && b.control && !IsAncestor(a.element, b.element) && !IsAncestor(b.element, a.element) && Overlap(a.bounds, b.bounds) is { } controls)
                {
                    problems.Add(new LayoutProblem(LayoutProblemKind.ControlOverlap, PathOf(a.element), PathOf(b.element), controls));
                }
            }
        }
        return problems;
    }

    /// <summary>The glyph boxes of a laid-out label in window pixels.</summary>
    private static UiRect? InkOf(RectTransform node, TextLayoutResult layout, float scale)
    {
        if (layout.runs.Count == 0)
        {
            return null;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var run in layout.runs)
        {
            if (run.width <= 0f || (run.sprite is null && string.IsNullOrWhiteSpace(run.text)))
            {
                continue;
            }
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(run.x, run.y), new(run.x + run.width, run.y), new(run.x, run.y + run.size), new(run.x + run.width, run.y + run.size)])
            {
                var p = node.LocalToCanvas(corner) * scale;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return min.X <= max.X ? UiRect.FromMinMax(min, max) : null;
    }

    private static UiRect? Overlap(UiRect a, UiRect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return x1 - x0 > Tolerance && y1 - y0 > Tolerance ? new UiRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>True when an opaque image drawn after element <paramref name="index"/> hides <paramref name="area"/> (a card sliding over a page).</summary>
    private static bool CoveredAfter(List<Seen> seen, int index, UiRect area)
    {
        for (var k = index + 1; k < seen.Count; k++)
        {
            var b = seen[k].bounds;
            if (seen[k].opaque && b.xMin <= area.xMin && b.yMin <= area.yMin && b.xMax >= area.xMax && b.yMax >= area.yMax)
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasAncestorIn(RectTransform node, HashSet<Transform> set)
    {
        for (var t = node.transform.parent; t is not null; t = t.parent)
        {
            if (set.Contains(t))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsAncestor(RectTransform maybeParent, RectTransform node)
    {
        for (var t = node.transform.parent; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, maybeParent.transform))
            {
                return true;
            }
        }
        return false;
    }

    private static UiRect Scale(UiRect r, float s) => new(r.x * s, r.y * s, r.width * s, r.height * s);

    private static string PathOf(RectTransform node)
    {
        var names = new Stack<string>();
        for (var t = node.transform; t is not null; t = t.parent)
        {
            names.Push(t.gameObject.name);
        }
        return string.Join('/', names);
    }
}
