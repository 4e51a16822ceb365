namespace ChromaClash.Engine.UI;

/// <summary>Measures text for layout. The drawing side measures with the real font; headless runs use an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of the text at a font size (interface units = pixels at scale 1).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from the top of a line box to the baseline, as a fraction of the font size.</summary>
    float ascent { get; }
}
