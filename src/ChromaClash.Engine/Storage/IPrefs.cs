namespace ChromaClash.Engine.Storage;

/// <summary>The type a stored value was written with.</summary>
public enum PrefType
{
    /// <summary>32-bit signed integer.</summary>
    Int = 0,
    /// <summary>32-bit float.</summary>
    Float = 1,
    /// <summary>Text.</summary>
    String = 2,
}

/// <summary>One stored key with its type and value.</summary>
public readonly record struct PrefEntry(string key, PrefType type, object value);

/// <summary>
/// The player's key–value profile: integers, floats and strings under case-sensitive keys.
/// A missing key reads as the caller's default; so does a key written with another type (with a
/// log line). Every write is visible to the next read and is persisted at once.
/// </summary>
public interface IPrefs : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Every stored key, ordered by key.</summary>
    IReadOnlyList<PrefEntry> Entries();
}

/// <summary>A write that the store could not make durable; the stored value is unchanged.</summary>
public sealed class PrefsWriteException(string message, Exception? inner = null) : Exception(message, inner);
