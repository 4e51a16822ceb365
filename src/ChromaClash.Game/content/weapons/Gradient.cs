/*
 * Samples colour and alpha as two separate key tracks through one generic lookup, then joins the
 * results.
 */
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Weapons;

/// <summary>A colour over 0..1 from colour keys and alpha keys, each interpolated linearly between keys.</summary>
public sealed class Gradient
{
    public (Color color, float time)[] colorKeys = [(Color.White, 0f)];

    public (float alpha, float time)[] alphaKeys = [(1f, 0f)];

    public Color Evaluate(float time)
    {
        var c = Sample(colorKeys, time, static k => (k.color, k.time), Color.Lerp, Color.White);
        var a = Sample(alphaKeys, time, static k => (k.alpha, k.time), static (x, y, t) => x + ((y - x) * t), 1f);
        return c.WithAlpha(a);
    }

    /// <summary>
    /// Keys must be in ascending time order, since the scan stops at the first key at or past the
    /// time. Times outside the keys hold the nearest end key's value.
    /// </summary>
    private static TValue Sample<TKey, TValue>(TKey[] keys, float time, Func<TKey, (TValue value, float time)> read, Func<TValue, TValue, float, TValue> lerp, TValue fallback)
    {
        if (keys.Length == 0)
        {
            return fallback;
        }
        var first = read(keys[0]);
        if (time <= first.time)
        {
            return first.value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            var b = read(keys[i]);
            if (time <= b.time)
            {
                var a = read(keys[i - 1]);
                var span = b.time - a.time;
                // Here a.time < time <= b.time. With keys at 0.2 and 0.6, time 0.3 gives 0.1 / 0.4
                // = 0.25.
                return lerp(a.value, b.value, span > 0f ? (time - a.time) / span : 1f);
            }
        }
        return read(keys[^1]).value;
    }
}
