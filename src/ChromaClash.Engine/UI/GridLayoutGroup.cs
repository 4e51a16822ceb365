using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Places the children in a grid of equal cells, row by row from the top-left, with a fixed
/// number of columns (or as many as fit); with <see cref="fitHeight"/> the element grows to the
/// rows it needs (the content of a scroll view).
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    /// <summary>Left, top, right, bottom.</summary>
    public Vector4 padding { get; set; }

    /// <summary>Columns; 0 for as many as fit the width.</summary>
    public int columns { get; set; }

    public bool fitHeight { get; set; }

    public int ColumnsFor(float width)
    {
        if (columns > 0)
        {
            return columns;
        }
        var inner = width - padding.X - padding.Z + spacing.X;
        return Math.Max(1, (int)MathF.Floor(inner / (cellSize.X + spacing.X)));
    }

    public void FitSelf(RectTransform self, IReadOnlyList<RectTransform> children)
    {
        if (!fitHeight)
        {
            return;
        }
        var parentWidth = self.parentRect?.rect.width ?? 0f;
        var width = (self.anchorMax.X - self.anchorMin.X) * parentWidth + self.sizeDelta.X;
        var cols = ColumnsFor(width);
        var rows = (children.Count + cols - 1) / cols;
        var height = padding.Y + padding.W + (rows * cellSize.Y) + (Math.Max(0, rows - 1) * spacing.Y);
        var parentHeight = self.parentRect?.rect.height ?? 0f;
        self.sizeDelta = new Vector2(self.sizeDelta.X, height - ((self.anchorMax.Y - self.anchorMin.Y) * parentHeight));
    }

    public void Arrange(RectTransform self, IReadOnlyList<RectTransform> children)
    {
        var r = self.rect;
        var cols = ColumnsFor(r.width);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var col = i % cols;
            var row = i / cols;
            c.anchorMin = c.anchorMax = Vector2.Zero;
            c.pivot = Vector2.Zero;
            c.sizeDelta = cellSize;
            c.anchoredPosition = new Vector2(padding.X + (col * (cellSize.X + spacing.X)), padding.Y + (row * (cellSize.Y + spacing.Y)));
        }
    }
}
