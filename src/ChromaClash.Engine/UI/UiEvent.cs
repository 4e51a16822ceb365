using System.Reflection;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>
/// A list of handlers a widget calls (a button's click). Handlers are methods of the game's
/// components, bound in code or by name the way a scene binds them (<see cref="Bind(Component, string)"/>).
/// A handler that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = [];

    public int count => _handlers.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Binds a public parameterless method of a component by its name (such as "UI_M_OnPlayBtn").</summary>
    public void Bind(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var method = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            throw new ArgumentException($"{target.GetType().Name} has no public method void {methodName}().", nameof(methodName));
        }
        var call = method.CreateDelegate<Action>(target);
        // A handler on a destroyed component is skipped, as a scene binding to a deleted object would be.
        _handlers.Add(() =>
        {
            if (target.isAlive)
            {
                call();
            }
        });
    }

    /// <summary>Binds a public method taking one int, called with <paramref name="argument"/> (a weapon or map number).</summary>
    public void Bind(Component target, string methodName, int argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        var method = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, [typeof(int)]);
        if (method is null || method.ReturnType != typeof(void))
        {
            throw new ArgumentException($"{target.GetType().Name} has no public method void {methodName}(int).", nameof(methodName));
        }
        var call = method.CreateDelegate<Action<int>>(target);
        _handlers.Add(() =>
        {
            if (target.isAlive)
            {
                call(argument);
            }
        });
    }

    public void Invoke()
    {
        foreach (var h in _handlers.ToArray())
        {
            try
            {
                h();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "interface event handler");
            }
        }
    }
}
