namespace ChromaClash.Engine.Audio;

/// <summary>Shapes of a synthesised note's oscillator.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>Sample-and-hold noise; the note's frequency sets how often a new value is drawn.</summary>
    Noise,
}
