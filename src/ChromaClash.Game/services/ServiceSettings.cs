using System.Text.Json;
using System.Text.Json.Serialization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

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

    /// <summary>The studio's support address, to which low ratings send their feedback mail.</summary>
    public string supportMail { get; init; } = "support@example.com";

    /// <summary>
    /// Asked every few seconds whether the outside world answers; empty (the default): trust the
    /// network interfaces. Nothing in the desktop game needs the network to play (its videos are
    /// simulated), so out of the box it sends no request every few seconds to someone else's
    /// server; a studio that runs its own probe address sets it in settings.json.
    /// </summary>
    public string connectivityProbe { get; init; } = "";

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

    /// <summary>A settings file is a few hundred bytes; anything near this is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Reads the settings file. A missing file gives the defaults; a damaged one (not JSON, a
    /// value missing its text, not a regular file, too large) is moved aside and gives the defaults.
    /// </summary>
    public static ServiceSettings Load(string path)
    {
        var read = DataFile.TryReadText(path, MaxFileBytes, out var text, out var problem);
        if (read == DataFileRead.Missing)
        {
            return new ServiceSettings();
        }
        if (read == DataFileRead.Read)
        {
            try
            {
                var settings = JsonSerializer.Deserialize<ServiceSettings>(text, Json);
                var nullMember = settings?.NullMember();
                if (settings is not null && nullMember is null)
                {
                    return settings;
                }
                problem = settings is null ? "it holds null" : $"\"{nullMember}\" is null";
            }
            catch (JsonException ex)
            {
                problem = $"not valid JSON: {ex.Message}";
            }
        }
        DataFile.SetAside(path, "settings file", read, problem);
        return new ServiceSettings();
    }

    /// <summary>The first member the file set to null (every member is text), or null.</summary>
    private string? NullMember()
    {
        (string name, string? value)[] members =
        [
            (nameof(sdkKey), sdkKey), (nameof(rewardedAdUnitIdAndroid), rewardedAdUnitIdAndroid), (nameof(rewardedAdUnitIdIos), rewardedAdUnitIdIos),
            (nameof(facebookPage), facebookPage), (nameof(instagramProfile), instagramProfile), (nameof(moreGamesLink), moreGamesLink),
            (nameof(storePage), storePage), (nameof(feedbackMail), feedbackMail), (nameof(geolocationUrl), geolocationUrl),
            (nameof(supportMail), supportMail), (nameof(connectivityProbe), connectivityProbe),
        ];
        return members.FirstOrDefault(m => m.value is null).name;
    }
}
