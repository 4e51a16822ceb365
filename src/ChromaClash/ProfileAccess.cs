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

    /// <summary>The profile file the command line names (or the default one), and its folder as the data folder.</summary>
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

    /// <summary>Opens the resolved profile for reading and writing (see <see cref="SqlitePrefs.Open"/>).</summary>
    public static ProfileAccess Open(string resolvedPath, TimeSpan? writeWait = null) => new(SqlitePrefs.Open(resolvedPath, writeWait));

    /// <summary>The message for a profile another program holds.</summary>
    public static string InUseMessage(string resolvedPath) =>
        $"another copy of Chroma Clash is running with the profile {resolvedPath}; quit it first";

    public void Dispose()
    {
        Prefs.Use(_previous);
        prefs.Dispose();
    }
}
