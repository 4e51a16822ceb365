namespace ChromaClash.Engine.Core;

/// <summary>
/// Collects the log lines written on the thread that created it, so that a test can assert
/// what was logged while other tests run on other threads.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly List<LogEntry> _entries = [];
    private readonly IDisposable _subscription;

    public LogCapture(LogLevel minimum = LogLevel.Debug)
    {
        Minimum = minimum;
        _subscription = Log.AddListener(OnEntry);
    }

    public LogLevel Minimum { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();

    private void OnEntry(LogEntry entry)
    {
        if (entry.ThreadId != _threadId || entry.Level < Minimum)
        {
            return;
        }
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }
}
