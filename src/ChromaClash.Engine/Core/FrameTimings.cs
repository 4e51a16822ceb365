using System.Diagnostics;

namespace ChromaClash.Engine.Core;

/// <summary>
/// Wall time a world's frames spend in each part of the frame: the component hooks, routines,
/// delayed calls, starts, teardown, and each frame system by its type name. Off unless a
/// benchmark or a diagnostic sets <see cref="World.timings"/>; the parts add up to the frames' time.
/// </summary>
public sealed class FrameTimings
{
    private readonly Dictionary<string, long> _ticks = [];
    private readonly Dictionary<(string hook, Type type), string> _hookParts = [];
    private long _mark;

    /// <summary>Every part measured so far with its time, the largest first.</summary>
    public IEnumerable<(string part, TimeSpan time)> parts =>
        _ticks.OrderByDescending(p => p.Value).Select(p => (p.Key, Stopwatch.GetElapsedTime(0, p.Value)));

    /// <summary>Time spent in <paramref name="part"/> so far (zero for a part never measured).</summary>
    public TimeSpan this[string part] => Stopwatch.GetElapsedTime(0, _ticks.GetValueOrDefault(part));

    /// <summary>All the parts together.</summary>
    public TimeSpan total => Stopwatch.GetElapsedTime(0, _ticks.Values.Sum());

    public void Reset() => _ticks.Clear();

    /// <summary>Books time measured outside the frame (a scene build, a driver's own work) to <paramref name="part"/>.</summary>
    public void Add(string part, TimeSpan time) => _ticks[part] = _ticks.GetValueOrDefault(part) + (long)(time.TotalSeconds * Stopwatch.Frequency);

    /// <summary>
    /// Books time a layer measured inside the part now running (a library's own stage timings) to
    /// <paramref name="part"/>, and takes it out of the running part, so nothing counts twice.
    /// </summary>
    public void Carve(string part, TimeSpan time)
    {
        var ticks = (long)(time.TotalSeconds * Stopwatch.Frequency);
        _ticks[part] = _ticks.GetValueOrDefault(part) + ticks;
        _mark += ticks;
    }

    internal void Begin() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Books the time since the previous mark to a hook of one component type ("Update: EnemyController").</summary>
    internal void LapHook(string hook, Type type)
    {
        if (!_hookParts.TryGetValue((hook, type), out var part))
        {
            part = $"{hook}: {type.Name}";
            _hookParts[(hook, type)] = part;
        }
        Lap(part);
    }

    /// <summary>Books the time since the previous mark to <paramref name="part"/>.</summary>
    internal void Lap(string part)
    {
        var now = Stopwatch.GetTimestamp();
        _ticks[part] = _ticks.GetValueOrDefault(part) + (now - _mark);
        _mark = now;
    }
}
