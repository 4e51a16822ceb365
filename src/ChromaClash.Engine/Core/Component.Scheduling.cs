using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace ChromaClash.Engine.Core;

public abstract partial class Component
{
    internal List<Routine>? routines;
    internal int invokeCount;

    // The calls this component has scheduled, bound to it: a bot or a roller schedules the same
    // few again and again, and binding a method is the dearest part of scheduling one.
    private Dictionary<string, Action>? _boundCalls;

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes as its waits
    /// allow. Starting one on an inactive object logs a warning and does nothing.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = gameObject.World;
        var name = RoutineName(routine);
        if (world is null || !gameObject.activeInHierarchy || !isAlive)
        {
            Log.Warning($"Routine {name} could not start: '{gameObject.name}' is inactive or destroyed.");
            return Routine.Finished(this, name);
        }
        return world.StartRoutine(this, routine, name);
    }

    /// <summary>Starts a routine method of this component by name (a parameterless method returning an iterator).</summary>
    public Routine StartRoutine(string methodName)
    {
        var method = FindMethod(GetType(), methodName, typeof(IEnumerator))
            ?? throw new ArgumentException($"{GetType().Name} has no routine method {methodName}().", nameof(methodName));
        return StartRoutine((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.owner == this)
        {
            gameObject.World?.StopRoutine(routine);
        }
    }

    /// <summary>Stops every running routine of this component whose iterator method has that name.</summary>
    public void StopRoutine(string methodName)
    {
        if (routines is null)
        {
            return;
        }
        foreach (var r in routines.ToArray())
        {
            if (r.name == methodName)
            {
                gameObject.World?.StopRoutine(r);
            }
        }
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }
        foreach (var r in routines.ToArray())
        {
            gameObject.World?.StopRoutine(r);
        }
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "A repeating call needs a rate above 0.");
        }
        Schedule(methodName, delay, repeatRate);
    }

    /// <summary>Cancels every delayed and repeating call of this component.</summary>
    public void CancelInvoke() => gameObject.World?.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => gameObject.World?.CancelInvokes(this, methodName);

    public bool IsInvoking() => invokeCount > 0;

    public bool IsInvoking(string methodName) => gameObject.World?.IsInvoking(this, methodName) ?? false;

    private void Schedule(string methodName, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var call = BoundCall(methodName);
        var world = gameObject.World ?? throw new InvalidOperationException("Templates cannot schedule calls.");
        world.ScheduleInvoke(this, methodName, call, delay, repeatRate);
    }

    private Action BoundCall(string methodName)
    {
        _boundCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_boundCalls.TryGetValue(methodName, out var call))
        {
            var method = FindMethod(GetType(), methodName, typeof(void))
                ?? throw new ArgumentException($"{GetType().Name} has no parameterless method {methodName}().", nameof(methodName));
            call = method.CreateDelegate<Action>(this);
            _boundCalls[methodName] = call;
        }
        return call;
    }

    private void ResetScheduling()
    {
        routines = null;
        invokeCount = 0;
        // A clone's copy of this would still call its source.
        _boundCalls = null;
    }

    private static string RoutineName(IEnumerator routine)
    {
        // Compiler-made iterator classes are named "<Method>d__N".
        var typeName = routine.GetType().Name;
        var close = typeName.IndexOf('>', StringComparison.Ordinal);
        return typeName.StartsWith('<') && close > 1 ? typeName[1..close] : typeName;
    }

    // A script schedules the same few calls again and again (a roller's touch every few frames):
    // the lookup by name is made once per type, name and kind.
    private static readonly ConcurrentDictionary<(Type type, string name, Type returnType), MethodInfo?> Methods = new();

    private static MethodInfo? FindMethod(Type type, string name, Type returnType) =>
        Methods.GetOrAdd((type, name, returnType), static key => LookUpMethod(key.type, key.name, key.returnType));

    private static MethodInfo? LookUpMethod(Type type, string name, Type returnType)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && (returnType == typeof(void) ? m.ReturnType == typeof(void) : returnType.IsAssignableFrom(m.ReturnType)))
            {
                return m;
            }
        }
        return null;
    }
}
