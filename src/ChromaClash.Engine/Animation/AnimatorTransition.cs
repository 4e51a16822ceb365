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

    // The destination's and the conditions' places in the controller that last used this
    // transition, looked up by name once instead of on every frame's test. States and parameters
    // are only ever added to a controller, so a place once found stays right.
    private AnimatorController? _resolvedFor;
    private int _destinationIndex;
    private int[] _parameterIndices = [];
    private string[] _resolvedNames = [];

    /// <summary>The destination state's index and each condition's parameter index in <paramref name="controller"/>.</summary>
    internal (int destination, int[] parameters) Resolve(AnimatorController controller)
    {
        if (!ReferenceEquals(_resolvedFor, controller) || !SameNames())
        {
            var indices = new int[conditions.Count];
            var names = new string[conditions.Count];
            for (var i = 0; i < indices.Length; i++)
            {
                names[i] = conditions[i].parameter;
                indices[i] = controller.ParameterIndex(names[i]);
            }
            (_resolvedFor, _destinationIndex, _parameterIndices, _resolvedNames) = (controller, controller.StateIndex(destination), indices, names);
        }
        return (_destinationIndex, _parameterIndices);
    }

    // The conditions are a list anyone may edit: the places found hold while it names the same parameters.
    private bool SameNames()
    {
        if (_resolvedNames.Length != conditions.Count)
        {
            return false;
        }
        for (var i = 0; i < _resolvedNames.Length; i++)
        {
            if (!ReferenceEquals(_resolvedNames[i], conditions[i].parameter))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Adds a condition (builder style).</summary>
    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}
