/*
 * Stacks children along one axis by overwriting their anchors, pivot, size and position. FitSelf
 * adds up the children's lengths to size the element itself, while Arrange walks the same list
 * with a running offset to place them. Both take a child's length from its sizeDelta on the chosen
 * axis and count padding and spacing alike.
 */
using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// Places the children one after another in a column (vertical) or a row, each keeping its
/// own length along the axis and stretched across it; with <see cref="fitLength"/> the element
/// grows to hold them all.
/// </summary>
public sealed class RowLayoutGroup : Component, ILayoutGroup
{
    public bool vertical { get; set; } = true;

    public float spacing { get; set; }

    /// <summary>Left, top, right, bottom.</summary>
    public Vector4 padding { get; set; }

    public bool fitLength { get; set; }

    public void FitSelf(RectTransform self, IReadOnlyList<RectTransform> children)
    {
        if (!fitLength)
        {
            return;
        }
        var total = vertical ? padding.Y + padding.W : padding.X + padding.Z;
        for (var i = 0; i < children.Count; i++)
        {
            // Spacing goes between children, so the first adds none: three children of 50 with
            // spacing 10 add 170.
            total += (vertical ? children[i].sizeDelta.Y : children[i].sizeDelta.X) + (i > 0 ? spacing : 0f);
        }
        var parent = self.parentRect?.rect.size ?? Vector2.Zero;
        // The anchor span already supplies part of the length, so it is subtracted: anchors 0 to 1
        // in a parent 800 high with a total of 300 give a sizeDelta.Y of -500. With no parent the
        // span counts as zero.
        self.sizeDelta = vertical
            ? new Vector2(self.sizeDelta.X, total - ((self.anchorMax.Y - self.anchorMin.Y) * parent.Y))
            : new Vector2(total - ((self.anchorMax.X - self.anchorMin.X) * parent.X), self.sizeDelta.Y);
    }

    public void Arrange(RectTransform self, IReadOnlyList<RectTransform> children)
    {
        var offset = vertical ? padding.Y : padding.X;
        foreach (var c in children)
        {
            // Read before sizeDelta is overwritten and written back unchanged, so repeated passes
            // keep the same length.
            var length = vertical ? c.sizeDelta.Y : c.sizeDelta.X;
            if (vertical)
            {
                c.anchorMin = Vector2.Zero;
                c.anchorMax = new Vector2(1f, 0f);
                c.pivot = Vector2.Zero;
                // The anchors span the full width, so the negative delta removes both side
                // paddings: 10 and 20 leave the child 30 narrower than the element.
                c.sizeDelta = new Vector2(-(padding.X + padding.Z), length);
                c.anchoredPosition = new Vector2(padding.X, offset);
            }
            else
            {
                c.anchorMin = Vector2.Zero;
                c.anchorMax = new Vector2(0f, 1f);
                c.pivot = Vector2.Zero;
                c.sizeDelta = new Vector2(length, -(padding.Y + padding.W));
                c.anchoredPosition = new Vector2(offset, padding.Y);
            }
            offset += length + spacing;
        }
    }
}
