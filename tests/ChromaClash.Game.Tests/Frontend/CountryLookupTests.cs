/*
 * Checks how the menu finds the player's country through a web lookup answered by HubHost's local
 * server. Each reply either stores an index together with a flag that the country is set, or
 * stores nothing and shows the default flag. The flag decides whether the next visit asks again,
 * so the tests count the server's requests. Replies arrive in real time while frames run as fast
 * as they can, so waiting goes through RunUntilAnswered and not a fixed number of frames.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The player's country looked up against a local server that answers well, slowly, with garbage, too much, or the wrong types.</summary>
public sealed class CountryLookupTests : GameTestBase
{
    /// <summary>
    /// Carries a city and a query value on purpose, so the test can search the log for them.
    /// </summary>
    private const string Good = """{"status":"success","country":"Poland","countryCode":"PL","city":"Secretville","query":"203.0.113.9","lat":52.1,"lon":21.0,"zip":"00-001"}""";

    /// <summary>
    /// An unknown country is still an answer: it is stored as 264, the default index, and not asked
    /// again. Names match whatever their case, as "japan" shows. The 500 row has a good body, so
    /// the status code alone must reject it, and the huge body is valid JSON refused for its size.
    /// </summary>
    public static TheoryData<string, int, string, int?> Replies => new()
    {
        // case, status code, body, stored index (null: the failure path, asked again next visit)
        { "good", 200, Good, 190 },
        { "alias of a misspelt entry", 200, """{"status":"success","country":"Uzbekistan","countryCode":"UZ"}""", 252 },
        { "no status member", 200, """{"country":"japan"}""", 117 },
        { "unknown country", 200, """{"status":"success","country":"Atlantis","countryCode":"AT"}""", 264 },
        { "coordinates as objects", 200, """{"status":"success","country":"Chile","lat":{"deg":1},"lon":[1,2]}""", 51 },
        { "failure status", 200, """{"status":"fail","message":"private range","query":"10.0.0.1"}""", null },
        { "no country", 200, """{"status":"success","countryCode":"PL"}""", null },
        { "empty country", 200, """{"status":"success","country":"  "}""", null },
        { "country of the wrong type", 200, """{"status":"success","country":42}""", null },
        { "status of the wrong type", 200, """{"status":true,"country":"Poland"}""", null },
        { "not JSON", 200, "<html>gateway</html>", null },
        { "a JSON array", 200, "[1,2,3]", null },
        { "JSON null", 200, "null", null },
        { "empty body", 200, "", null },
        { "server error", 500, Good, null },
        { "too many requests", 429, """{"status":"fail"}""", null },
        { "huge body", 200, """{"status":"success","country":"Poland","pad":""" + "\"" + new string('x', 200_000) + "\"}", null },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Lookup_StoresOnlyANamedCountry_OtherwiseShowsTheDefaultFlagAndAsksAgain(string @case, int status, string body, int? stored)
    {
        using var hub = new HubHost();
        hub.server.reply = (status, body);
        var lines = new List<string>();
        // The listener covers only the first visit. The lines it gathers serve both the failure
        // check inside and the privacy check after it.
        using (Log.AddListener(e => lines.Add(e.Message)))
        {
            var menu = hub.OpenMenu();
            if (stored is { } index)
            {
                Assert.Equal((index, 1), (prefs.GetInt(ProfileKeys.CountryIconSaved), prefs.GetInt(ProfileKeys.CountryIconSet)));
                Assert.Equal(Countries.GetCountryIcon(index) + "Player", menu.playerNameText!.text);
            }
            else
            {
                // Neither key may exist, since a saved index without the flag would be a
                // half-written result.
                Assert.False(prefs.HasKey(ProfileKeys.CountryIconSet), @case);
                Assert.False(prefs.HasKey(ProfileKeys.CountryIconSaved), @case);
                Assert.Equal("<sprite=\"DefaultCountry\" index=0>Player", menu.playerNameText!.text);
                Assert.Contains(lines, l => l.StartsWith("default country", StringComparison.Ordinal));
            }
            Assert.False(menu.playerLoadingCircle!.activeSelf);
        }
        // The reply locates the player: its address and city never reach the log.
        Assert.DoesNotContain(lines, l => l.Contains("203.0.113.9", StringComparison.Ordinal) || l.Contains("Secretville", StringComparison.Ordinal) || l.Contains("private range", StringComparison.Ordinal));

        // The next visit asks again exactly when nothing was stored.
        var before = hub.server.requests;
        hub.server.reply = (200, Good);
        hub.OpenMenu();
        // OpenMenu has already waited for a lookup, so a new request is counted at once. When a
        // country was stored, no request comes and the wait runs its full second before returning
        // false.
        Assert.True(hub.RunUntilAnswered(() => hub.server.requests > before, 1) == (stored is null), @case);
    }

    [Fact]
    public void SlowService_TimesOut_IntoTheFailurePath()
    {
        using var hub = new HubHost();
        // HubHost sets the web timeout to one second, so a three-second delay passes it, yet the
        // lookup ends well within the ten seconds OpenMenu allows.
        hub.server.delay = TimeSpan.FromSeconds(3);
        var menu = hub.OpenMenu();
        Assert.Equal("<sprite=\"DefaultCountry\" index=0>Player", menu.playerNameText!.text);
        Assert.False(prefs.HasKey(ProfileKeys.CountryIconSet));
    }

    [Fact]
    public void Lookup_WhileRunning_ShowsTheLoadingIndicatorInsteadOfTheName()
    {
        using var hub = new HubHost();
        // Long enough to look at the menu while the request is open, and short enough to be
        // answered before the one-second timeout.
        hub.server.delay = TimeSpan.FromSeconds(0.5);
        // OpenMenu returns only once the name shows, which would be too late to see the loading
        // circle.
        hub.host.LoadScene(MainMenuController.SceneName);
        hub.host.RunFrames(3);
        var menu = hub.menu;
        Assert.True(menu.playerLoadingCircle!.activeSelf);
        Assert.False(menu.playerNameText!.gameObject.activeSelf);
        Assert.True(hub.RunUntilAnswered(() => menu.playerNameText.gameObject.activeSelf));
        Assert.False(menu.playerLoadingCircle.activeSelf);
    }
}
