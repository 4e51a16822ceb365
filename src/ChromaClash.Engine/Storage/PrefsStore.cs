using System.Diagnostics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// The reading side shared by every store: an in-memory copy of all values, type-checked reads
/// and write-through to <see cref="Persist"/>. Reads never touch the disk.
/// </summary>
/// <remarks>
/// A write the disk refuses (full, read-only, locked by another program) never reaches the
/// caller as an error: the value stays in memory for the rest of the run, the change waits in a
/// pending set, one log line says why, and <see cref="saveProblem"/> carries the reason for the
/// game's notice. While changes are pending, later writes join the set without touching the
/// disk until <see cref="retryInterval"/> has passed, so a stuck disk costs a frame nothing; the
/// next write after that, or <see cref="RetryPendingWrites"/>, saves the whole set in one go.
/// </remarks>
public abstract class PrefsStore : IPrefs
{
    private readonly Dictionary<string, (PrefType type, object value)> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (PrefType type, object value)> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<(string, PrefType)> _mismatchLogged = [];
    private long _nextAttempt;

    /// <summary>How long refused changes wait before the disk is tried again.</summary>
    public TimeSpan retryInterval { get; set; } = TimeSpan.FromSeconds(1);

    public string? saveProblem { get; private set; }

    public string? recoveredFrom { get; protected set; }

    /// <summary>Changes held in memory that the disk has not taken yet.</summary>
    public int pendingWrites => _pending.Count;

    public int GetInt(string key, int defaultValue = 0) => Read(key, PrefType.Int, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Read(key, PrefType.Float, defaultValue);

    public string GetString(string key, string defaultValue = "") => Read(key, PrefType.String, defaultValue);

    public void SetInt(string key, int value) => Write(key, PrefType.Int, value);

    public void SetFloat(string key, float value) => Write(key, PrefType.Float, value);

    public void SetString(string key, string value) => Write(key, PrefType.String, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key) => _values.ContainsKey(key ?? throw new ArgumentNullException(nameof(key)));

    public IReadOnlyList<PrefEntry> Entries() =>
        [.. _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new PrefEntry(kv.Key, kv.Value.type, kv.Value.value))];

    public void RetryPendingWrites()
    {
        if (_pending.Count > 0 && Stopwatch.GetTimestamp() >= _nextAttempt)
        {
            Flush();
        }
    }

    public abstract void Dispose();

    /// <summary>Makes the write durable; throws <see cref="PrefsWriteException"/> when it cannot.</summary>
    protected abstract void Persist(string key, PrefType type, object value);

    /// <summary>
    /// Makes several writes durable together (after a refusal); the default saves them one by
    /// one. Throws <see cref="PrefsWriteException"/> when it cannot.
    /// </summary>
    protected virtual void PersistAll(IReadOnlyList<PrefEntry> writes)
    {
        foreach (var w in writes)
        {
            Persist(w.key, w.type, w.value);
        }
    }

    /// <summary>Fills the in-memory copy from what is already stored.</summary>
    protected void Load(string key, PrefType type, object value) => _values[key] = (type, value);

    /// <summary>Marks the store as unable to save from the start (a profile opened read-only); logged once.</summary>
    protected void ReportSaveProblem(string reason, string detail)
    {
        if (saveProblem is null)
        {
            Log.Warning($"Profile changes cannot be saved ({detail}); they are kept for this run only.");
        }
        saveProblem = reason;
        _nextAttempt = Stopwatch.GetTimestamp() + (long)(retryInterval.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>Saves what is pending, with a last try; returns how many changes are still unsaved.</summary>
    protected int FlushForClose()
    {
        if (_pending.Count > 0)
        {
            Flush();
        }
        if (_pending.Count > 0)
        {
            Log.Warning($"{_pending.Count} profile change(s) could not be saved before closing ({saveProblem}).");
        }
        return _pending.Count;
    }

    private T Read<T>(string key, PrefType type, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var stored))
        {
            return defaultValue;
        }
        if (stored.type != type)
        {
            if (_mismatchLogged.Add((key, type)))
            {
                Log.Warning($"Profile key {key} holds a {stored.type} value but was read as {type}; using the default.");
            }
            return defaultValue;
        }
        return (T)stored.value;
    }

    private void Write(string key, PrefType type, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = (type, value);
        _pending[key] = (type, value);
        if (_pending.Count == 1 || Stopwatch.GetTimestamp() >= _nextAttempt)
        {
            Flush();
        }
    }

    private void Flush()
    {
        try
        {
            if (_pending.Count == 1)
            {
                var (key, (type, value)) = _pending.First();
                Persist(key, type, value);
            }
            else
            {
                PersistAll([.. _pending.Select(kv => new PrefEntry(kv.Key, kv.Value.type, kv.Value.value))]);
            }
        }
        catch (PrefsWriteException ex)
        {
            if (saveProblem is null)
            {
                Log.Warning($"{ex.Message}; changes are kept for this run and saving is retried.");
            }
            saveProblem = ex.reason;
            _nextAttempt = Stopwatch.GetTimestamp() + (long)(retryInterval.TotalSeconds * Stopwatch.Frequency);
            return;
        }
        var saved = _pending.Count;
        _pending.Clear();
        if (saveProblem is not null)
        {
            saveProblem = null;
            Log.Info($"Profile saving works again; {saved} held change(s) saved.");
        }
    }
}
