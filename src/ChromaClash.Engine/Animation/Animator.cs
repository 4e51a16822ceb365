using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>
/// Plays a <see cref="AnimatorController"/> over the parts below its object: keeps the parameter
/// values, the current state and a cross-fade into the next one, samples their clips into the rig
/// every frame (Animation phase) and fires the clips' events at the components on its object.
/// Switching it off and on again starts the default state anew with the triggers cleared; float,
/// int and bool values are kept, so a script that set them while the object was off is heard.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorRuntime? _runtime;

    /// <summary>The state machine played; setting one checks it and restarts from its default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            value?.Validate();
            _controller = value;
            _runtime = null;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>True while a cross-fade into another state runs.</summary>
    public bool IsInTransition(int layerIndex = 0)
    {
        _ = layerIndex;
        return Runtime()?.next.state is not null;
    }

    /// <summary>The state playing (during a cross-fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0)
    {
        _ = layerIndex;
        var rt = Runtime();
        return rt is null ? default : rt.Info(rt.EnsureEntered());
    }

    /// <summary>The state being faded into, or an empty info outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex = 0)
    {
        _ = layerIndex;
        var rt = Runtime();
        return rt?.next.state is null ? default : rt.Info(rt.next);
    }

    /// <summary>Switches to a state at once, from <paramref name="normalizedTime"/>; an unknown name logs and changes nothing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        _ = layer;
        if (Runtime() is { } rt && rt.Find(stateName) is { } state)
        {
            rt.Jump(state, normalizedTime);
        }
    }

    /// <summary>Cross-fades into a state over <paramref name="fixedDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedDuration, int layer = -1, float normalizedTime = 0f)
    {
        _ = layer;
        if (Runtime() is { } rt && rt.Find(stateName) is { } state)
        {
            rt.EnsureEntered();
            if (fixedDuration <= 0f)
            {
                rt.Jump(state, normalizedTime);
            }
            else
            {
                rt.BeginFade(state, fixedDuration, normalizedTime);
            }
        }
    }

    protected override void OnEnable()
    {
        AnimationService.For(gameObject.World!).Add(this);
        Runtime()?.Restart();
    }

    protected override void OnDisable() => gameObject.World?.GetService<AnimationService>()?.Remove(this);

    /// <summary>One frame of play; called by the Animation phase.</summary>
    internal void Tick(float dt)
    {
        if (Runtime() is not { } rt || !isActiveAndEnabled)
        {
            return;
        }
        rt.Step(dt * speed);
        rt.DispatchPending(gameObject);
    }

    private AnimatorRuntime? Runtime()
    {
        if (_controller is null)
        {
            return null;
        }
        // A clone of a template starts with the template's reference; it needs its own values.
        if (_runtime is null || !ReferenceEquals(_runtime.owner, this))
        {
            _runtime = new AnimatorRuntime(this, _controller);
        }
        return _runtime;
    }
}
