using System.Runtime.InteropServices;
using System.Text;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// Refuses profile paths that no store can use: a folder, a pipe or a device (a link to
/// <c>/dev/null</c>), or a file name longer than the file system allows. A pipe would hang the
/// first read and a device would swallow every write, so they are stopped before SQLite sees them.
/// </summary>
public static partial class ProfilePathCheck
{
    /// <summary>The longest file name (in UTF-8 bytes) common file systems accept.</summary>
    public const int MaxFileNameBytes = 255;

    /// <summary>Longest suffix the store adds to the profile's name (".damaged-yyyyMMdd-HHmmss-NN-wal").</summary>
    public const int LongestSuffix = 32;

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;

    /// <summary>Throws <see cref="ProfileUnusableException"/> when <paramref name="fullPath"/> cannot hold a profile.</summary>
    public static void ThrowIfUnusable(string fullPath)
    {
        var name = Path.GetFileName(fullPath);
        if (name.Length == 0)
        {
            throw new ProfileUnusableException($"The profile path {fullPath} names a folder, not a file.");
        }
        if (Encoding.UTF8.GetByteCount(name) + LongestSuffix > MaxFileNameBytes)
        {
            throw new ProfileUnusableException($"The profile file name is too long ({Encoding.UTF8.GetByteCount(name)} bytes; at most {MaxFileNameBytes - LongestSuffix}): {fullPath}");
        }
        if (Directory.Exists(fullPath))
        {
            throw new ProfileUnusableException($"The profile path {fullPath} is a folder, not a file.");
        }
        if (TypeOf(fullPath) is { } type && type != RegularFile)
        {
            throw new ProfileUnusableException($"The profile path {fullPath} is {(type == Folder ? "a folder" : "a pipe, socket or device")}, not a regular file.");
        }
    }

    /// <summary>The file type bits of what the path leads to (links followed), or null when absent or unknown.</summary>
    private static int? TypeOf(string path)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(path))
        {
            return null;
        }
        var buffer = new byte[256];
        try
        {
            return Statx(AtFdCwd, path, 0, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask : null;
        }
        catch (EntryPointNotFoundException)
        {
            // A C library without statx: the regular-file check is skipped.
            return null;
        }
    }

    // statx's record has the same layout on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}

/// <summary>The profile path cannot hold a profile at all (a folder, a pipe, a device, a name too long).</summary>
public sealed class ProfileUnusableException(string message) : IOException(message);
