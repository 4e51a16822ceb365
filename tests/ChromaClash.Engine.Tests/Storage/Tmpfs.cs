using System.Diagnostics;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>
/// A small RAM disk of its own for a test: a full disk is the real thing (fill it), and a
/// read-only folder is a remount. Needs root (CI runs as root); elsewhere the tests that use it
/// are skipped through <see cref="TmpfsFactAttribute"/>.
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private static readonly Lazy<bool> CanMount = new(() =>
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return false;
        }
        try
        {
            using var probe = new Tmpfs(64);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    });

    public Tmpfs(int kilobytes = 1024)
    {
        path = Directory.CreateTempSubdirectory("cc-tmpfs-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) != 0)
        {
            Directory.Delete(path);
            throw new InvalidOperationException("mount failed");
        }
    }

    public static bool available => CanMount.Value;

    public string path { get; }

    /// <summary>Fills every free byte.</summary>
    public void Fill()
    {
        try
        {
            using var f = new FileStream(Path.Combine(path, "filler"), FileMode.Append);
            var block = new byte[4096];
            while (true)
            {
                f.Write(block);
                f.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(Path.Combine(path, "filler"));

    public void MakeReadOnly() => Check(Run("mount", "-o", "remount,ro", path));

    public void Dispose()
    {
        Run("umount", "-l", path);
        try
        {
            Directory.Delete(path);
        }
        catch (IOException)
        {
        }
    }

    private static void Check(int code)
    {
        if (code != 0)
        {
            throw new InvalidOperationException($"mount command failed ({code})");
        }
    }

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}

/// <summary>A test on a <see cref="Tmpfs"/>; skipped, saying why, where one cannot be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!Tmpfs.available)
        {
            Skip = "Needs root to mount a small tmpfs (CI runs as root).";
        }
    }
}

/// <summary>A table of cases on a <see cref="Tmpfs"/>; skipped where one cannot be mounted.</summary>
public sealed class TmpfsTheoryAttribute : TheoryAttribute
{
    public TmpfsTheoryAttribute()
    {
        if (!Tmpfs.available)
        {
            Skip = "Needs root to mount a small tmpfs (CI runs as root).";
        }
    }
}
