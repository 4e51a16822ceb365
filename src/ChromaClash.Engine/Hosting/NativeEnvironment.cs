using System.Runtime.InteropServices;

namespace ChromaClash.Engine.Hosting;

/// <summary>
/// Sets a variable in the process's C environment, where native libraries read it (.NET keeps
/// its own copy, which they never see).
/// </summary>
internal static partial class NativeEnvironment
{
    public static void SetIfUnset(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
        {
            return;
        }
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            _ = setenv(name, value, 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc the default class (the title) stays, which is stable as well.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
