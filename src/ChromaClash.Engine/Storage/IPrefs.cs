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

    /// <summary>
    /// Why changes are not reaching the disk right now ("the disk is full"), or null when every
    /// change is saved. Unsaved changes stay readable for the rest of the run and are retried.
    /// </summary>
    string? saveProblem { get; }

    /// <summary>Where a damaged profile found at start-up was kept before a fresh one began; null if none was.</summary>
    string? recoveredFrom { get; }

    /// <summary>Tries again to save the changes a refused write left in memory (cheap when there are none).</summary>
    void RetryPendingWrites();
}

/// <summary>
/// A write that the store could not make durable. <see cref="reason"/> is short and fit to show
/// the player ("the disk is full").
/// </summary>
public sealed class PrefsWriteException(string message, string reason, Exception? inner = null) : Exception(message, inner)
{
    public string reason { get; } = reason;
}
