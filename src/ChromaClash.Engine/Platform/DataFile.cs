using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using ChromaClash.Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace ChromaClash.Engine.Platform;

/// <summary>
/// Reads the small data files beside the profile (settings, the notification schedule, the
/// analytics log) without trusting what sits at their path: only regular files are read, and
/// only up to a size cap, so a FIFO never blocks the start and a huge file never fills memory.
/// A file that cannot serve is moved aside as <c>NAME.damaged-&lt;time&gt;</c>, like a damaged
/// profile, and the game goes on with its defaults.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a file that can be read like one;
    /// otherwise returns null with <paramref name="state"/> and <paramref name="problem"/> saying why.
    /// </summary>
    public static FileStream? OpenRegular(string path, out DataFileRead state, out string problem)
    {
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            state = DataFileRead.NotRegular;
            return null;
        }
        if (!File.Exists(path))
        {
            state = DataFileRead.Missing;
            return null;
        }
        try
        {
            var stream = OpenWithoutWaiting(path);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                problem = "it is not a regular file (a pipe or a socket)";
                state = DataFileRead.NotRegular;
                return null;
            }
            state = DataFileRead.Read;
            return stream;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            state = DataFileRead.Unreadable;
            return null;
        }
    }

    /// <summary>Reads <paramref name="path"/> as UTF-8 text of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <returns>
    /// <see cref="DataFileRead.Missing"/> when nothing is there, <see cref="DataFileRead.Read"/>
    /// with the text, or a damage with <paramref name="problem"/> saying what is wrong.
    /// </returns>
    public static DataFileRead TryReadText(string path, long maxBytes, out string text, out string problem)
    {
        text = "";
        using var stream = OpenRegular(path, out var state, out problem);
        if (stream is null)
        {
            return state;
        }
        try
        {
            if (stream.Length > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return DataFileRead.TooLarge;
            }
            // A device has no length to go by (/dev/zero never ends): read one chunk past the cap at most.
            using var content = new MemoryStream();
            var chunk = new byte[8192];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                content.Write(chunk, 0, n);
                if (content.Length > maxBytes)
                {
                    problem = $"it is larger than {maxBytes} bytes";
                    return DataFileRead.TooLarge;
                }
            }
            text = Encoding.UTF8.GetString(content.GetBuffer(), 0, (int)content.Length);
            return DataFileRead.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return DataFileRead.Unreadable;
        }
    }

    /// <summary>
    /// Sets aside a file that <see cref="TryReadText"/> (or its reader) found unusable: a damaged
    /// one is moved aside; one the system would not let us read stays where it is, since it may
    /// be fine next time. Either way one line is logged.
    /// </summary>
    public static void SetAside(string path, string what, DataFileRead read, string problem)
    {
        if (read == DataFileRead.Unreadable)
        {
            Log.Warning($"The {what} {path} could not be read ({problem}); the defaults are used.");
            return;
        }
        MoveAside(path, what, problem);
    }

    /// <summary>
    /// Moves a damaged data file to <c>NAME.damaged-&lt;time&gt;</c> (never deleting anything)
    /// and logs one line naming what it was, why it was moved and where it went.
    /// </summary>
    /// <returns>The new path, or null when the file could not be moved either.</returns>
    public static string? MoveAside(string path, string what, string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
            Log.Warning($"The {what} {path} could not be used ({problem}); it was moved to {target} and the defaults are used.");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The {what} {path} could not be used ({problem}) nor moved aside ({ex.Message}); the defaults are used.");
            return null;
        }
    }

    /// <summary>
    /// Opens for reading without the wait an ordinary open does on a FIFO that has no writer:
    /// on Linux the file is opened non-blocking, and a pipe then shows as a stream that cannot seek.
    /// </summary>
    private static FileStream OpenWithoutWaiting(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        }
        var fd = NativeFiles.Open(path, NativeFiles.ReadOnly | NativeFiles.NonBlocking | NativeFiles.CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    private static class NativeFiles
    {
        // The same values on every Linux architecture .NET runs on.
        public const int ReadOnly = 0;
        public const int NonBlocking = 0x800;
        public const int CloseOnExec = 0x80000;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
