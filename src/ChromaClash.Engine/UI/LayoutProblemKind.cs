namespace ChromaClash.Engine.UI;

/// <summary>The faults <see cref="LayoutAudit"/> looks for.</summary>
public enum LayoutProblemKind
{
    /// <summary>A visible element reaches past the window's edge.</summary>
    OutsideWindow,
    /// <summary>A label's text needs more room than its rectangle gives (it spills or is cut).</summary>
    TextOverflow,
    /// <summary>The text of two visible labels overlaps.</summary>
    TextOverlap,
    /// <summary>An opaque card or button drawn later hides part of a text.</summary>
    TextCovered,
    /// <summary>Two usable buttons (or other controls) overlap, so one hides part of the other.</summary>
    ControlOverlap,
}
