/*
 * Builds and checks the static description of a state machine that animators then play. The Add
 * methods fill a list and, for parameters and states, a name-to-index dictionary beside it, so a
 * name is looked up once and then used as an array index. Validate walks states, blends and
 * transitions and throws at the first reference that does not fit. The runtime indexes parameters
 * and states without testing for −1, so it depends on a controller that would pass Validate.
 */
namespace ChromaClash.Engine.Animation;

/// <summary>
/// The definition of a state machine: parameters, states with their clips, transitions between
/// states and from any state, and the state it starts in. One controller serves every character
/// that uses it; each <see cref="Animator"/> keeps its own parameter values and play heads.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Entries are only appended, to this list and to the states, so an index once given stays
    /// right. Transitions cache these indices, and AnimatorRuntime uses a parameter's index as its
    /// slot in the values array.
    /// </summary>
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Speed" and "speed" are two parameters.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// True after Validate has passed, which makes further calls return at once. The Add methods
    /// here clear it so the next Validate looks at the new entry too.
    /// </summary>
    private bool _checked;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
    }

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>Transitions tested before the current state's own, whatever state plays.</summary>
    public List<AnimatorTransition> anyStateTransitions { get; } = [];

    /// <summary>The state entered first and after the animator is switched on again; the first added unless set.</summary>
    public string? defaultState { get; set; }

    /// <summary>
    /// AnimatorRuntime sizes its value array from the parameter count when it is constructed, so
    /// parameters have to be added before that. Returns the controller so that calls can be
    /// chained.
    /// </summary>
    public AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameterName);
        // The count before the append is the index the new entry will get. TryAdd leaves the
        // dictionary unchanged on a duplicate, so throwing here keeps list and dictionary in step.
        if (!_parameterIndex.TryAdd(parameterName, _parameters.Count))
        {
            throw new ArgumentException($"Controller {name} already has a parameter {parameterName}.", nameof(parameterName));
        }
        _parameters.Add(new AnimatorControllerParameter(parameterName, type, defaultValue));
        _checked = false;
        return this;
    }

    /// <summary>
    /// Returns the state, not the controller, so the caller can go on to add transitions to it. The
    /// first state added has index 0, which is where Restart goes when no default is set.
    /// </summary>
    public AnimatorState AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_stateIndex.TryAdd(state.name, _states.Count))
        {
            throw new ArgumentException($"Controller {name} already has a state {state.name}.", nameof(state));
        }
        _states.Add(state);
        _checked = false;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        anyStateTransitions.Add(transition);
        _checked = false;
        return transition;
    }

    /// <summary>Every clip any state can play, each once.</summary>
    public IEnumerable<AnimationClip> AllClips() => _states.SelectMany(s => s.clips).Distinct();

    /// <summary>
    /// Gives −1 for an unknown name instead of throwing, so each caller decides whether that is an
    /// error or a warning.
    /// </summary>
    internal int ParameterIndex(string parameterName) => _parameterIndex.TryGetValue(parameterName, out var i) ? i : -1;

    internal int StateIndex(string stateName) => _stateIndex.TryGetValue(stateName, out var i) ? i : -1;

    /// <summary>Throws when a transition leads to a missing state or tests a missing or mismatched parameter.</summary>
    public void Validate()
    {
        if (_checked)
        {
            return;
        }
        if (_states.Count == 0)
        {
            throw new InvalidOperationException($"Controller {name} has no states.");
        }
        if (defaultState is not null && StateIndex(defaultState) < 0)
        {
            throw new InvalidOperationException($"Controller {name}: the default state {defaultState} does not exist.");
        }
        foreach (var state in _states)
        {
            // Kind throws by itself when the parameter is missing, so the message below is only
            // for one that exists with another type.
            if (state.speedParameter is { } sp && Kind(sp, state.name) != AnimatorControllerParameterType.Float)
            {
                throw new InvalidOperationException($"Controller {name}: state {state.name} takes its speed from {sp}, which is not a float.");
            }
            if (state.blend is { } blend && Kind(blend.parameter, state.name) != AnimatorControllerParameterType.Float)
            {
                throw new InvalidOperationException($"Controller {name}: state {state.name} blends by {blend.parameter}, which is not a float.");
            }
            // Destinations are checked here and not when a transition is added, so states may
            // refer to states that are added later.
            foreach (var t in state.transitions)
            {
                Check(t, state.name);
            }
        }
        foreach (var t in anyStateTransitions)
        {
            Check(t, "Any State");
        }
        _checked = true;
    }

    private void Check(AnimatorTransition t, string from)
    {
        if (StateIndex(t.destination) < 0)
        {
            throw new InvalidOperationException($"Controller {name}: a transition from {from} leads to the missing state {t.destination}.");
        }
        foreach (var c in t.conditions)
        {
            var kind = Kind(c.parameter, from);
            // If and IfNot need a Bool or Trigger, Greater and Less a Float or Int. The last arm
            // takes Equals and NotEqual, which need an Int: testing a Float for equality is
            // refused.
            var fits = c.mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => kind is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => kind is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                _ => kind == AnimatorControllerParameterType.Int,
            };
            if (!fits)
            {
                throw new InvalidOperationException($"Controller {name}: a transition from {from} tests {c.parameter} ({kind}) with {c.mode}.");
            }
        }
    }

    private AnimatorControllerParameterType Kind(string parameterName, string where)
    {
        var i = ParameterIndex(parameterName);
        return i < 0
            ? throw new InvalidOperationException($"Controller {name}: {where} uses the missing parameter {parameterName}.")
            : _parameters[i].type;
    }
}
