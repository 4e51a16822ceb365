/*
 * Runs fontconfig's fc-match once per call to get the path of the system's regular or bold
 * sans-serif face, and returns it only if the file exists and ends in .ttf or .otf; otherwise the
 * result is null.
 */
using System.Diagnostics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI.Gpu;

/// <summary>Finds the system's sans-serif faces through fontconfig (fc-match); null when there is none.</summary>
internal static class FontLocator
{
    public static string? Find(bool bold)
    {
        var pattern = bold ? "sans-serif:bold" : "sans-serif";
        try
        {
            // The format prints the bare file path, and redirecting output requires
            // UseShellExecute to be off.
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                return null;
            }
            // Read before waiting: a child blocked on a full output pipe would not exit.
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // raylib reads TrueType and OpenType outlines only.
            return path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? path
                : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match executable lands here as a Win32Exception.
            Log.Warning($"fc-match could not be run ({ex.Message}); using the built-in font.");
            return null;
        }
    }
}
