/*
 * Pairs a sample array with its rate, from which the playing time follows: 11025 samples at 22050
 * give 0.5 seconds.
 */
namespace ChromaClash.Engine.Audio;

/// <summary>A sound held in memory: mono samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        // Kept by reference, not copied: the caller's later writes show here, though a device may
        // already hold its own conversion.
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }

    public float[] samples { get; }

    public int sampleRate { get; }

    /// <summary>Seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    public override string ToString() => $"AudioClip '{name}' ({length:0.00} s)";
}
