using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Particles;

/// <summary>Colours over a particle's life (0 = born, 1 = gone), blended between keys.</summary>
public sealed class Gradient
{
    private readonly (float time, Color color)[] _keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }
        _keys = [.. keys.OrderBy(k => k.time)];
    }

    /// <summary>From one colour to another over the whole life.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].time)
        {
            return _keys[0].color;
        }
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].time)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return _keys[^1].color;
    }
}
