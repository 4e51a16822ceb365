namespace ChromaClash.Engine.UI;

/// <summary>One fault <see cref="LayoutAudit"/> found: what, on which element(s), where on screen (window pixels).</summary>
public sealed record LayoutProblem(LayoutProblemKind kind, string element, string? other, UiRect onScreen)
{
    public override string ToString() => other is null
        ? $"{kind}: {element} at {Describe(onScreen)}"
        : $"{kind}: {element} and {other} at {Describe(onScreen)}";

    private static string Describe(UiRect r) => FormattableString.Invariant($"({r.x:F0},{r.y:F0} {r.width:F0}x{r.height:F0})");
}
