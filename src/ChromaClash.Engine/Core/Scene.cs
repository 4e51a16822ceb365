namespace ChromaClash.Engine.Core;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.persistent = persistent;
    }

    public string name { get; }

    public int buildIndex { get; }

    /// <summary>Built and activated; false while an asynchronous load is still building it, and after unload.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>The scene that keeps objects across loads.</summary>
    public bool persistent { get; }

    internal bool activated { get; set; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => [.. roots.Where(r => r.isAlive)];

    public override string ToString() => $"Scene '{name}' ({buildIndex})";
}

/// <summary>How a scene is made: its name, build index and the builder that creates its objects.</summary>
public sealed class SceneDefinition
{
    private readonly Func<Scene, IEnumerable<float>> _build;

    public SceneDefinition(string name, int buildIndex, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
        this.buildIndex = buildIndex;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string name { get; }

    public int buildIndex { get; }

    /// <summary>Runs the builder; each yielded value is its own progress in 0..1.</summary>
    internal IEnumerable<float> Build(Scene scene) => _build(scene);
}

/// <summary>The scenes a game can load, by name and by build index.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = [];

    public IReadOnlyCollection<SceneDefinition> all => _byName.Values;

    /// <summary>Registers a builder that creates everything in one go.</summary>
    public SceneDefinition Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Register(name, buildIndex, scene =>
        {
            build(scene);
            return [];
        });
    }

    /// <summary>Registers a builder that yields its progress, so an asynchronous load spreads it over frames.</summary>
    public SceneDefinition Register(string name, int buildIndex, Func<Scene, IEnumerable<float>> build)
    {
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        }
        if (buildIndex >= 0 && _byIndex.ContainsKey(buildIndex))
        {
            throw new ArgumentException($"Build index {buildIndex} already belongs to '{_byIndex[buildIndex].name}'.", nameof(buildIndex));
        }
        var def = new SceneDefinition(name, buildIndex, build);
        _byName[name] = def;
        if (buildIndex >= 0)
        {
            _byIndex[buildIndex] = def;
        }
        return def;
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    public bool TryGet(string name, out SceneDefinition definition) => _byName.TryGetValue(name, out definition!);

    public bool TryGet(int buildIndex, out SceneDefinition definition) => _byIndex.TryGetValue(buildIndex, out definition!);

    public SceneDefinition Get(string name) =>
        TryGet(name, out var def) ? def
        : throw new ArgumentException($"No scene named '{name}'. Known scenes: {string.Join(", ", _byName.Keys.Order(StringComparer.Ordinal))}.", nameof(name));

    public SceneDefinition Get(int buildIndex) =>
        TryGet(buildIndex, out var def) ? def : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index.");
}

/// <summary>An asynchronous scene load: its progress and whether it is done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => this.definition = definition;

    internal SceneDefinition definition { get; }

    internal Scene? scene { get; set; }

    internal IEnumerator<float>? builder { get; set; }

    /// <summary>0..0.9 while building, 0.9 while waiting for activation, 1 when active.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>The builder threw; the load was abandoned and the previous scene stays.</summary>
    public bool failed { get; internal set; }

    /// <summary>While false, a fully built scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public string sceneName => definition.name;

    /// <summary>Called once when the scene is active (or the load failed).</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Loads scenes in the running world.</summary>
public static class SceneManager
{
    /// <summary>Loads a scene at the end of this frame (at once when called outside a frame).</summary>
    public static void LoadScene(string name) => World.Current.LoadScene(World.Current.sceneRegistry.Get(name));

    public static void LoadScene(int buildIndex) => World.Current.LoadScene(World.Current.sceneRegistry.Get(buildIndex));

    /// <summary>Builds the scene over the coming frames while the current one keeps running.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => World.Current.LoadSceneAsync(World.Current.sceneRegistry.Get(name));

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => World.Current.LoadSceneAsync(World.Current.sceneRegistry.Get(buildIndex));

    public static Scene GetActiveScene() => World.Current.activeScene;
}
