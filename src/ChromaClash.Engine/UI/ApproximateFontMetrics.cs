namespace ChromaClash.Engine.UI;

/// <summary>
/// Width estimates for runs with no font loaded (headless hosts, tests, benchmarks): per-class
/// advances close to a common sans-serif, so wrapping and best-fit behave much like on screen.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float ascent => 0.8f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.56f,
            };
        }
        return em * fontSize * (bold ? 1.06f : 1f);
    }
}
