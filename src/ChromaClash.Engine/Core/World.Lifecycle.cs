/*
 * Carries objects and components through their lives in the world: joining, waking, enabling,
 * starting, changing scene and being torn down. Activation runs through RefreshActivation, which
 * compares the wanted state with activeInHierarchy and passes any change down the tree. Enable
 * lists a component in the phases its hooks name and queues its Start; Disable takes it off those
 * lists. Destroy requests collect in _destroyQueue until ProcessDestroyQueue tears them down. The
 * flags awoken, enabledState and started are set before the hooks they guard, so a hook can
 * re-enter this code without running a step twice.
 */
using System.Buffers;

namespace ChromaClash.Engine.Core;

public sealed partial class World
{
    private readonly PhaseList _update = new(0);
    private readonly PhaseList _fixedUpdate = new(1);
    private readonly PhaseList _lateUpdate = new(2);
    /// <summary>
    /// Enabled components whose Start has not run yet; startQueued on the component keeps it from
    /// being listed twice.
    /// </summary>
    private readonly List<Component> _pendingStart = [];
    /// <summary>
    /// The due time is compared with clock.timeDouble; negative infinity makes an entry due on the
    /// next pass.
    /// </summary>
    private readonly List<(EngineObject target, double due)> _destroyQueue = [];
    private readonly List<EngineObject> _dueDestroys = [];
    /// <summary>
    /// While set, it takes new objects, and clones without a parent, in place of the active scene.
    /// </summary>
    private Scene? _constructionScene;

    internal void Register(GameObject go)
    {
        var scene = _constructionScene ?? activeScene;
        go.sceneRef = scene;
        scene.roots.Add(go);
        Join(go);
        // Set directly, so no hook runs here. In a scene that is not activated yet the object
        // stays inactive, and components added to it wait for RefreshActivation to wake them.
        go.activeInHierarchy = go.activeSelf && scene.activated;
    }

    /// <summary>Adds an object to the end of the world's order and files it with the registers.</summary>
    private void Join(GameObject go)
    {
        go.worldOrder = ++_joinedCount;
        _objects.Add(go);
        foreach (var register in _registers.Values)
        {
            register.Joined(go);
        }
    }

    /// <summary>Brings a freshly cloned tree into the world, then wakes it in hierarchy order.</summary>
    internal void AdoptClone(GameObject root, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        // The parent's scene wins, so a clone placed under a kept object belongs to that object's
        // scene.
        var scene = parent?.gameObject.sceneRef ?? _constructionScene ?? activeScene;
        AdoptRecursive(root, scene);
        if (parent is not null)
        {
            if (parent.gameObject.World is null)
            {
                throw new ArgumentException("A clone cannot be placed under a template.", nameof(parent));
            }
            // Only links the transforms. SetParent would call OnParentChanged, which could wake
            // the clone before its pose is set below.
            root.transform.AttachDetached(parent);
        }
        else
        {
            scene.roots.Add(root);
        }
        // Both values are in world space, so they are applied once the parent is known, and before
        // activation, so that Awake and OnEnable already see the final pose.
        if (rotation is { } r)
        {
            root.transform.rotation = r;
        }
        if (position is { } p)
        {
            root.transform.position = p;
        }
        RefreshActivation(root);
    }

    private void AdoptRecursive(GameObject go, Scene scene)
    {
        go.World = this;
        go.sceneRef = scene;
        // Starts as inactive so that the later RefreshActivation sees a change and wakes the tree.
        go.activeInHierarchy = false;
        Join(go);
        foreach (var c in go.components)
        {
            c.hooks = HookCache.For(c.GetType());
        }
        foreach (var child in go.transform.children)
        {
            AdoptRecursive(child.gameObject, scene);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.hooks = HookCache.For(c.GetType());
        foreach (var register in _registers.Values)
        {
            register.Joined(c);
        }
        // On an active object, Awake and OnEnable run before this call returns; Start waits for
        // RunPendingStarts. On an inactive one, RefreshActivation does the waking later.
        if (c.gameObject.activeInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    internal void OnParentChanged(GameObject go, Transform? oldParent)
    {
        var newParent = go.transform.parent;
        // No old parent means the object was a root. It must leave the list of its old scene
        // before sceneRef is switched below.
        if (oldParent is null)
        {
            go.sceneRef?.roots.Remove(go);
        }
        if (newParent is null)
        {
            go.sceneRef?.roots.Add(go);
        }
        else
        {
            var targetScene = newParent.gameObject.sceneRef;
            if (newParent.gameObject.World is null)
            {
                throw new InvalidOperationException($"Cannot put live object '{go.name}' under template '{newParent.name}'.");
            }
            if (targetScene != go.sceneRef)
            {
                SetSceneRecursive(go, targetScene);
            }
        }
        // The new parent, or the scene for a new root, may differ in active state from what the
        // object had before.
        RefreshActivation(go);
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.transform.parent is not null)
        {
            Log.Warning($"Only root objects are kept across loads; '{go.name}' has a parent and stays where it is.");
            return;
        }
        if (go.sceneRef == persistentScene)
        {
            return;
        }
        go.sceneRef?.roots.Remove(go);
        persistentScene.roots.Add(go);
        SetSceneRecursive(go, persistentScene);
        RefreshActivation(go);
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.sceneRef = scene;
        foreach (var child in go.transform.children)
        {
            SetSceneRecursive(child.gameObject, scene);
        }
    }

    /// <summary>Brings <see cref="GameObject.activeInHierarchy"/> up to date below <paramref name="go"/>, calling the hooks that follow.</summary>
    internal void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        // A root follows its scene's activated flag and a child its parent's activeInHierarchy, so
        // a parent must be settled before its children. An unchanged result ends the walk, since
        // nothing changes for the objects below.
        var shouldBeActive = go.activeSelf && go.isAlive && (parent is null ? go.sceneRef?.activated == true : parent.gameObject.activeInHierarchy);
        if (shouldBeActive == go.activeInHierarchy)
        {
            return;
        }
        // Written before the hooks run: if one of them deactivates the object again, the nested
        // call does the disabling and this walk notices below and stops.
        go.activeInHierarchy = shouldBeActive;
        // The hooks below may add or remove components and children, so each walk goes over a
        // copy; the copies are borrowed, as characters are switched off and on at every death.
        var components = Snapshot(go.components, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                var c = components[i];
                if (shouldBeActive)
                {
                    if (!go.activeInHierarchy)
                    {
                        // An Awake or OnEnable deactivated the object again.
                        return;
                    }
                    if (c.isAlive)
                    {
                        AwakeAndEnable(c);
                    }
                }
                else
                {
                    if (c.enabledState)
                    {
                        Disable(c);
                    }
                    // Runs for components that were already disabled too. Disable alone leaves
                    // routines running, so switching off just the component does not end them.
                    StopRoutinesOf(c);
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        // Copied only after the component hooks, so children they added are visited as well.
        var children = Snapshot(go.transform.children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                RefreshActivation(children[i].gameObject);
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    /// <summary>
    /// The rented array can be longer than the list, so callers must stop at count. They must also
    /// return it cleared, or the pool would keep dead objects reachable.
    /// </summary>
    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    internal void RefreshComponent(Component c)
    {
        // Before Awake, or on an inactive object, there is nothing to switch yet; AwakeAndEnable
        // reads the enabled flag when its turn comes.
        if (!c.awoken || !c.gameObject.activeInHierarchy)
        {
            return;
        }
        var want = c.enabled && c.isAlive;
        if (want && !c.enabledState)
        {
            Enable(c);
        }
        else if (!want && c.enabledState)
        {
            Disable(c);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (c is Transform)
        {
            return;
        }
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, Hook.Awake);
        }
        // Checked after Awake because that hook may have disabled or destroyed the component,
        // deactivated its object, or already led to its being enabled.
        if (c.enabled && c.isAlive && c.gameObject.activeInHierarchy && !c.enabledState)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        c.enabledState = true;
        if ((c.hooks & HookMask.Update) != 0)
        {
            _update.Add(c);
        }
        if ((c.hooks & HookMask.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(c);
        }
        if ((c.hooks & HookMask.LateUpdate) != 0)
        {
            _lateUpdate.Add(c);
        }
        Call(c, Hook.OnEnable);
        // Start runs once in a lifetime, so enabling again after it queues nothing. If OnEnable
        // switched the component off again it is still queued, and RunPendingStarts passes over
        // it.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            _pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.enabledState = false;
        _update.Remove(c);
        _fixedUpdate.Remove(c);
        _lateUpdate.Remove(c);
        Call(c, Hook.OnDisable);
    }

    private void RunPendingStarts()
    {
        // A Start may enable further components; the loop takes them in a new batch, so they start
        // within this same call.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                // Cleared before the check, so a component skipped while disabled is queued again
                // by its next Enable.
                c.startQueued = false;
                if (c.started || !c.enabledState || !c.isAlive)
                {
                    continue;
                }
                c.started = true;
                Call(c, Hook.Start);
            }
        }
    }

    internal void RequestDestroy(EngineObject target, float delay)
    {
        // A delayed target is not marked until it falls due; a delay of zero or less marks it at
        // once, though during a frame its teardown still waits for the queue to be processed.
        if (delay > 0f)
        {
            _destroyQueue.Add((target, clock.timeDouble + delay));
            return;
        }
        target.MarkDestroyRequested();
        _destroyQueue.Add((target, double.NegativeInfinity));
        if (!inFrame)
        {
            ProcessDestroyQueue(flushDelayed: false);
        }
    }

    private void ProcessDestroyQueue(bool flushDelayed)
    {
        // Teardown hooks may destroy more objects; keep going until nothing due is left.
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        for (var guard = 0; guard < 64; guard++)
        {
            var due = _dueDestroys;
            due.Clear();
            // Walking backwards lets RemoveAt leave the unread entries in place; the Reverse below
            // restores request order. With A, B, C queued and A and C due, the walk collects C, A
            // and the reversal gives A, C.
            for (var i = _destroyQueue.Count - 1; i >= 0; i--)
            {
                var (target, when) = _destroyQueue[i];
                if (flushDelayed || when <= clock.timeDouble)
                {
                    due.Add(target);
                    _destroyQueue.RemoveAt(i);
                }
            }
            if (due.Count == 0)
            {
                return;
            }
            due.Reverse();
            // Outside a frame a teardown hook that destroys something re-enters this method, which
            // clears and refills the shared list, so the loop needs its own copy.
            foreach (var target in due.ToArray())
            {
                target.MarkDestroyRequested();
                switch (target)
                {
                    case GameObject go:
                        TearDown(go, detach: true);
                        break;
                    // A component already torn down along with its object, or queued twice, is
                    // skipped here.
                    case Component c when !c.destroyed:
                        TearDownComponent(c);
                        c.gameObject.components.Remove(c);
                        foreach (var register in _registers.Values)
                        {
                            register.Left(c);
                        }
                        break;
                }
            }
        }
        Log.Warning("Destroy cascade did not settle after 64 rounds; the rest waits for the next frame.");
    }

    /// <summary>
    /// Disables this object's components, tears down the children completely, then destroys its own
    /// components. For a parent P with child K the hooks run as OnDisable P, OnDisable K, OnDestroy
    /// K, OnDestroy P. Only the top object is detached, as the children go with it.
    /// </summary>
    private void TearDown(GameObject go, bool detach)
    {
        if (go.destroyed)
        {
            return;
        }
        go.MarkDestroyRequested();
        foreach (var c in go.components.ToArray())
        {
            if (c.enabledState)
            {
                Disable(c);
            }
        }
        // From here on AwakeAndEnable will not enable anything on this object, even if a later
        // hook adds a component.
        go.activeInHierarchy = false;
        foreach (var child in go.transform.children.ToArray())
        {
            TearDown(child.gameObject, detach: false);
        }
        foreach (var c in go.components.ToArray())
        {
            TearDownComponent(c);
        }
        go.destroyed = true;
        _objects.Remove(go);
        foreach (var register in _registers.Values)
        {
            register.Left(go);
        }
        if (detach)
        {
            var parent = go.transform.parent;
            if (parent is not null)
            {
                parent.children.Remove(go.transform);
            }
            else
            {
                go.sceneRef?.roots.Remove(go);
            }
        }
    }

    private void TearDownComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        c.destroyRequested = true;
        if (c.enabledState)
        {
            Disable(c);
        }
        // Comes after OnDisable, so routines started by that hook are stopped too.
        StopRoutinesOf(c);
        CancelInvokes(c, null);
        // A component that never woke gets no OnDestroy, so Awake and OnDestroy stay paired.
        if (c.awoken)
        {
            Call(c, Hook.OnDestroy);
        }
        c.destroyed = true;
    }

    internal enum Hook
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    /// <summary>A hook that throws is logged; the frame and the other components go on.</summary>
    internal static void Call(Component c, Hook hook)
    {
        try
        {
            // The callers' flags stay set when a hook throws: a component whose Awake fails counts
            // as awoken, can still be enabled, and its Awake is not tried again.
            c.RunHook(hook);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c.GetType().Name}.{hook} on '{c.gameObject.name}'");
        }
    }
}
