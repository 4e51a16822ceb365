namespace ChromaClash.Engine.Core;

/// <summary>
/// Behaviour attached to a game object. The world calls the hooks: <see cref="Awake"/> once
/// when the object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as the
/// component becomes active-and-enabled or stops being so, <see cref="Start"/> before its first
/// frame, then <see cref="Update"/>, <see cref="FixedUpdate"/> and <see cref="LateUpdate"/>
/// while it is active and enabled, and <see cref="OnDestroy"/> at teardown.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
        internal set => _gameObject = value;
    }

    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>A disabled component gets no frame calls; its object stays as it is.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            gameObject.World?.RefreshComponent(this);
        }
    }

    public bool isActiveAndEnabled => enabledState;

    public override bool isAlive => !destroyRequested && !destroyed && _gameObject is not null && !_gameObject.destroyRequested;

    internal override World? OwnerWorld => _gameObject?.World;

    // Lifecycle bookkeeping, owned by the world.
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledState;
    internal HookMask hooks;
    internal int[] phaseSlots = [-1, -1, -1];

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal override void MarkDestroyRequested() => destroyRequested = true;

    internal void RunHook(World.Hook hook)
    {
        switch (hook)
        {
            case World.Hook.Awake: Awake(); break;
            case World.Hook.OnEnable: OnEnable(); break;
            case World.Hook.Start: Start(); break;
            case World.Hook.Update: Update(); break;
            case World.Hook.FixedUpdate: FixedUpdate(); break;
            case World.Hook.LateUpdate: LateUpdate(); break;
            case World.Hook.OnDisable: OnDisable(); break;
            case World.Hook.OnDestroy: OnDestroy(); break;
        }
    }

    /// <summary>A field-by-field copy; components that keep per-instance bookkeeping clear it on the copy.</summary>
    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Clears the world's bookkeeping on a fresh clone.</summary>
    internal void ResetLifecycle()
    {
        _gameObject = null;
        awoken = false;
        started = false;
        startQueued = false;
        enabledState = false;
        phaseSlots = [-1, -1, -1];
        destroyRequested = false;
        destroyed = false;
        ResetScheduling();
        ForgetEngineState();
    }

    /// <summary>
    /// A clone starts with a shallow copy of its source's fields; a component that keeps engine
    /// state of its own (physics shapes and bodies) drops that copy here, so the clone registers
    /// afresh instead of sharing its source's.
    /// </summary>
    internal virtual void ForgetEngineState()
    {
    }
}

/// <summary>Which per-frame hooks a component type overrides; only those get a place in a phase list.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
