/*
 * Walks the target's components by index and offers the event to those that are active and
 * enabled, first through the interface and then through a method found by reflection, so one
 * component can take the same event twice. MethodFor picks the method and Arguments builds the
 * value it takes from the event. Both dictionaries are static, so their entries are shared by all
 * callers and stay for the life of the process.
 */
using System.Collections.Concurrent;
using System.Reflection;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>
/// Delivers an animation event to the components of one object: every
/// <see cref="IAnimationEventReceiver"/>, and every enabled component with a method of the
/// event's name. Method lookups are cached per type and name; an event nobody takes is logged once.
/// </summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// A null value is cached too, so a type without a matching method is searched by reflection
    /// only once per name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type type, string name), MethodInfo?> Methods = new();
    /// <summary>
    /// Keyed by function name alone: after one warning, the same name stays silent for other clips
    /// and objects.
    /// </summary>
    private static readonly ConcurrentDictionary<string, bool> Unheard = new(StringComparer.Ordinal);

    public static void Dispatch(GameObject target, AnimationEvent e, AnimationClip clip)
    {
        var heard = false;
        var components = target.components;
        // A handler may add or remove components; the count is read again each turn.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            // The try sits inside the loop so that a throwing handler does not keep the event from
            // the components after it.
            try
            {
                if (c is IAnimationEventReceiver receiver)
                {
                    receiver.OnAnimationEvent(e, clip);
                    heard = true;
                }
                if (MethodFor(c.GetType(), e.functionName) is { } method)
                {
                    method.Invoke(c, Arguments(method, e));
                    heard = true;
                }
            }
            catch (Exception ex)
            {
                // Invoke wraps what the handler threw in a TargetInvocationException; the inner
                // one is logged because it shows the real cause.
                Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, $"Animation event {e.functionName} on '{target.name}'");
                heard = true;
            }
            // A handler may have switched the object off; the remaining components then miss the
            // event and no warning is given.
            if (!target.activeInHierarchy)
            {
                return;
            }
        }
        if (!heard && Unheard.TryAdd(e.functionName, true))
        {
            Log.Warning($"Animation event {e.functionName} of clip {clip.name} on '{target.name}' has no receiver.");
        }
    }

    private static MethodInfo? MethodFor(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Searches from the most derived type upwards, stopping before Component; DeclaredOnly at
        // each level also finds private methods of base classes, which a lookup on the derived
        // type would leave out.
        for (var t = key.type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.name || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && IsEventParameter(ps[0].ParameterType)))
                {
                    return m;
                }
            }
        }
        return null;
    });

    private static bool IsEventParameter(Type t) =>
        t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);

    private static object?[]? Arguments(MethodInfo method, AnimationEvent e)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0)
        {
            return null;
        }
        var t = ps[0].ParameterType;
        return t == typeof(string) ? [e.stringParameter]
            : t == typeof(float) ? [e.floatParameter]
            : t == typeof(int) ? [e.intParameter]
            : [e];
    }
}
