namespace ChromaClash.Engine.Animation;

/// <summary>
/// A float over time through its keys, with smooth (Catmull-Rom) or straight segments. Before the
/// first key and after the last the end values hold.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _tangents;

    /// <summary>A curve through the keys; they are sorted by time and must not share a time.</summary>
    public AnimationCurve(IEnumerable<Keyframe> keys, bool smooth = true)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys.OrderBy(k => k.time)];
        if (_keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        for (var i = 0; i < _keys.Length; i++)
        {
            if (!float.IsFinite(_keys[i].time) || !float.IsFinite(_keys[i].value))
            {
                throw new ArgumentException($"Key {i} is not a finite number.", nameof(keys));
            }
            if (i > 0 && _keys[i].time <= _keys[i - 1].time)
            {
                throw new ArgumentException($"Two keys share the time {_keys[i].time}.", nameof(keys));
            }
        }
        this.smooth = smooth;
        _tangents = new float[_keys.Length];
        for (var i = 0; i < _keys.Length; i++)
        {
            var a = _keys[Math.Max(i - 1, 0)];
            var b = _keys[Math.Min(i + 1, _keys.Length - 1)];
            _tangents[i] = b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;
        }
    }

    public AnimationCurve(params Keyframe[] keys) : this((IEnumerable<Keyframe>)keys)
    {
    }

    /// <summary>Smooth segments (true) or straight ones.</summary>
    public bool smooth { get; }

    public IReadOnlyList<Keyframe> keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float duration => _keys[^1].time;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>
    /// Keys from a function sampled at <paramref name="samples"/> + 1 even steps over 0..<paramref name="length"/>;
    /// how the procedural clips are written down as data.
    /// </summary>
    public static AnimationCurve Sampled(float length, int samples, Func<float, float> valueAt)
    {
        ArgumentNullException.ThrowIfNull(valueAt);
        if (!(length > 0f) || samples < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A sampled curve needs a positive length and at least one step.");
        }
        var keys = new Keyframe[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            var t = length * i / samples;
            keys[i] = new Keyframe(t, valueAt(t));
        }
        return new AnimationCurve(keys);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        if (time >= keys[^1].time)
        {
            return keys[^1].value;
        }
        // Last key at or before the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b.time - a.time;
        var u = (time - a.time) / span;
        if (!smooth)
        {
            return a.value + ((b.value - a.value) * u);
        }
        var u2 = u * u;
        var u3 = u2 * u;
        return (((2f * u3) - (3f * u2) + 1f) * a.value)
            + ((u3 - (2f * u2) + u) * span * _tangents[lo])
            + (((-2f * u3) + (3f * u2)) * b.value)
            + ((u3 - u2) * span * _tangents[hi]);
    }
}
