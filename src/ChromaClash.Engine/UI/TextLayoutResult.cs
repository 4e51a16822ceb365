namespace ChromaClash.Engine.UI;

/// <summary>The output of <see cref="TextLayout"/>: placed runs, line count, the size used and the block's extent.</summary>
public sealed class TextLayoutResult
{
    public List<PlacedRun> runs { get; } = [];

    public int lineCount { get; internal set; }

    /// <summary>The base font size used (differs from the label's under best fit).</summary>
    public float fontSize { get; internal set; }

    public float width { get; internal set; }

    public float height { get; internal set; }
}
