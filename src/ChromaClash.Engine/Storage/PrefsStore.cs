using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// The reading side shared by every store: an in-memory copy of all values, type-checked reads
/// and write-through to <see cref="Persist"/>. Reads never touch the disk.
/// </summary>
public abstract class PrefsStore : IPrefs
{
    private readonly Dictionary<string, (PrefType type, object value)> _values = new(StringComparer.Ordinal);
    private readonly HashSet<(string, PrefType)> _mismatchLogged = [];

    public int GetInt(string key, int defaultValue = 0) => Read(key, PrefType.Int, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Read(key, PrefType.Float, defaultValue);

    public string GetString(string key, string defaultValue = "") => Read(key, PrefType.String, defaultValue);

    public void SetInt(string key, int value) => Write(key, PrefType.Int, value);

    public void SetFloat(string key, float value) => Write(key, PrefType.Float, value);

    public void SetString(string key, string value) => Write(key, PrefType.String, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key) => _values.ContainsKey(key ?? throw new ArgumentNullException(nameof(key)));

    public IReadOnlyList<PrefEntry> Entries() =>
        [.. _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new PrefEntry(kv.Key, kv.Value.type, kv.Value.value))];

    public abstract void Dispose();

    /// <summary>Makes the write durable; throws <see cref="PrefsWriteException"/> when it cannot.</summary>
    protected abstract void Persist(string key, PrefType type, object value);

    /// <summary>Fills the in-memory copy from what is already stored.</summary>
    protected void Load(string key, PrefType type, object value) => _values[key] = (type, value);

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
        Persist(key, type, value);
        _values[key] = (type, value);
    }
}
