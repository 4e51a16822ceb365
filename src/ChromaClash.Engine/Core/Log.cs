using System.Diagnostics;

namespace ChromaClash.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail useful only while debugging.</summary>
    Debug = 0,
    /// <summary>Normal progress worth a line.</summary>
    Info = 1,
    /// <summary>Something went wrong but the game carries on.</summary>
    Warning = 2,
    /// <summary>Something failed; the game carries on with a fallback.</summary>
    Error = 3,
}

/// <summary>One line handed to the log's listeners.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int ThreadId, double Seconds);

/// <summary>
/// The process-wide log. Lines go to every listener: standard error and the data folder's
/// log file are attached by the executable; tests attach a <see cref="LogCapture"/>.
/// Writing a line allocates nothing beyond the message the caller built.
/// </summary>
public static class Log
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly object Gate = new();
    private static Action<LogEntry>[] _listeners = [];

    /// <summary>Lines below this level are dropped before any listener sees them.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Adds a listener; returns a handle that removes it again.</summary>
    public static IDisposable AddListener(Action<LogEntry> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (Gate)
        {
            _listeners = [.. _listeners, listener];
        }
        return new Subscription(listener);
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception with its stack, as an error.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var entry = new LogEntry(level, message, Environment.CurrentManagedThreadId, Clock.Elapsed.TotalSeconds);
        // The array is replaced, never mutated, so reading it without the lock is safe.
        foreach (var listener in _listeners)
        {
            try
            {
                listener(entry);
            }
            catch (Exception)
            {
                // A broken listener must never take the game down with it.
            }
        }
    }

    private sealed class Subscription(Action<LogEntry> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                _listeners = [.. _listeners.Where(l => l != listener)];
            }
        }
    }
}
