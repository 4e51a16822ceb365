/*
 * Holds what one animator needs to play a shared controller, and the ways to change its state from
 * outside a step. Parameter values of all types are floats in one array, indexed like the
 * controller's parameters. current is the state playing and next the one fading in, whose state is
 * null when no fade runs. Restart, Jump and BeginFade set these play heads, and Step moves them
 * on.
 */
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>The per-animator side of a controller: parameter values, play heads, the rig binding.</summary>
internal sealed partial class AnimatorRuntime
{
    private readonly AnimatorController _controller;
    /// <summary>
    /// Blend weights of current, and below those of next. They are swapped whenever the play heads
    /// are.
    /// </summary>
    private float[] _currentWeights;
    private float[] _nextWeights;
    private readonly List<(AnimationEvent e, AnimationClip clip)> _pending = [];
    private readonly List<(AnimationEvent e, AnimationClip clip)> _dispatching = [];
    private HashSet<string>? _warned;
    private RigPose? _pose;
    /// <summary>
    /// Set by Restart and Jump. While false, EnsureEntered starts the default state.
    /// </summary>
    private bool _entered;
    private float _fadeDuration;
    private float _fadeElapsed;

    public AnimatorRuntime(Animator owner, AnimatorController controller)
    {
        this.owner = owner;
        _controller = controller;
        values = new float[controller.parameters.Count];
        velocities = new float[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            // Triggers start unset whatever their default value says.
            values[i] = controller.parameters[i].type == AnimatorControllerParameterType.Trigger ? 0f : controller.parameters[i].defaultValue;
        }
        // Sized for the blend with the most clips, so either array fits every state and can be
        // reused without allocating. Max throws on a controller without states, and a blend must
        // not outgrow this width later.
        var widest = controller.states.Max(s => s.blend?.children.Count ?? 1);
        _currentWeights = new float[widest];
        _nextWeights = new float[widest];
    }

    public Animator owner { get; }

    public readonly float[] values;

    public readonly float[] velocities;

    public StatePlayback current { get; private set; } = new();

    public StatePlayback next { get; private set; } = new();

    /// <summary>Index of a parameter of the given type, or −1 after a warning (once per name).</summary>
    public int Parameter(string name, AnimatorControllerParameterType type)
    {
        var i = _controller.ParameterIndex(name);
        // A parameter of another type counts as not found, so callers must handle −1 before
        // indexing values.
        if (i >= 0 && _controller.parameters[i].type == type)
        {
            return i;
        }
        Warn(name, i < 0
            ? $"Animator on '{owner.name}': controller {_controller.name} has no parameter {name}."
            : $"Animator on '{owner.name}': parameter {name} is a {_controller.parameters[i].type}, not a {type}.");
        return -1;
    }

    public AnimatorState? Find(string stateName)
    {
        var i = _controller.StateIndex(stateName);
        if (i < 0)
        {
            Warn(stateName, $"Animator on '{owner.name}': controller {_controller.name} has no state {stateName}.");
            return null;
        }
        return _controller.states[i];
    }

    public StatePlayback EnsureEntered()
    {
        if (!_entered)
        {
            Restart();
        }
        return current;
    }

    /// <summary>Back to the default state with every trigger cleared.</summary>
    public void Restart()
    {
        // Floats, ints and bools keep their values; only triggers are reset. A running fade and
        // undelivered events of the old state are dropped.
        _entered = true;
        for (var i = 0; i < values.Length; i++)
        {
            if (_controller.parameters[i].type == AnimatorControllerParameterType.Trigger)
            {
                values[i] = 0f;
            }
        }
        var state = _controller.defaultState is { } name ? _controller.states[_controller.StateIndex(name)] : _controller.states[0];
        current.Start(state, 0f);
        next.Clear();
        _pending.Clear();
    }

    /// <summary>
    /// Marking the runtime as entered keeps the next step from restarting over the chosen state.
    /// Any fade is cancelled, but events already queued remain.
    /// </summary>
    public void Jump(AnimatorState state, float normalizedTime)
    {
        _entered = true;
        current.Start(state, normalizedTime);
        next.Clear();
    }

    /// <summary>
    /// Call EnsureEntered first: if nothing has been entered, the next step restarts and clears
    /// this fade. A fade already running is replaced, with current back at full weight.
    /// </summary>
    public void BeginFade(AnimatorState state, float duration, float normalizedTime)
    {
        next.Start(state, normalizedTime);
        _fadeDuration = duration;
        _fadeElapsed = 0f;
    }

    public AnimatorStateInfo Info(StatePlayback playback)
    {
        var state = playback.state!;
        // The length depends on the weights, so the array must be the one paired with this play
        // head.
        return new AnimatorStateInfo(state.name, (float)playback.normalizedTime, LengthOf(state, playback == current ? _currentWeights : _nextWeights), state.isLooping);
    }

    private void Warn(string key, string message)
    {
        // Add returns false for a key seen before, so a bad name used every frame is logged once.
        if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
        {
            Log.Warning(message);
        }
    }
}
