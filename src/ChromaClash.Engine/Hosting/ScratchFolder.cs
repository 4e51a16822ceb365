namespace ChromaClash.Engine.Hosting;

/// <summary>
/// A private folder in the temporary directory for files a native library insists on writing
/// (raylib's own F12 capture); <see cref="Clean"/> empties it and disposing removes it.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    private const string Prefix = "chroma-clash-";

    public string path { get; } = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Creates the folder and makes it the current directory; false when that failed (the caller stays where it was).</summary>
    public bool Enter()
    {
        try
        {
            RemoveAbandoned();
            Directory.CreateDirectory(path);
            Directory.SetCurrentDirectory(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Core.Log.Warning($"No scratch folder at {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Folders left by runs that were killed before they could remove theirs.</summary>
    private static void RemoveAbandoned()
    {
        foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(dir).AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid))
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Someone else's, or busy: leave it.
                }
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public void Clean()
    {
        try
        {
            if (!Directory.Exists(path))
            {
                return;
            }
            foreach (var file in Directory.EnumerateFiles(path))
            {
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Core.Log.Debug($"Scratch folder {path} not emptied: {ex.Message}");
        }
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Core.Log.Debug($"Scratch folder {path} not removed: {ex.Message}");
        }
    }
}
