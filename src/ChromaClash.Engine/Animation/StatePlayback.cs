namespace ChromaClash.Engine.Animation;

/// <summary>The play head of one state: where it is and where it was a frame ago.</summary>
internal sealed class StatePlayback
{
    public AnimatorState? state;

    /// <summary>
    /// Passes played: the whole part counts loops, the fraction is the place in the current pass.
    /// Double, so an idle loop left running for hours keeps its events and its pose exact.
    /// </summary>
    public double normalizedTime;

    public double previousNormalizedTime;

    /// <summary>Not advanced yet: its first advance also fires the events sitting exactly at its start.</summary>
    public bool fresh;

    public void Start(AnimatorState s, float normalized)
    {
        state = s;
        normalizedTime = previousNormalizedTime = Math.Max(normalized, 0f);
        fresh = true;
    }

    public void Clear()
    {
        state = null;
        normalizedTime = previousNormalizedTime = 0f;
        fresh = false;
    }
}
