/*
 * Runs matches and direct ProfileKeys calls against a preference store that refuses writes, holds
 * extreme numbers or overlong names, or was opened over a damaged file. Stored values are set
 * before the MatchFixture is built, so the match starts with them in place. Player messages are
 * checked through the texts SaveNotice has collected in shown, and the last test swaps the global
 * store with Prefs.Use and must put the previous one back.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Match;

/// <summary>A match on a profile that cannot save, holds absurd values, or was replaced as damaged.</summary>
public sealed class ProfileTroubleInPlayTests : GameTestBase
{
    [Fact]
    public void RefusedWrites_DoNotStopTheMatch_AndOneQuietNoticeSaysSo()
    {
        // Switched on before the match is built, so that writes made during match start are
        // refused too.
        prefs.failWrites = true;
        using var match = new MatchFixture();
        var notice = SaveNotice.Create();
        match.host.Tick();

        match.StartPlay();
        match.host.RunSeconds(8f);

        Assert.True(match.gm.isGamePlaying);
        // The counter still reads 1 although writes are refused, so the session goes on with the
        // new value.
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.PlayerPlayedScene));
        Assert.Equal([SaveNotice.SaveProblemPrefix + "saving is switched off for this test"], notice.shown);
        Assert.Null(notice.showing);
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(5, 6)]
    public void MatchStartCounter_AtItsMaximum_Saturates(int stored, int expected)
    {
        // Adding 1 to int.MaxValue would wrap to a negative number; the counter must stay at the
        // maximum. One below it still counts up normally.
        Prefs.SetInt(ProfileKeys.PlayerPlayedScene, stored);
        using var match = new MatchFixture();
        Assert.Equal(expected, Prefs.GetInt(ProfileKeys.PlayerPlayedScene));
    }

    [Theory]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(0, -3, -3)]
    public void AddToCounter_StopsAtTheEndsOfTheRange(int stored, int delta, int expected)
    {
        Prefs.SetInt("Counter", stored);
        ProfileKeys.AddToCounter("Counter", delta);
        Assert.Equal(expected, Prefs.GetInt("Counter"));
    }

    /// <summary>
    /// The cap is 24 UTF-16 units. In the last row 23 letters come before an emoji that takes two
    /// units, so a plain cut at 24 would keep half of it; the whole emoji is dropped and 23 units
    /// remain.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("exactly-twenty-four-char", "exactly-twenty-four-char")]
    [InlineData("twenty-five-characters-xy", "twenty-five-characters-x")]
    [InlineData("twenty-three-characters🎨tail", "twenty-three-characters")]
    public void PlayerName_IsCutToTheCapWhereRead_NeverInsideASurrogatePair(string stored, string expected)
    {
        Prefs.SetString(ProfileKeys.PlayerName, stored);
        Assert.Equal(expected, ProfileKeys.ReadPlayerName());
    }

    [Fact]
    public void AMegabyteStoredName_ReachesThePlayerCharacterCut()
    {
        Prefs.SetString(ProfileKeys.PlayerName, new string('N', 1 << 20));
        using var match = new MatchFixture();
        match.StartPlay();
        // The tag may be shared by several objects, so the RecordingPlayer component picks out the
        // one wanted.
        var player = GameObject.FindGameObjectsWithTag(GameTags.Player)
            .Select(g => g.GetComponent<HealthController>()).First(h => h is not null && h.gameObject.GetComponent<RecordingPlayer>() is not null)!;
        Assert.Equal(new string('N', ProfileKeys.MaxPlayerNameLength), player.myName);
    }

    [Fact]
    public void DamagedProfileReplacedAtStart_IsToldOnceInTheGame_WithWhereTheOldFileIs()
    {
        var dir = Directory.CreateTempSubdirectory("cc-damaged-").FullName;
        try
        {
            var path = Path.Combine(dir, "profile.db");
            File.WriteAllText(path, "definitely not a database, though long enough to have a header");
            using var damaged = SqlitePrefs.Open(path);
            // Cleanup runs from the inside out: the host is disposed, the previous store comes
            // back, the damaged one is closed, and only then is its directory deleted.
            var previous = Prefs.Use(damaged);
            try
            {
                using var host = new HeadlessHost(SceneCatalog.Create(), seed: 1);
                var notice = SaveNotice.Create();
                host.LoadScene("TestRoom");
                host.RunSeconds(1f);
                // The second load shows that the notice is not repeated when the scene changes.
                host.LoadScene("TestRoom");
                host.RunSeconds(10f);

                Assert.Equal([SaveNotice.RecoveredText(damaged.recoveredFrom!)], notice.shown);
                Assert.True(File.Exists(damaged.recoveredFrom));
            }
            finally
            {
                Prefs.Use(previous);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
