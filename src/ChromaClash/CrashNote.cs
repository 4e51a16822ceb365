/*
 * Writes the exception's full text to a UTC-stamped file and returns its path, or null when the
 * disk or its permissions refuse the write.
 */
using System.Globalization;
using ChromaClash.Engine.Core;

namespace ChromaClash;

/// <summary>Writes a short crash note into the data folder.</summary>
internal static class CrashNote
{
    public static string? Write(Exception ex)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = DataFolder.PathFor($"crash-{stamp}.txt");
            // Crashes within the same second share a stamp: the second note gets "-2", the third
            // "-3", so earlier ones are kept.
            for (var n = 2; File.Exists(path); n++)
            {
                path = DataFolder.PathFor($"crash-{stamp}-{n}.txt");
            }
            File.WriteAllText(path, $"Chroma Clash stopped unexpectedly at {DateTime.UtcNow:O} (UTC).{Environment.NewLine}{ex}{Environment.NewLine}");
            return path;
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
