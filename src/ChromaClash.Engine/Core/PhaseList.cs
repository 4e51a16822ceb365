namespace ChromaClash.Engine.Core;

/// <summary>
/// The components that get one per-frame hook, in the order they were enabled. Removal leaves a
/// hole that the next compaction closes, so enabling and disabling are O(1) and iteration keeps
/// its order while components come and go during the walk.
/// </summary>
internal sealed class PhaseList(int slotIndex)
{
    private Component?[] _items = new Component?[64];
    private int _holes;

    public int count { get; private set; }

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        c.phaseSlots[slotIndex] = count;
        _items[count++] = c;
    }

    public void Remove(Component c)
    {
        var slot = c.phaseSlots[slotIndex];
        if (slot >= 0 && slot < count && _items[slot] == c)
        {
            _items[slot] = null;
            c.phaseSlots[slotIndex] = -1;
            _holes++;
        }
    }

    /// <summary>Closes the holes; only called between walks.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }
            c.phaseSlots[slotIndex] = write;
            _items[write++] = c;
        }
        Array.Clear(_items, write, count - write);
        count = write;
        _holes = 0;
    }
}

/// <summary>Which hooks each component type overrides, worked out once per type.</summary>
internal static class HookCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, "Update"))
        {
            mask |= HookMask.Update;
        }
        if (Overrides(t, "FixedUpdate"))
        {
            mask |= HookMask.FixedUpdate;
        }
        if (Overrides(t, "LateUpdate"))
        {
            mask |= HookMask.LateUpdate;
        }
        return mask;
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
