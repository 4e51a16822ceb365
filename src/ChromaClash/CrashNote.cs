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
            var path = DataFolder.PathFor($"crash-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            File.WriteAllText(path, $"Chroma Clash stopped unexpectedly at {DateTime.UtcNow:O} (UTC).{Environment.NewLine}{ex}{Environment.NewLine}");
            return path;
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
