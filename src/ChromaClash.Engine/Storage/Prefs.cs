namespace ChromaClash.Engine.Storage;

/// <summary>
/// The one entry point the game reads and writes its profile through. The executable points it
/// at the player's SQLite profile; tests point it at a <see cref="MemoryPrefs"/>.
/// </summary>
public static class Prefs
{
    private static IPrefs _store = new MemoryPrefs();

    public static IPrefs store => _store;

    /// <summary>Swaps the store in use and returns the previous one (which the caller owns).</summary>
    public static IPrefs Use(IPrefs store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var previous = _store;
        _store = store;
        return previous;
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool HasKey(string key) => _store.HasKey(key);
}
