using System.Collections;

namespace ChromaClash.Engine.UI;

/// <summary>
/// A clip being played. Yield it from a routine to wait for its end; a looping clip ends only
/// when stopped or replaced.
/// </summary>
public sealed class TweenPlayback : IEnumerator
{
    internal TweenPlayback(TweenClip clip) => this.clip = clip;

    public TweenClip clip { get; }

    public float time { get; internal set; }

    /// <summary>True once the clip has played out, was stopped, or another clip took over.</summary>
    public bool isDone { get; internal set; }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => !isDone;

    void IEnumerator.Reset()
    {
    }
}
