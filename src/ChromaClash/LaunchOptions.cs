namespace ChromaClash;

/// <summary>What the command line asked the game to do.</summary>
internal sealed record LaunchOptions
{
    public string? profilePath { get; init; }

    public string? scene { get; init; }

    public bool headless { get; init; }

    public long frames { get; init; }

    public float? frameDelta { get; init; }

    public int? seed { get; init; }

    /// <summary>Window size from the command line; null when the player gave none.</summary>
    public int? width { get; init; }

    public int? height { get; init; }

    public bool fullscreen { get; init; }

    /// <summary>Frame cap from the command line; null when the player did not give one.</summary>
    public int? fps { get; init; }

    /// <summary>1 = gun, 2 = roller, pressed for the player in a match scene.</summary>
    public int? weapon { get; init; }

    /// <summary>Where the window's paint passes run (headless worlds always paint on the CPU).</summary>
    public Engine.Rendering.PaintBackend paint { get; init; }

    public Engine.Platform.AdsBehaviour ads { get; init; } = Engine.Platform.AdsBehaviour.Ok;

    public string? screenshotPath { get; init; }

    /// <summary>--dev: tools that overwrite the profile are offered.</summary>
    public bool developer { get; init; }
}
