namespace ChromaClash.Engine.Audio;

/// <summary>
/// Small building blocks for sounds made in code: oscillators, envelopes, noise and a note
/// mixer. Everything writes mono float samples; <see cref="Mix"/> adds a note into a buffer.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>
    /// Adds a note into <paramref name="buffer"/>: a wave at a frequency gliding from
    /// <paramref name="freq"/> to <paramref name="freqEnd"/>, shaped by attack and release (seconds).
    /// </summary>
    public static void Mix(float[] buffer, float start, float duration, Waveform wave, float freq, float volume,
        float attack = 0.005f, float release = 0.05f, float? freqEnd = null, float duty = 0.5f, int seed = 1)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        var rng = (uint)(seed * 747796405 + 2891336453);
        var noiseHold = 0f;
        var end = freqEnd ?? freq;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            if (first + i < 0)
            {
                continue;
            }
            var t = i / (float)SampleRate;
            var f = freq + ((end - freq) * (i / (float)Math.Max(1, count)));
            phase += f / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            float s;
            switch (wave)
            {
                case Waveform.Square:
                    s = p < duty ? 0.6f : -0.6f;
                    break;
                case Waveform.Triangle:
                    s = (4f * MathF.Abs(p - 0.5f)) - 1f;
                    break;
                case Waveform.Saw:
                    s = ((2f * p) - 1f) * 0.6f;
                    break;
                case Waveform.Noise:
                    // Sample-and-hold noise: the "frequency" sets how often a new value is drawn.
                    if (p < f / SampleRate || i == 0)
                    {
                        rng = (rng * 1664525) + 1013904223;
                        noiseHold = ((rng >> 8) / (float)(1 << 24) * 2f) - 1f;
                    }
                    s = noiseHold * 0.7f;
                    break;
                default:
                    s = MathF.Sin(p * MathF.Tau);
                    break;
            }
            var env = Envelope(t, duration, attack, release);
            buffer[first + i] += s * env * volume;
        }
    }

    /// <summary>Linear attack, hold, linear release.</summary>
    public static float Envelope(float t, float duration, float attack, float release)
    {
        if (t < attack)
        {
            return attack > 0f ? t / attack : 1f;
        }
        var fromEnd = duration - t;
        return fromEnd < release ? MathF.Max(0f, fromEnd / MathF.Max(release, 1e-5f)) : 1f;
    }

    /// <summary>Scales a buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.85f)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }
        return buffer;
    }

    /// <summary>A one-pole low-pass filter in place (softens square and noise sounds).</summary>
    public static float[] LowPass(float[] buffer, float cutoffHz)
    {
        var rc = 1f / (MathF.Tau * cutoffHz);
        var dt = 1f / SampleRate;
        var a = dt / (rc + dt);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
        return buffer;
    }
}
