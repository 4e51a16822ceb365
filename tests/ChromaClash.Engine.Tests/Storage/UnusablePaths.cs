using System.Diagnostics;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>Things that can stand at a profile's path and are no file a store can use.</summary>
public static class UnusablePaths
{
    public static TheoryData<string> Kinds => new() { "folder", "pipe", "link to /dev/null", "name of 300 characters" };

    /// <summary>Puts one of <see cref="Kinds"/> at <c>profile.db</c> in <paramref name="dir"/> and returns the path to open.</summary>
    public static string Make(string dir, string kind)
    {
        var path = Path.Combine(dir, "profile.db");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "link to /dev/null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            default:
                path = Path.Combine(dir, new string('p', 297) + ".db");
                break;
        }
        return path;
    }
}
