namespace ChromaClash.Engine.UI;

/// <summary>A component that places the children of its element (grids, rows, columns).</summary>
public interface ILayoutGroup
{
    /// <summary>Lets the group resize its own element to its content before the element is placed.</summary>
    void FitSelf(RectTransform self, IReadOnlyList<RectTransform> children);

    /// <summary>Sets the anchors, positions and sizes of the active children.</summary>
    void Arrange(RectTransform self, IReadOnlyList<RectTransform> children);
}
