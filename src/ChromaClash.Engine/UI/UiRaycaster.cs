using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Finds what the pointer is over: the topmost graphic that catches the pointer, inside every
/// mask above it and under no group that lets the pointer through. Works on the last layout.
/// </summary>
public static class UiRaycaster
{
    /// <summary>The topmost hit graphic at a window point, or null.</summary>
    public static Graphic? RaycastTop(UiContext context, Vector2 screenPoint)
    {
        Graphic? top = null;
        // Asked every frame: an indexed walk, as the interface's list behind the read-only view
        // would otherwise hand out a boxed enumerator each time.
        var canvases = context.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isAlive || !canvas.gameObject.activeInHierarchy)
            {
                continue;
            }
            var p = canvas.ScreenToCanvas(screenPoint);
            Walk(canvas.rectTransform, p, ref top);
        }
        return top;
    }

    /// <summary>True when a pointer at that window point would reach the handler (through its hit graphic or a child's).</summary>
    public static bool Reaches(UiContext context, Vector2 screenPoint, Component handler)
    {
        var hit = RaycastTop(context, screenPoint);
        return hit is not null && IsUnder(hit.transform, handler.transform);
    }

    internal static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            if (x == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static void Walk(RectTransform node, Vector2 p, ref Graphic? top)
    {
        var go = node.gameObject;
        if (!go.activeSelf)
        {
            return;
        }
        if (go.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false })
        {
            return;
        }
        var inside = node.ContainsCanvasPoint(p);
        if (inside)
        {
            // The object's own list rather than a fresh array of its graphics for every node hit.
            foreach (var c in go.components)
            {
                if (c is Graphic { isAlive: true, enabled: true, raycastTarget: true } g)
                {
                    top = g;
                }
            }
        }
        if (!inside && go.GetComponent<RectMask>() is { enabled: true })
        {
            return;
        }
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.GetComponent<RectTransform>() is { } child)
            {
                Walk(child, p, ref top);
            }
        }
    }
}
