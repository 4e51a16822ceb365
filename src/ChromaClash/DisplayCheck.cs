namespace ChromaClash;

/// <summary>
/// Whether a window can be opened at all. Without an X display the window library gives up
/// deep inside native code and takes the process down, so the launcher asks first.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY or use --headless";

    public static bool Available() => Available(Environment.GetEnvironmentVariable("DISPLAY"), OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), File.Exists);

    /// <summary>
    /// True off X11 systems and when DISPLAY names a display; a local display (":N") must also
    /// have its socket, which a crashed or stopped server leaves missing.
    /// </summary>
    internal static bool Available(string? display, bool usesX11, Func<string, bool> socketExists)
    {
        if (!usesX11)
        {
            return true;
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            return false;
        }
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            return number.Length > 0 && number.All(char.IsAsciiDigit) && socketExists($"/tmp/.X11-unix/X{number}");
        }
        return true;
    }
}
