namespace ChromaClash.Engine.UI;

/// <summary>A named animation of an element ("In", "Out" …): tracks played together, optionally looping.</summary>
public sealed class TweenClip(string name, IEnumerable<TweenTrack> tracks, bool loop = false)
{
    public string name { get; } = name;

    public IReadOnlyList<TweenTrack> tracks { get; } = [.. tracks];

    public bool loop { get; } = loop;

    /// <summary>Seconds until the last track ends.</summary>
    public float length => tracks.Count == 0 ? 0f : tracks.Max(t => t.end);
}
