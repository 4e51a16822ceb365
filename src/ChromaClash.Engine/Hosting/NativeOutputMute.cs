using System.Runtime.InteropServices;

namespace ChromaClash.Engine.Hosting;

/// <summary>
/// Points the process's standard output and error at /dev/null for a scope, so a native library
/// that prints straight to the terminal (the sound stack probing for devices prints dozens of
/// lines) stays quiet. C-level buffers are flushed on both edges so nothing printed inside leaks
/// out afterwards and nothing printed before is lost. A no-op where there is no POSIX libc.
/// </summary>
internal sealed partial class NativeOutputMute : IDisposable
{
    private const int StdOut = 1;
    private const int StdErr = 2;
    private const int WriteOnly = 1;

    private readonly int _savedOut = -1;
    private readonly int _savedErr = -1;

    public NativeOutputMute()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            _ = fflush(IntPtr.Zero);
            var sink = open("/dev/null", WriteOnly);
            if (sink < 0)
            {
                return;
            }
            _savedOut = dup(StdOut);
            _savedErr = dup(StdErr);
            _ = dup2(sink, StdOut);
            _ = dup2(sink, StdErr);
            _ = close(sink);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to talk to: the library's lines simply show.
        }
    }

    public void Dispose()
    {
        if (_savedOut < 0 && _savedErr < 0)
        {
            return;
        }
        _ = fflush(IntPtr.Zero);
        Restore(_savedOut, StdOut);
        Restore(_savedErr, StdErr);
    }

    private static void Restore(int saved, int fd)
    {
        if (saved >= 0)
        {
            _ = dup2(saved, fd);
            _ = close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int fflush(IntPtr stream);
}
