namespace ChromaClash.Engine.Core;

/// <summary>
/// The components of one type in a world, kept in the order a scan of every object would meet
/// them: objects in the order they joined the world, and each object's components in its own
/// order. <see cref="World.FindObjectsOfType{T}"/> answers from it once the type is tracked,
/// so a search made on every kill costs the few matching components instead of the whole world.
/// </summary>
internal sealed class ComponentRegister<T> : IComponentRegister where T : class
{
    private readonly List<Component> _entries = [];

    public ComponentRegister(IReadOnlyList<GameObject> objects)
    {
        foreach (var go in objects)
        {
            Joined(go);
        }
    }

    /// <summary>Files the matching components of an object that has just joined the world.</summary>
    public void Joined(GameObject go)
    {
        // A newcomer has the latest place in the world's order: its components go last.
        foreach (var c in go.components)
        {
            if (c is T)
            {
                _entries.Add(c);
            }
        }
    }

    /// <summary>Files a component added to an object already in the world.</summary>
    public void Joined(Component c)
    {
        if (c is not T)
        {
            return;
        }
        // After every entry of its object or of an object that joined before it: the component
        // was appended to its object's list, so it comes after that object's earlier ones.
        var order = c.gameObject.worldOrder;
        var at = _entries.Count;
        while (at > 0 && _entries[at - 1].gameObject.worldOrder > order)
        {
            at--;
        }
        _entries.Insert(at, c);
    }

    /// <summary>Drops the components of an object leaving the world, so the register keeps no dead scene reachable.</summary>
    public void Left(GameObject go)
    {
        foreach (var c in go.components)
        {
            Left(c);
        }
    }

    /// <summary>Drops a component that has left the world.</summary>
    public void Left(Component c)
    {
        if (c is T)
        {
            _entries.Remove(c);
        }
    }

    /// <summary>The same answer as the scan in <see cref="World"/>: live components of visible objects, in order.</summary>
    public T[] Find(bool includeInactive)
    {
        var count = 0;
        foreach (var c in _entries)
        {
            if (Passes(c, includeInactive))
            {
                count++;
            }
        }
        // Counted first, so the answer is the only allocation.
        var found = new T[count];
        var at = 0;
        foreach (var c in _entries)
        {
            if (Passes(c, includeInactive))
            {
                found[at++] = (T)(object)c;
            }
        }
        return found;
    }

    private static bool Passes(Component c, bool includeInactive) =>
        World.Visible(c.gameObject, includeInactive) && c.isAlive && (includeInactive || c.enabled);
}
