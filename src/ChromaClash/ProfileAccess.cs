using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash;

/// <summary>Opens the player's profile (and so fixes the data folder) and makes it the game's store.</summary>
internal sealed class ProfileAccess : IDisposable
{
    private readonly IPrefs _previous;

    private ProfileAccess(SqlitePrefs prefs)
    {
        this.prefs = prefs;
        _previous = Prefs.Use(prefs);
    }

    public SqlitePrefs prefs { get; }

    public string path => prefs.path;

    public static string ResolvePath(string? explicitPath)
    {
        if (string.IsNullOrWhiteSpace(explicitPath))
        {
            DataFolder.Reset();
            return DataFolder.DefaultProfilePath;
        }
        DataFolder.UseFolderOf(explicitPath);
        return Path.GetFullPath(explicitPath);
    }

    public static ProfileAccess Open(string? explicitPath) => new(SqlitePrefs.Open(ResolvePath(explicitPath)));

    public void Dispose()
    {
        Prefs.Use(_previous);
        prefs.Dispose();
    }
}
