/*
 * Tests the menu's rank card against a small ladder of three ranks, without loading the menu
 * scene. The constructor builds the card on a bare canvas, swaps in the ladder and runs one tick.
 * Each test then stores trophies or a rank and calls SetLeaderboard, which promotes the player if
 * due and fills the rows and badges. The order matters, because the call reads the stored values
 * at that moment.
 */
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Panels;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The menu's rank card built as the menu builds it: promotion on entry, badges and the rows around the player.</summary>
public sealed class MenuLeaderboardTests : GameTestBase
{
    /// <summary>
    /// A rankWin is the number of trophies that completes the rank: 200 trophies finish A and move
    /// the player to B.
    /// </summary>
    private static readonly LeaderboardRanks Ladder = new(
    [
        new Ranks { rankName = "A", rankWin = 200f },
        new Ranks { rankName = "B", rankWin = 300f },
        new Ranks { rankName = "C", rankWin = 400f },
    ]);

    private readonly HeadlessHost _host = new();
    private readonly MenuLeaderboard _lb;

    public MenuLeaderboardTests()
    {
        UiSetup.EnsureSprites();
        _lb = LeaderboardPanelBuilder.Build(UiKit.NewCanvas("Menu").rectTransform);
        _lb.lbRanks = Ladder;
        // The badges are cut to the length of the test ladder, so that each remaining badge stands
        // for one of its three ranks.
        _lb.rankImages = [.. _lb.rankImages.Take(Ladder.lbRanks.Count)];
        _host.Tick();
    }

    public override void Dispose()
    {
        // The host goes first, before the base class cleans up what the tests share.
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Reads one label from each row in row order, so a whole column can be compared at once.
    /// </summary>
    private string[] Column(Func<Game.Match.LbCharRankInfo, Engine.UI.Label?> pick) => [.. _lb.lbCharRankInfo.Select(r => pick(r)!.text)];

    [Theory]
    [InlineData(0, 199, 0)]     // just below the rank's trophies: no promotion
    [InlineData(0, 200, 1)]     // exactly the rank's trophies: promoted
    [InlineData(1, 900, 2)]     // one rank per entry, however many trophies
    [InlineData(2, 5000, 2)]    // the last rank promotes no further
    [InlineData(7, 0, 2)]       // a stored rank beyond the table counts as the last
    public void PromoteOnEntry_RaisesOneCompletedRank_NeverPastTheLast(int rank, int trophies, int expected) =>
        Assert.Equal(expected, MenuLeaderboard.PromoteOnEntry(rank, trophies, Ladder));

    /// <summary>
    /// Trophies are not spent by a promotion: 200 stay stored, and the place is worked out against
    /// the 300 of rank B.
    /// </summary>
    [Fact]
    public void ReachingTheRanksTrophies_PromotesOnEntry_AndPlacesThePlayerAgainstTheNewRank()
    {
        prefs.SetInt(ProfileKeys.Trophies, 200);
        _lb.SetLeaderboard();

        Assert.Equal(1, prefs.GetInt(ProfileKeys.CurrentRankNum));
        Assert.Equal(200, prefs.GetInt(ProfileKeys.Trophies));
        Assert.Equal("B", _lb.lbRankName!.text);
        // Against 300 trophies, 200 is place 30 - 200 / 10 = 10: the player is the last row.
        Assert.Equal(["6", "7", "8", "9", "10"], Column(r => r.lbCrRankNumText));
        Assert.Equal(4, _lb.lastLadder!.playerIndex);
    }

    /// <summary>
    /// One trophy short of 200 is already the top place, so the player takes the first row. The
    /// next row shows 5 trophies fewer, 194.
    /// </summary>
    [Fact]
    public void JustBelowTheRanksTrophies_ThePlaceIsOne()
    {
        prefs.SetInt(ProfileKeys.Trophies, 199);
        _lb.SetLeaderboard();

        Assert.Equal(0, prefs.GetInt(ProfileKeys.CurrentRankNum));
        Assert.Equal(0, _lb.lastLadder!.playerIndex);
        Assert.Equal("1", _lb.lbCharRankInfo[0].lbCrRankNumText!.text);
        Assert.Equal(MenuLeaderboard.TrophyIcon + "199", _lb.lbCharRankInfo[0].lbCrTrophiesText!.text);
        Assert.Equal(MenuLeaderboard.TrophyIcon + "194", _lb.lbCharRankInfo[1].lbCrTrophiesText!.text);
    }

    /// <summary>
    /// The player holds place 5, the middle of rows 3 to 7. The rows above show 200 and 205, at or
    /// over the rank's goal, and those below fall by 5 from 180. Only the player's row has the
    /// player tint.
    /// </summary>
    [Fact]
    public void WorkedExample_180TrophiesOf200_PlayerIsTheThirdRow()
    {
        prefs.SetInt(ProfileKeys.Trophies, 180);
        _lb.SetLeaderboard();

        Assert.Equal(["3", "4", "5", "6", "7"], Column(r => r.lbCrRankNumText));
        Assert.Equal([.. new[] { 205, 200, 180, 175, 170 }.Select(t => MenuLeaderboard.TrophyIcon + t)], Column(r => r.lbCrTrophiesText));
        Assert.Equal(2, _lb.lastLadder!.playerIndex);
        Assert.Equal(_lb.lbPlayerTint, _lb.lbCharRankInfo[2].lbCrHolder!.color);
        Assert.Equal(_lb.lbOtherTint, _lb.lbCharRankInfo[1].lbCrHolder!.color);
    }

    /// <summary>
    /// The number of badges equals the rank index: rank 2 shows those of A and B. At rank 0 none is
    /// shown, and their holder must be hidden too.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Badges_ShowTheRanksAlreadyPassed(int rank, int shown)
    {
        prefs.SetInt(ProfileKeys.CurrentRankNum, rank);
        _lb.SetLeaderboard();

        Assert.Equal(shown, _lb.rankImages.Count(b => b.activeSelf));
        Assert.All(_lb.rankImages.Take(shown), b => Assert.True(b.activeSelf));
        Assert.Equal(shown > 0, _lb.rankImages[0].transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void Rows_PlayerShowsFlagAndEscapedName_InventedRowsHaveDistinctCountries()
    {
        prefs.SetString(ProfileKeys.PlayerName, "<b>Zoe</b>");
        prefs.SetInt(ProfileKeys.CountryIconSaved, 10);
        _lb.SetLeaderboard();

        var names = Column(r => r.lbCrNameText);
        // With no trophies stored the player is in the last row, so the name is found at the end
        // of the column.
        Assert.Equal(Countries.GetCountryIcon(10) + " &lt;b>Zoe&lt;/b>", names[^1]);
        // Cuts each label after its first ">", which closes the flag's sprite tag, so flags are
        // compared without the names.
        var flags = names[..^1].Select(n => n[..(n.IndexOf('>') + 1)]).ToArray();
        Assert.All(flags, f => Assert.StartsWith("<sprite", f));
        Assert.Equal(flags.Length, flags.Distinct().Count());
    }
}
