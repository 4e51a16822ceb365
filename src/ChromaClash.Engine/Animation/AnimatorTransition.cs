namespace ChromaClash.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="destination"/>: taken when every
/// condition holds and, with <see cref="hasExitTime"/>, once the source has played to
/// <see cref="exitTime"/>; the two states are then cross-faded over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(destination);
        this.destination = destination;
    }

    public string destination { get; }

    public List<AnimatorCondition> conditions { get; init; } = [];

    /// <summary>Wait for the source to reach <see cref="exitTime"/> before the conditions count.</summary>
    public bool hasExitTime { get; init; }

    /// <summary>Normalised time of the source; below 1 on a looping source it is met once per loop.</summary>
    public float exitTime { get; init; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float duration { get; init; } = 0.1f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; init; }

    /// <summary>For transitions from any state: may it restart the state already playing?</summary>
    public bool canTransitionToSelf { get; init; }

    /// <summary>Adds a condition (builder style).</summary>
    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}
