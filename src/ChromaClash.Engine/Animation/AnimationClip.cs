namespace ChromaClash.Engine.Animation;

/// <summary>
/// A named motion of a rig: curves that move parts (found by their path below the animated
/// object, "" for the object itself) away from their rest pose, a length, whether it loops, and
/// the events fired as it plays. Clips are data, shared by every rig that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool isLooping)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive length in seconds.");
        }
        this.name = name;
        this.length = length;
        this.isLooping = isLooping;
    }

    public string name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length { get; }

    /// <summary>A looping clip starts again at its end; another one holds its last pose.</summary>
    public bool isLooping { get; }

    public IReadOnlyList<ClipCurve> curves => _curves;

    /// <summary>The events in order of their normalised time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Moves one property of the part at <paramref name="path"/>; a second curve for the same pair replaces the first.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.RemoveAll(c => c.path == path && c.property == property);
        _curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var at = _events.FindLastIndex(e => e.normalizedTime <= animationEvent.normalizedTime) + 1;
        _events.Insert(at, animationEvent);
        return this;
    }

    /// <summary>Shorthand for an event without parameters.</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    public override string ToString() => $"{name} ({length:0.##} s{(isLooping ? ", loops" : "")})";
}
