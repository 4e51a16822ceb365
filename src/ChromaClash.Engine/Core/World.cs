namespace ChromaClash.Engine.Core;

/// <summary>Where in the frame a world system runs.</summary>
public enum FramePhase
{
    /// <summary>Each fixed step, right after FixedUpdate (physics, contacts and triggers).</summary>
    FixedStep,
    /// <summary>After delayed calls, before LateUpdate.</summary>
    Animation,
    /// <summary>After LateUpdate: paint surfaces stamp their queued splats.</summary>
    PaintBatches,
    /// <summary>Drawing the frame.</summary>
    Render,
}

/// <summary>An engine layer that takes part in the frame (physics, animation, painting, drawing).</summary>
public interface IWorldSystem
{
    FramePhase phase { get; }

    void Run(World world);
}

/// <summary>Options for a new world.</summary>
public sealed record WorldOptions
{
    /// <summary>Seed of the runtime's random source; null for a time-varying seed.</summary>
    public int? seed { get; init; }

    public SceneRegistry? scenes { get; init; }
}

/// <summary>
/// Everything that runs: the scenes and their objects, the clock, the random source, input,
/// routines and delayed calls, and the engine layers taking part in the frame. A host creates
/// one and ticks it; the game reaches it through static facades (<see cref="Time"/>,
/// <see cref="SceneManager"/>, <see cref="GameObject.Find"/>) that read the world running on
/// the current thread, so two worlds on two test threads do not see each other.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<GameObject> _objects = [];
    private readonly Dictionary<Type, IComponentRegister> _registers = [];
    private long _joinedCount;
    private readonly List<IWorldSystem> _systems = [];
    private readonly Dictionary<Type, object> _services = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        random = new RandomSource(options.seed);
        sceneRegistry = options.scenes ?? new SceneRegistry();
        persistentScene = new Scene("DontDestroyOnLoad", -1, persistent: true) { activated = true, isLoaded = true };
        activeScene = new Scene("Untitled", -1) { activated = true, isLoaded = true };
        MakeCurrent();
    }

    /// <summary>The world running on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world runs on this thread; start one through a host.");

    public static World? CurrentOrNull => _current;

    public FrameClock clock { get; } = new();

    public RandomSource random { get; }

    public InputState input { get; } = new();

    public SceneRegistry sceneRegistry { get; }

    public Scene activeScene { get; private set; }

    public Scene persistentScene { get; }

    /// <summary>True between the start and the end of <see cref="Tick"/>.</summary>
    public bool inFrame { get; private set; }

    /// <summary>Raised after a scene has been activated.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>Every object of the world, inactive and staged ones included.</summary>
    public IReadOnlyList<GameObject> allObjects => _objects;

    public bool isDisposed { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after this frame.</summary>
    public bool quitRequested { get; private set; }

    public void Quit() => quitRequested = true;

    /// <summary>Frame rate asked for by the game (see <see cref="Application.targetFrameRate"/>).</summary>
    public int? targetFrameRate { get; set; }

    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Queues work from any thread to run on the world's thread at the start of the next frame
    /// (right after input). Background results (web requests) come back to the game this way.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    private void RunPosted()
    {
        // Only what was queued before this frame; work posted meanwhile waits for the next one.
        for (var n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Posted work");
            }
        }
    }

    public void AddSystem(IWorldSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
    }

    public void RemoveSystem(IWorldSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        // A plain walk: systems are looked up every frame, and a query would allocate each time.
        foreach (var system in _systems)
        {
            if (system is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A world-wide service of the engine's layers (render registry, physics world …).</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        if (GetService<T>() is { } existing)
        {
            return existing;
        }
        var made = create();
        SetService(made);
        return made;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
        {
            if (go.activeInHierarchy && go.isAlive && go.name == name)
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go.activeInHierarchy && go.isAlive && go.CompareTag(tag))
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) =>
        [.. _objects.Where(go => go.activeInHierarchy && go.isAlive && go.CompareTag(tag))];

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (!Visible(go, includeInactive))
            {
                continue;
            }
            foreach (var c in go.components)
            {
                if (c is T t && c.isAlive && (includeInactive || c.enabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        _registers.TryGetValue(typeof(T), out var register)
            ? ((ComponentRegister<T>)register).Find(includeInactive)
            : ScanObjectsOfType<T>(includeInactive);

    /// <summary>
    /// From now on this world keeps the components that are a <typeparamref name="T"/> in a
    /// register, so <see cref="FindObjectsOfType{T}"/> no longer walks every object for them.
    /// The answer is the same list in the same order; asking twice changes nothing.
    /// </summary>
    public void TrackComponents<T>() where T : class
    {
        if (!_registers.ContainsKey(typeof(T)))
        {
            _registers.Add(typeof(T), new ComponentRegister<T>(_objects));
        }
    }

    /// <summary>The walk over every object that an untracked type is found with.</summary>
    internal T[] ScanObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in _objects)
        {
            if (!Visible(go, includeInactive))
            {
                continue;
            }
            foreach (var c in go.components)
            {
                if (c is T t && c.isAlive && (includeInactive || c.enabled))
                {
                    list.Add(t);
                }
            }
        }
        return [.. list];
    }

    internal int RootIndex(GameObject go) => go.sceneRef?.roots.IndexOf(go) ?? 0;

    internal static bool Visible(GameObject go, bool includeInactive) =>
        go.isAlive && (includeInactive ? go.sceneRef?.activated == true : go.activeInHierarchy);

    /// <summary>Tears every scene down (OnDisable/OnDestroy), persistent objects included.</summary>
    public void Dispose()
    {
        if (isDisposed)
        {
            return;
        }
        MakeCurrent();
        UnloadScene(activeScene);
        UnloadScene(persistentScene);
        ProcessDestroyQueue(flushDelayed: true);
        // Layers such as physics hold native memory; they end with their world.
        foreach (var service in _services.Values)
        {
            (service as IDisposable)?.Dispose();
        }
        _services.Clear();
        isDisposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }
}
