/*
 * Replaces the world's active scene, either in one go or built step by step over several frames.
 * During a frame LoadScene only records its request; ProcessSceneLoads, which Tick calls last,
 * serves that request or else moves the oldest async load on by one builder step. Both paths build
 * with _constructionScene set to the new scene and end in Activate. A build that throws is torn
 * down by DiscardStaged instead, so the active scene stays.
 */
namespace ChromaClash.Engine.Core;

public sealed partial class World
{
    private readonly Queue<SceneLoadOperation> _asyncLoads = new();
    private SceneDefinition? _pendingLoad;

    /// <summary>Loads a scene, replacing the active one, at the end of this frame (at once outside a frame).</summary>
    public void LoadScene(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (inFrame)
        {
            // A later request in the same frame overwrites this one, so only the last scene asked
            // for gets built.
            _pendingLoad = definition;
            return;
        }
        LoadSceneNow(definition);
    }

    public void LoadScene(string name) => LoadScene(sceneRegistry.Get(name));

    /// <summary>Starts building a scene over the coming frames; the current scene runs on until it is activated.</summary>
    public SceneLoadOperation LoadSceneAsync(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var op = new SceneLoadOperation(definition);
        _asyncLoads.Enqueue(op);
        return op;
    }

    private void LoadSceneNow(SceneDefinition definition)
    {
        AbandonAsyncLoads();
        var scene = new Scene(definition.name, definition.buildIndex);
        var previous = _constructionScene;
        _constructionScene = scene;
        try
        {
            // Enumerating to the end runs all build steps at once; the yielded progress values are
            // dropped.
            foreach (var _ in definition.Build(scene))
            {
            }
        }
        catch (Exception ex)
        {
            _constructionScene = previous;
            Log.Exception(ex, $"Building scene '{definition.name}'");
            DiscardStaged(scene);
            throw new InvalidOperationException($"Scene '{definition.name}' failed to build.", ex);
        }
        _constructionScene = previous;
        Activate(scene);
    }

    private void ProcessSceneLoads()
    {
        if (_pendingLoad is { } pending)
        {
            // Cleared before the load, so a request made by code that runs during it survives
            // until the next frame.
            _pendingLoad = null;
            try
            {
                LoadSceneNow(pending);
            }
            catch (InvalidOperationException)
            {
                // Logged by LoadSceneNow; the previous scene stays.
            }
            return;
        }
        if (_asyncLoads.Count == 0)
        {
            return;
        }
        // Only peeked at: the load keeps its place at the head until it is over, so one that waits
        // for allowSceneActivation holds back those behind it.
        var op = _asyncLoads.Peek();
        // A null builder means either not begun or fully built; a missing scene tells the first
        // case, so a finished build is not started again.
        var starting = op.scene is null;
        op.scene ??= new Scene(op.definition.name, op.definition.buildIndex);
        if (starting || op.builder is not null)
        {
            var previous = _constructionScene;
            _constructionScene = op.scene;
            try
            {
                // A one-step builder runs entirely inside Build, so it starts under the guard too.
                op.builder ??= op.definition.Build(op.scene).GetEnumerator();
                if (op.builder.MoveNext())
                {
                    // Building fills 0 to 0.9 and activation adds the rest: a yielded 0.5 shows as
                    // 0.45.
                    op.progress = 0.9f * GameMath.Clamp01(op.builder.Current);
                    return;
                }
                op.builder.Dispose();
                op.builder = null;
                op.progress = 0.9f;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Building scene '{op.definition.name}'");
                _asyncLoads.Dequeue();
                DiscardStaged(op.scene);
                op.failed = true;
                op.Complete();
                return;
            }
            finally
            {
                _constructionScene = previous;
            }
        }
        if (!op.allowSceneActivation)
        {
            return;
        }
        _asyncLoads.Dequeue();
        Activate(op.scene);
        op.progress = 1f;
        op.Complete();
    }

    /// <summary>Unloads the active scene, then wakes the new one: its Awakes all run before any Start.</summary>
    private void Activate(Scene scene)
    {
        UnloadScene(activeScene);
        // Set between unload and wake, so teardown still sees the old scene as active and woken
        // code sees the new one.
        activeScene = scene;
        scene.activated = true;
        scene.isLoaded = true;
        foreach (var root in scene.roots.ToArray())
        {
            RefreshActivation(root);
        }
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// The persistent scene is emptied but keeps its activated and loaded flags.
    /// </summary>
    private void UnloadScene(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            TearDown(root, detach: false);
        }
        scene.roots.Clear();
        scene.isLoaded = scene.persistent;
        if (!scene.persistent)
        {
            scene.activated = false;
        }
        // Delayed destroys of objects that are gone now have nothing left to do.
        _destroyQueue.RemoveAll(e => e.target is GameObject { destroyed: true } || e.target is Component { destroyed: true });
    }

    private void DiscardStaged(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            TearDown(root, detach: false);
        }
        scene.roots.Clear();
    }

    /// <summary>
    /// The count is read again each round, so a load queued meanwhile is dropped too.
    /// </summary>
    private void AbandonAsyncLoads()
    {
        while (_asyncLoads.Count > 0)
        {
            var op = _asyncLoads.Dequeue();
            if (op.scene is not null)
            {
                DiscardStaged(op.scene);
            }
            op.builder?.Dispose();
            op.failed = true;
            op.Complete();
        }
    }
}
