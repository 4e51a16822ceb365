namespace ChromaClash.Engine.Storage;

/// <summary>
/// The one entry point the game reads and writes its profile through. The executable points it
/// at the player's SQLite profile; tests point it at a <see cref="MemoryPrefs"/>.
/// </summary>
public static class Prefs
{
    private static IPrefs _store = new MemoryPrefs();

    // A simulated match on a thread of its own plays on a throw-away profile of its own.
    [ThreadStatic]
    private static IPrefs? _threadStore;

    public static IPrefs store => _threadStore ?? _store;

    /// <summary>
    /// Points this thread alone at <paramref name="store"/> (null: back to the shared one) and
    /// returns the thread's previous one.
    /// </summary>
    public static IPrefs? UseOnThisThread(IPrefs? store)
    {
        var previous = _threadStore;
        _threadStore = store;
        return previous;
    }

    /// <summary>Swaps the store in use and returns the previous one (which the caller owns).</summary>
    public static IPrefs Use(IPrefs store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var previous = _store;
        _store = store;
        return previous;
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static bool HasKey(string key) => store.HasKey(key);
}
