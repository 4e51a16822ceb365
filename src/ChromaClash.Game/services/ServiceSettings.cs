using System.Text.Json;
using System.Text.Json.Serialization;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Services;

/// <summary>
/// Account keys and outside addresses the game's services use (a world service, filled by the
/// executable at start-up). They are settings, not code: <c>settings.json</c> in the data folder
/// overrides the defaults member by member. The keys are never written to the log.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "settings.json";

    /// <summary>Rewarded-video service key (86 characters of letters, digits, "-" and "_").</summary>
    public string sdkKey { get; init; } = "";

    public string rewardedAdUnitIdAndroid { get; init; } = "";

    public string rewardedAdUnitIdIos { get; init; } = "";

    public string facebookPage { get; init; } = "https://www.facebook.com/";

    public string instagramProfile { get; init; } = "https://www.instagram.com/";

    public string moreGamesLink { get; init; } = "https://example.com/more-games";

    public string storePage { get; init; } = "https://example.com/chroma-clash";

    public string feedbackMail { get; init; } = "mailto:support@example.com?subject=Chroma%20Clash%20feedback";

    public string geolocationUrl { get; init; } = "http://ip-api.com/json/";

    /// <summary>The settings of <paramref name="world"/>; the defaults where none were given.</summary>
    public static ServiceSettings For(World world) => world.GetService<ServiceSettings>() ?? Defaults;

    private static readonly ServiceSettings Defaults = new();

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>Reads the settings file; a missing file gives the defaults, a broken one the defaults and a warning.</summary>
    public static ServiceSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new ServiceSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), Json) ?? new ServiceSettings();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file {path} could not be read ({ex.GetType().Name}); using the defaults.");
            return new ServiceSettings();
        }
    }
}
