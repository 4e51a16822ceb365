namespace ChromaClash.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. A destroyed
/// object counts as missing: <c>if (obj)</c> and <see cref="isAlive"/> are false from the
/// moment <see cref="Destroy"/> is called, while the teardown itself waits for the end of the
/// frame.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Destroy was requested or done.</summary>
    internal bool destroyRequested { get; set; }

    /// <summary>Torn down: hooks were called and the object left its scene.</summary>
    internal bool destroyed { get; set; }

    /// <summary>False once <see cref="Destroy"/> has been called on this object or an ancestor.</summary>
    public abstract bool isAlive { get; }

    /// <summary>A reference to an object counts as true only while the object is alive.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && obj.isAlive;

    /// <summary>
    /// Destroys a game object (with its children) or a single component at the end of this frame,
    /// or after <paramref name="delay"/> seconds of game time. Null or already destroyed: nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyRequested)
        {
            return;
        }
        if (obj is Transform)
        {
            throw new ArgumentException("A transform cannot be destroyed on its own; destroy its game object.", nameof(obj));
        }
        var world = obj.OwnerWorld;
        if (world is null)
        {
            // Templates are not in a world: they are simply marked as gone.
            obj.MarkDestroyRequested();
            return;
        }
        world.RequestDestroy(obj, delay);
    }

    /// <summary>Clones a template (or a live object) into the current scene.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null);

    /// <summary>Clones and places the copy at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var go = obj as GameObject ?? (obj as Component)?.gameObject ?? throw new ArgumentException("Unsupported object.", nameof(obj));
        go.World?.MoveToPersistent(go);
    }

    /// <summary>The first live component of type T in the running world.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>Every live component of type T in the running world.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectsOfType<T>(includeInactive);

    internal abstract World? OwnerWorld { get; }

    internal abstract void MarkDestroyRequested();

    public override string ToString() => $"{GetType().Name} '{name}'";
}
