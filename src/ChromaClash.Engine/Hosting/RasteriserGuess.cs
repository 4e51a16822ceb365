namespace ChromaClash.Engine.Hosting;

/// <summary>
/// Whether the GL context about to be made can only be a software one, told before the window
/// opens (the renderer string comes only after). A multisampled window costs a software
/// rasteriser a third of its frame even with multisampling switched off in the context, because
/// every pixel still keeps and resolves four samples, so such a window is asked for without it.
/// </summary>
public static class RasteriserGuess
{
    /// <summary>
    /// True where Mesa is told to rasterise in software, or where Linux offers no GPU device
    /// node at all (then nothing but a software rasteriser can serve GL). Elsewhere false: a
    /// real graphics card keeps its multisampling.
    /// </summary>
    public static bool SoftwareOnly(Func<string, string?> environment, Func<string, bool> directoryExists, bool isLinux)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(directoryExists);
        var forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (forced is not null && forced.Trim() is { Length: > 0 } value && value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        if (environment("GALLIUM_DRIVER") is { } driver && (driver.Equals("llvmpipe", StringComparison.OrdinalIgnoreCase) || driver.Equals("softpipe", StringComparison.OrdinalIgnoreCase)))
        {
            return true;
        }
        return isLinux && !directoryExists("/dev/dri");
    }

    /// <summary>The guess for this process.</summary>
    public static bool SoftwareOnly() => SoftwareOnly(Environment.GetEnvironmentVariable, Directory.Exists, OperatingSystem.IsLinux());
}
