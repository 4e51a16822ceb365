namespace ChromaClash.Engine.Core;

/// <summary>
/// Where the player's files live: <c>$XDG_DATA_HOME/</c><see cref="appFolderName"/>, else
/// <c>~/.local/share/</c><see cref="appFolderName"/>, unless the command line names a profile
/// elsewhere, in which case that profile's folder serves for everything.
/// </summary>
public static class DataFolder
{
    public const string ProfileFileName = "profile.db";

    private static string? _override;
    private static string? _appFolderName;

    /// <summary>
    /// The application's folder name under the data home. The engine names no product: the
    /// application sets this before it touches its files; until then it is the entry program's name.
    /// </summary>
    public static string appFolderName
    {
        get => _appFolderName ?? System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "app";
        set
        {
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(['/', '\\', '\0']) >= 0 || value is "." or "..")
            {
                throw new ArgumentException($"'{value}' is not a folder name.", nameof(value));
            }
            _appFolderName = value;
        }
    }

    /// <summary>The data folder in use.</summary>
    public static string current => _override ?? DefaultFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder for the given environment; used by <see cref="current"/> and by tests.</summary>
    public static string DefaultFolder(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, appFolderName);
        }
        // The base directory rules ignore a relative XDG_DATA_HOME.
        var homeDir = string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : home;
        return Path.Combine(homeDir, ".local", "share", appFolderName);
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
