/*
 * Copies a live object tree in two passes and then hands the result to the current world. The
 * first pass walks the tree, makes shallow component clones and records every source with its copy
 * in a map. The second goes through the clones' reference-holding fields, swapping mapped
 * references for their copies and duplicating arrays, lists and cloneable data. The passes can't
 * be merged, because a component may refer to an object that is copied after it. Only the per-type
 * field lists outlive a call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace ChromaClash.Engine.Core;

/// <summary>
/// Instantiate: copies an object tree with its components and their field values. References
/// that point inside the copied tree are pointed at the copies; arrays and lists are copied so
/// a clone never shares a collection with its template.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// A type's field list never changes at run time, so the reflection walk is paid for once per
    /// component type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Passing a component copies its whole game object with all children, yet the caller gets back
    /// the matching component, looked up in the map.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}.", nameof(original)),
        };
        if (!sourceRoot.isAlive)
        {
            throw new ArgumentException($"Cannot instantiate destroyed object '{sourceRoot.name}'.", nameof(original));
        }
        var world = World.Current;
        // Keys are compared by identity, so an equality defined on an engine type can't merge two
        // distinct objects into one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clones = new List<Component>();
        var root = CloneTree(sourceRoot, map, clones);
        foreach (var c in clones)
        {
            Remap(c, map);
        }
        // Adoption comes last, so the world receives a tree whose references already point at its
        // own members.
        world.AdoptClone(root, parent, position, rotation);
        return (T)map[original];
    }

    /// <summary>
    /// Runs depth first, filling the map and the clone list as it goes; destroyed components and
    /// children are left out, so references to them find no mapping later.
    /// </summary>
    private static GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map, List<Component> clones)
    {
        var copy = GameObject.CreateDetachedClone(source.name);
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.SetActiveSelfRaw(source.activeSelf);
        copy.transform.CopyLocalPose(source.transform);
        map[source] = copy;
        // The copy already has a transform of its own, so the pair is recorded here and the
        // component loop below skips transforms.
        map[source.transform] = copy.transform;
        foreach (var c in source.components)
        {
            if (c is Transform || !c.isAlive)
            {
                continue;
            }
            // Until the remap pass, this clone still holds its source's references and
            // collections; the owner is set by hand because that pass doesn't cover fields
            // declared by Component.
            var clone = c.CloneShallow();
            clone.ResetLifecycle();
            clone.gameObject = copy;
            copy.components.Add(clone);
            map[c] = clone;
            clones.Add(clone);
        }
        foreach (var child in source.transform.children)
        {
            if (!child.gameObject.isAlive)
            {
                continue;
            }
            var childCopy = CloneTree(child.gameObject, map, clones);
            childCopy.transform.AttachDetached(copy.transform);
        }
        return copy;
    }

    private static void Remap(Component clone, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            switch (value)
            {
                case null:
                    break;
                case EngineObject obj:
                    // An object outside the tree has no entry, so the clone keeps pointing at the
                    // same one as its source.
                    if (map.TryGetValue(obj, out var mapped))
                    {
                        field.SetValue(clone, mapped);
                    }
                    break;
                case Array array:
                    // Each field is copied on its own: two fields that shared one array end up
                    // with two.
                    var copy = (Array)array.Clone();
                    // Interface-typed slots may hold components too (a label, an effect).
                    var elementType = array.GetType().GetElementType()!;
                    if (typeof(EngineObject).IsAssignableFrom(elementType) || elementType.IsInterface || elementType == typeof(object))
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m))
                            {
                                copy.SetValue(m, i);
                            }
                        }
                    }
                    else if (IsData(elementType) && !elementType.IsValueType)
                    {
                        // The array copy is shallow, so reference-type data still belongs to the
                        // source and is duplicated item by item; value types were already copied.
                        for (var i = 0; i < copy.Length; i++)
                        {
                            if (copy.GetValue(i) is ICloneable d)
                            {
                                copy.SetValue(CloneData(d, map), i);
                            }
                        }
                    }
                    field.SetValue(clone, copy);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    // Building the same closed list type keeps the field assignable. A list
                    // holding a child, an outside object and a string becomes the child's copy,
                    // the same outside object and the same string.
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        newList.Add(item switch
                        {
                            EngineObject e when map.TryGetValue(e, out var m) => m,
                            ICloneable d when item is not (string or Delegate) && !item.GetType().IsValueType => CloneData(d, map),
                            _ => item,
                        });
                    }
                    field.SetValue(clone, newList);
                    break;
                // Arrays are ICloneable too, so their case must stay above this one or their
                // elements would not be remapped. Strings and delegates are immutable and can be
                // shared.
                case ICloneable data when value is not (string or Delegate):
                    field.SetValue(clone, CloneData(data, map));
                    break;
            }
        }
    }

    private static bool IsData(Type t) => typeof(ICloneable).IsAssignableFrom(t) && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t);

    /// <summary>
    /// A plain data object's own copy (a brush, a row of widgets): object references inside it that
    /// point into the copied tree are pointed at the copies, as a component's own fields are.
    /// </summary>
    private static object CloneData(ICloneable data, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = data.Clone();
        // Goes one level deep: writable fields declared as engine objects are remapped, while
        // collections inside the data stay as its own Clone left them.
        foreach (var f in copy.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.IsInitOnly && typeof(EngineObject).IsAssignableFrom(f.FieldType) && f.GetValue(copy) is EngineObject e && map.TryGetValue(e, out var m))
            {
                f.SetValue(copy, m);
            }
        }
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection doesn't return a base class's private fields, so each level is asked for its
        // own declared ones, which also prevents duplicates.
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                var isList = ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>);
                // A read-only list is still the component's own: the clone gets a copy, not its source's list.
                if (f.IsInitOnly && !ft.IsArray && !isList)
                {
                    continue;
                }
                // Plain data objects that can copy themselves (ICloneable) are values of their
                // component, as a brush is of its roller: each clone gets its own copy.
                var isData = typeof(ICloneable).IsAssignableFrom(ft) && ft != typeof(string) && !typeof(Delegate).IsAssignableFrom(ft);
                // Interface and object fields are kept because only the value at run time shows
                // whether it needs remapping. A plain int or float field is dropped, as the
                // shallow clone already copied it.
                if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsInterface || ft.IsArray || isList || isData || ft == typeof(object))
                {
                    fields.Add(f);
                }
            }
        }
        return [.. fields];
    });
}
