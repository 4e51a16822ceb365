namespace ChromaClash.Engine.Storage;

/// <summary>
/// Keeps one program at a time changing a profile: the game holds it while it runs, and the
/// commands that change the profile take it for their moment. It is an exclusive lock on
/// <c>NAME.lock</c> beside the profile, which the operating system drops when the holder exits
/// or is killed, so it never goes stale. Reading the profile needs no lock.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    private readonly FileStream? _stream;

    private ProfileLock(string path, FileStream? stream)
    {
        this.path = path;
        _stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string path { get; }

    /// <summary>
    /// False when the folder could not hold a lock file (a read-only folder, where nobody can
    /// change the profile anyway); the holder then goes on without one.
    /// </summary>
    public bool held => _stream is not null;

    public static string PathFor(string profilePath) => Path.GetFullPath(profilePath) + ".lock";

    /// <summary>Takes the lock of the profile at <paramref name="profilePath"/>; null when another program holds it.</summary>
    public static ProfileLock? TryAcquire(string profilePath)
    {
        var lockPath = PathFor(profilePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
            return new ProfileLock(lockPath, Take(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite));
        }
        catch (PathTooLongException)
        {
            // No profile can live there either; opening it says so.
            return new ProfileLock(lockPath, null);
        }
        catch (IOException) when (IsHeldElsewhere(lockPath))
        {
            return null;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException && ex is not PathTooLongException)
        {
            // A folder that cannot be written may still hold a lock file from an earlier run.
            try
            {
                return File.Exists(lockPath) ? new ProfileLock(lockPath, Take(lockPath, FileMode.Open, FileAccess.Read)) : new ProfileLock(lockPath, null);
            }
            catch (IOException) when (File.Exists(lockPath))
            {
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return new ProfileLock(lockPath, null);
            }
        }
    }

    public void Dispose() => _stream?.Dispose();

    // FileShare.None is an exclusive advisory lock on Unix (flock) and a sharing lock on Windows.
    private static FileStream Take(string lockPath, FileMode mode, FileAccess access) => new(lockPath, mode, access, FileShare.None);

    private static bool IsHeldElsewhere(string lockPath)
    {
        if (!File.Exists(lockPath))
        {
            return false;
        }
        try
        {
            using var probe = Take(lockPath, FileMode.Open, FileAccess.Read);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
