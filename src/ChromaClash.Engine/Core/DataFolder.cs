namespace ChromaClash.Engine.Core;

/// <summary>
/// Where the player's files live: <c>$XDG_DATA_HOME/ChromaClash</c>, else
/// <c>~/.local/share/ChromaClash</c>, unless the command line names a profile elsewhere, in
/// which case that profile's folder serves for everything.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "ChromaClash";
    public const string ProfileFileName = "profile.db";

    private static string? _override;

    /// <summary>The data folder in use.</summary>
    public static string current => _override ?? DefaultFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder for the given environment; used by <see cref="current"/> and by tests.</summary>
    public static string DefaultFolder(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }
        // The base directory rules ignore a relative XDG_DATA_HOME.
        var homeDir = string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : home;
        return Path.Combine(homeDir, ".local", "share", AppFolderName);
    }

    public static string DefaultProfilePath => Path.Combine(current, ProfileFileName);

    /// <summary>Uses the folder of an explicit profile path for all the player's files.</summary>
    public static void UseFolderOf(string profilePath) => _override = Path.GetDirectoryName(Path.GetFullPath(profilePath));

    public static void Reset() => _override = null;

    /// <summary>A file in the data folder, creating the folder when needed.</summary>
    public static string PathFor(string fileName)
    {
        Directory.CreateDirectory(current);
        return Path.Combine(current, fileName);
    }
}
