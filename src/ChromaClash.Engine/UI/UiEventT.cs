/*
 * Calls its handlers in the order they were added, passing each the same value; one that throws is
 * logged and the rest still run.
 */
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>A <see cref="UiEvent"/> that passes a value (a toggle's state, a text field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = [];

    public int count => _handlers.Count;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    /// <summary>
    /// Drops only the first equal delegate, so a handler added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        // Loops over a copy so handlers may add or remove listeners mid-call; changes count from
        // the next Invoke.
        foreach (var h in _handlers.ToArray())
        {
            try
            {
                h(value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "interface event handler");
            }
        }
    }
}
