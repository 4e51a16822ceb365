using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Particles;

/// <summary>
/// Colours over a particle's life (0 = born, 1 = gone), blended linearly between keys. The
/// opacity can follow keys of its own, so a colour can hold while it fades out.
/// </summary>
public sealed class Gradient
{
    private readonly (float time, Color color)[] _keys;
    private readonly (float time, float alpha)[] _alphaKeys;

    /// <summary>Colour keys that carry their own opacity.</summary>
    public Gradient(params (float time, Color color)[] keys)
        : this(keys, [])
    {
    }

    /// <summary>
    /// Colour keys for red, green and blue, and opacity keys for alpha; with no opacity keys the
    /// colour keys' own alpha is used.
    /// </summary>
    public Gradient((float time, Color color)[] colorKeys, (float time, float alpha)[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        if (colorKeys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key.", nameof(colorKeys));
        }
        _keys = [.. colorKeys.OrderBy(k => k.time)];
        _alphaKeys = [.. alphaKeys.OrderBy(k => k.time)];
    }

    /// <summary>From one colour to another over the whole life.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>The colour at <paramref name="t"/> (0..1); before the first key and after the last the end keys hold.</summary>
    public Color Evaluate(float t)
    {
        var color = Sample(_keys, t);
        return _alphaKeys.Length == 0 ? color : color.WithAlpha(SampleAlpha(_alphaKeys, t));
    }

    private static Color Sample((float time, Color color)[] keys, float t)
    {
        if (t <= keys[0].time)
        {
            return keys[0].color;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return keys[^1].color;
    }

    private static float SampleAlpha((float time, float alpha)[] keys, float t)
    {
        if (t <= keys[0].time)
        {
            return keys[0].alpha;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                var (t0, a0) = keys[i - 1];
                var (t1, a1) = keys[i];
                return a0 + ((a1 - a0) * (t1 > t0 ? (t - t0) / (t1 - t0) : 1f));
            }
        }
        return keys[^1].alpha;
    }
}
