using System.Collections;

namespace ChromaClash.Engine.Core;

/// <summary>
/// A running time-sliced routine: a C# iterator that yields waits. It belongs to the component
/// that started it and ends with that component's object (deactivated or destroyed).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal RoutineWait wait;
    internal double resumeAt;
    internal long resumeFrame;
    internal Func<bool>? condition;
    internal Routine? awaited;

    internal Routine(Component owner, IEnumerator body, string name)
    {
        this.owner = owner;
        this.name = name;
        stack.Push(body);
    }

    public Component owner { get; }

    /// <summary>The iterator's method name, for diagnostics and stopping by name.</summary>
    public string name { get; }

    /// <summary>Finished on its own or stopped.</summary>
    public bool isDone { get; internal set; }

    public bool isRunning => !isDone;

    internal static Routine Finished(Component owner, string name) => new(owner, Enumerable.Empty<object>().GetEnumerator(), name) { isDone = true };
}

internal enum RoutineWait
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Routine,
}
