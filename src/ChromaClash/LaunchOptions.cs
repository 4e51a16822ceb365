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

    public int width { get; init; } = 540;

    public int height { get; init; } = 960;

    public bool fullscreen { get; init; }

    public int fps { get; init; } = 60;

    public string? screenshotPath { get; init; }
}
