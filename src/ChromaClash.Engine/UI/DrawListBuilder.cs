/*
 * Walks each live, active canvas depth first, so a parent's graphics enter the list before its
 * children's, and siblings follow in child order. Build empties the list and starts every canvas
 * at alpha 1; Walk hands the accumulated alpha down by value, so one branch's fade cannot reach a
 * sibling.
 */
using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>Turns the laid-out canvases into a <see cref="DrawList"/>: hierarchy order, group opacity, mask clips.</summary>
public static class DrawListBuilder
{
    public static void Build(UiContext context, DrawList list)
    {
        list.Clear();
        foreach (var canvas in context.canvases)
        {
            if (!canvas.isAlive || !canvas.gameObject.activeInHierarchy)
            {
                continue;
            }
            var toScreen = Matrix3x2.CreateScale(canvas.scaleFactor);
            Walk(canvas.rectTransform, 1f, toScreen, canvas.scaleFactor, context, list);
        }
    }

    private static void Walk(RectTransform node, float alpha, Matrix3x2 toScreen, float ppu, UiContext context, DrawList list)
    {
        var go = node.gameObject;
        if (!go.activeSelf)
        {
            return;
        }
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
        }
        // Group alphas multiply, so 0.5 inside 0.5 gives 0.25; at 0.001 or below the whole subtree
        // is skipped.
        if (alpha <= 0.001f)
        {
            return;
        }
        var dc = new DrawContext(node.localToCanvas * toScreen, alpha, context.fontMetrics, context.spriteSets, ppu);
        foreach (var g in go.GetComponents<Graphic>())
        {
            if (g.enabled)
            {
                g.Populate(list, dc);
            }
        }
        var t = node.transform;
        if (t.childCount == 0)
        {
            return;
        }
        var masked = go.GetComponent<RectMask>() is { enabled: true };
        // Pushed after the node's own graphics, so the mask clips only its descendants. The bounds
        // are in canvas units and need scaling to pixels here.
        if (masked)
        {
            var b = node.canvasBounds;
            list.PushClip(new UiRect(b.x * ppu, b.y * ppu, b.width * ppu, b.height * ppu));
        }
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.GetComponent<RectTransform>() is { } child)
            {
                Walk(child, alpha, toScreen, ppu, context, list);
            }
        }
        // No return lies between push and pop, so clips stay balanced.
        if (masked)
        {
            list.PopClip();
        }
    }
}
