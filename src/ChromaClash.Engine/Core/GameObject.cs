namespace ChromaClash.Engine.Core;

/// <summary>
/// A named object in a scene with a transform, a tag, a layer and components. A template is a
/// game object outside any world: it gets no hooks and exists to be cloned by Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = [];

    /// <summary>When this object joined its world (larger is later); orders the component registers.</summary>
    internal long worldOrder;
    private string _tag = Tags.Untagged;
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Creates an object in the scene under construction, or in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current)
    {
    }

    private GameObject(string name, World? world)
    {
        this.name = name;
        World = world;
        transform = new Transform { gameObject = this, name = name };
        components.Add(transform);
        world?.Register(this);
    }

    /// <summary>Creates a template: an object that lives in no world until it is cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    internal static GameObject CreateDetachedClone(string name) => new(name, null);

    public Transform transform { get; }

    /// <summary>The world this object lives in; null for templates.</summary>
    internal World? World { get; set; }

    internal Scene? sceneRef { get; set; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? scene => sceneRef;

    public bool isTemplate => World is null;

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    /// <summary>Rendering and physics layer, 0..31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            }
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy { get; internal set; }

    public override bool isAlive => !destroyRequested && !destroyed;

    internal override World? OwnerWorld => World;

    public bool CompareTag(string other) => string.Equals(_tag, other, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; children follow through <see cref="activeInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        World?.RefreshActivation(this);
    }

    /// <summary>Creates a child object: a template's child is a template too.</summary>
    public GameObject CreateChild(string childName)
    {
        GameObject child;
        if (World is null)
        {
            child = new GameObject(childName, null);
            child.transform.AttachDetached(transform);
            return child;
        }
        child = new GameObject(childName, World);
        child.transform.SetParent(transform, worldPositionStays: false);
        return child;
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, runs <paramref name="configure"/> and only then Awake/OnEnable.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        Attach(component, configure is null ? null : c => configure((T)c));
        return component;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component, null);
        return component;
    }

    internal void Attach(Component component, Action<Component>? configure)
    {
        if (!isAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{name}'.");
        }
        component.gameObject = this;
        component.name = name;
        components.Add(component);
        configure?.Invoke(component);
        World?.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.isAlive)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counted first, so the answer is the only allocation (none when nothing matches).
        var count = 0;
        foreach (var c in components)
        {
            if (c is T && c.isAlive)
            {
                count++;
            }
        }
        if (count == 0)
        {
            return [];
        }
        var found = new T[count];
        var at = 0;
        foreach (var c in components)
        {
            if (c is T t && c.isAlive)
            {
                found[at++] = t;
            }
        }
        return found;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy || isTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf)
            {
                continue;
            }
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && c.isAlive)
            {
                list.Add(t);
            }
        }
        foreach (var child in transform.children)
        {
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first active object with this name in the running world.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    /// <summary>The first active object with this tag in the running world.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>Every active object with this tag in the running world.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    internal override void MarkDestroyRequested()
    {
        destroyRequested = true;
        foreach (var c in components)
        {
            c.destroyRequested = true;
        }
        foreach (var child in transform.children)
        {
            child.gameObject.MarkDestroyRequested();
        }
    }
}
