/*
 * Plays arena matches to the result panel with a chosen outcome, then presses the player's buttons
 * and checks both the screen and the stored profile. The usual path is PlayTo, UI_OnContinueBtn to
 * the ladder, UI_OnGiveReward or UI_On2xCoins for the payment, and UI_OnRetryBtn towards the menu
 * and the next arena. Starting ranks, trophies or keys are written to prefs before PlayTo. Panels
 * and payments take time, so tests wait with RunUntil for a button or the end of the gem flight
 * before going on. The controller is kept in gm because the next arena brings a new one.
 */
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>Whole matches headless, from the frozen arena through the result panel, the ladder and the reward to the next arena.</summary>
public sealed class ResultFlowTests : GameTestBase
{
    /// <summary>
    /// Accepts null so the controller's nullable fields can be passed straight in; a missing label
    /// then fails the test with an exception.
    /// </summary>
    private static string Text(Label? label) => label!.text;

    /// <summary>
    /// Copies the whole profile, so comparing it with a full dictionary also catches a key that
    /// should not have been written.
    /// </summary>
    private Dictionary<string, object> Keys() => prefs.Entries().ToDictionary(e => e.key, e => e.value);

    [Fact]
    public void Win_FromAFreshProfile_PaysAndStoresTheMatch_ThenGoesToTheMenu()
    {
        using var run = new AfterMatchRun();
        run.PlayTo(MatchResult.Victory);
        var gm = AfterMatchRun.gm;

        // The result panel.
        Assert.Equal("VICTORY", Text(gm.resultText));
        // The painted share is not fixed by the test, so label and bar are checked against the
        // controller's own number. The bar takes it as a fraction: 60 percent would fill 0.6.
        Assert.Equal(gm.playerColorPercent + "%", Text(gm.playerResult));
        Assert.Equal(gm.playerColorPercent / 100f, gm.playerFillBar!.fillAmount, 4);
        Assert.Equal(ColorManager.m_Instance!.playerColor, gm.playerFillBar.color);
        Assert.Equal(ColorManager.m_Instance.enemyColor, gm.enemyFillBar!.color);
        Assert.Equal("LEVEL 2", Text(gm.arenaLevelNumText));
        Assert.Equal(0.5f, gm.arenaFillBar!.fillAmount);
        Assert.All(gm.spawners, s => Assert.False(s!.activeSelf));
        Assert.True(gm.teamResultPanel!.activeSelf);
        // Row children are found by position: 0 is the place, 1 the name, 2 the text that starts
        // with the death icon on enemy rows. Reordering them in the panel breaks these lookups.
        var rows = gm.playerTeamMemberResult.Select(r => r.transform.GetChild(0).gameObject.GetComponent<Label>()!.text);
        Assert.Equal(["#1", "#2", "#3"], rows);
        // Single throws unless exactly one row carries the player's name, so it also checks that
        // the player is listed once.
        var playerRow = gm.playerTeamMemberResult.Single(r => r.transform.GetChild(1).gameObject.GetComponent<Label>()!.text.EndsWith(" Player", StringComparison.Ordinal));
        Assert.Equal(gm.playerRowHighlight, playerRow.GetComponent<Image>()!.color);
        Assert.All(gm.enemyTeamMemberResult, r => Assert.StartsWith("<sprite=\"DeathIcon\" index=0> ", r.transform.GetChild(2).gameObject.GetComponent<Label>()!.text));
        // The new level is already stored while the result panel is up, before any reward is
        // taken.
        Assert.Equal(2, prefs.GetInt(ProfileKeys.PlayerLevelNum));

        // The ladder: T = 0, the player last at place 30.
        gm.UI_OnContinueBtn();
        Assert.True(run.host.RunUntil(() => gm.lbX2RewardBtn!.activeSelf, 100));
        Assert.False(gm.gameEndPanel!.activeSelf);
        Assert.Equal(["25", "26", "27", "28", "29", "30"], gm.lbCharRankInfo.Select(r => r.lbCrRankNumText!.text));
        Assert.EndsWith(" Player", gm.lbCharRankInfo[5].lbCrNameText!.text, StringComparison.Ordinal);
        Assert.Equal("<sprite=\"SmallTrophy\" index=0> 30", gm.lbCharRankInfo[0].lbCrTrophiesText!.text);
        Assert.Equal(LeaderboardRanks.Default.lbRanks[0].rankName, Text(gm.lbRankName));
        Assert.Equal(("250", "25"), (Text(gm.frpNetSale), Text(gm.frpTrophyText)));
        // The skip button comes late: still hidden 2.5 s after the double button appeared, and
        // shown at 3.25 s.
        run.host.RunSeconds(2.5f);
        Assert.False(gm.lbSkipBtn!.activeSelf);
        run.host.RunSeconds(0.75f);
        Assert.True(gm.lbSkipBtn.activeSelf);

        // The plain reward: the gems fly in one by one, each with a vibration.
        gm.UI_OnGiveReward();
        Assert.False(gm.lbX2RewardBtn!.activeSelf);
        Assert.True(run.host.RunUntil(() => gm.lbContinueBtn!.activeSelf, 400));
        // The continue button and the end of the flight are waited for separately, as neither is
        // taken to imply the other; the gem total is only final once the flight is off.
        Assert.True(run.host.RunUntil(() => !gm.frpCoinsCollector!.gameObject.activeSelf, 400));
        Assert.Equal(250f, prefs.GetFloat(ProfileKeys.Gems), 3);
        Assert.Equal("250", Text(gm.gemsText));
        Assert.Equal(gm.frpCoinsCollector!.coinsToSpawn, run.vibrator.count);
        // The panel's 250 and 25 run down to 0 as they are paid out, and the player's own row,
        // last of the six, now shows the 25 trophies.
        Assert.Equal(("0", "0"), (Text(gm.frpNetSale), Text(gm.frpTrophyText)));
        Assert.Equal("<sprite=\"SmallTrophy\" index=0> 25", gm.lbCharRankInfo[5].lbCrTrophiesText!.text);

        // The new-skin bar, half full after the first win (a double press moves it once), then the next arena.
        gm.UI_OnRetryBtn();
        gm.UI_OnRetryBtn();
        Assert.True(run.host.RunUntil(() => gm.newSkinProgPanel!.activeSelf, 20));
        Assert.True(run.host.RunUntil(() => prefs.GetInt(ProfileKeys.SkinProgPanel) == 1, 200));
        Assert.Equal(0.5f, gm.newSkinFillbar!.fillAmount);
        run.RunUntilNextArena(gm, "Map_2");

        // Taken with the next arena already running, so it covers what the menu and the arena load
        // stored as well as the match itself.
        Assert.Equal(new Dictionary<string, object>
        {
            [ProfileKeys.Gems] = 250f,
            [ProfileKeys.PlayerLevelNum] = 2,
            [ProfileKeys.Trophies] = 25,
            [ProfileKeys.CurrentRankNum] = 0,
            [ProfileKeys.PlayerRankNumOld] = 28,
            [ProfileKeys.SkinProgPanel] = 1,
            [ProfileKeys.PlayerPlayedScene] = 2,
            [ProfileKeys.StartingPowerup] = 0,
        }, Keys());
    }

    /// <summary>
    /// Each case fills one division of its bar: Dividers2 gives 1/2, Dividers3 1/3, Dividers4 1/4
    /// and Dividers5 1/5.
    /// </summary>
    [Theory]
    [InlineData(6, "Dividers2", 0.5f)]
    [InlineData(8, "Dividers3", 1f / 3f)]
    [InlineData(11, "Dividers4", 0.25f)]
    [InlineData(19, "Dividers5", 0.2f)]
    public void LevelBar_ShowsTheLevelWithTheDividerOfItsStage(int level, string divider, float fill)
    {
        using var run = new AfterMatchRun();
        var gm = AfterMatchRun.gm;
        // Called directly, so a high level can be shown without playing up to it.
        gm.ShowArenaProgress(level);
        Assert.Equal("LEVEL " + level.ToString(CultureInfo.InvariantCulture), Text(gm.arenaLevelNumText));
        Assert.Equal(divider, gm.arenaDivImage!.sprite!.name);
        Assert.Equal(fill, gm.arenaFillBar!.fillAmount, 4);
    }

    [Fact]
    public void Loss_PaysTheHundredGemsItShows_WithoutTrophiesLevelOrSkinBar_ThenGoesToTheMenu()
    {
        using var run = new AfterMatchRun();
        prefs.SetInt(ProfileKeys.Trophies, 300); // a completed rank: a loss must not promote
        run.PlayTo(MatchResult.Defeated);
        var gm = AfterMatchRun.gm;
        Assert.Equal("DEFEATED", Text(gm.resultText));
        Assert.Equal("LEVEL 1", Text(gm.arenaLevelNumText));
        // Level 1 shows a full bar, where level 2 after a win shows half.
        Assert.Equal(1f, gm.arenaFillBar!.fillAmount);

        gm.UI_OnContinueBtn();
        // A loss offers no choice of reward. Payment starts without UI_OnGiveReward, so the test
        // waits straight for the continue button and then checks that the double and skip buttons
        // are hidden.
        Assert.True(run.host.RunUntil(() => gm.lbContinueBtn!.activeSelf, 400));
        Assert.False(gm.lbX2RewardBtn!.activeSelf);
        Assert.False(gm.lbSkipBtn!.activeSelf);
        Assert.True(run.host.RunUntil(() => !gm.frpCoinsCollector!.gameObject.activeSelf, 400));
        gm.UI_OnRetryBtn();
        run.RunUntilNextArena(gm, "Map_2");

        // Neither a level nor a skin-bar key may appear. The menu's promotion raises the rank but
        // leaves the 300 trophies, unlike a promotion through the reward, which restarts the count
        // at 0.
        Assert.Equal(new Dictionary<string, object>
        {
            [ProfileKeys.Gems] = 100f,
            [ProfileKeys.Trophies] = 300,
            [ProfileKeys.PlayerRankNumOld] = 1,
            // Not the loss: the menu on the way promotes on entry, as 300 trophies complete the first rank.
            [ProfileKeys.CurrentRankNum] = 1,
            [ProfileKeys.PlayerPlayedScene] = 2,
            [ProfileKeys.StartingPowerup] = 0,
        }, Keys());
    }

    [Fact]
    public void Tie_DoubledByAVideo_Pays500GemsAnd50Trophies_ButNoLevelOrSkinStep()
    {
        using var run = new AfterMatchRun();
        run.PlayTo(MatchResult.Tied);
        var gm = AfterMatchRun.gm;
        Assert.Equal("TIED", Text(gm.resultText));
        gm.UI_OnContinueBtn();
        Assert.True(run.host.RunUntil(() => gm.lbX2RewardBtn!.activeSelf, 100));
        using var log = new LogCapture();
        gm.UI_On2xCoins();
        Assert.True(run.host.RunUntil(() => gm.lbContinueBtn!.activeSelf, 600));
        Assert.True(log.Contains("Success callbak here"));
        Assert.True(run.host.RunUntil(() => !gm.frpCoinsCollector!.gameObject.activeSelf, 400));
        // Twice the plain 250 gems and 25 trophies, the same base a win is paid.
        Assert.Equal(500f, prefs.GetFloat(ProfileKeys.Gems), 3);
        Assert.Equal(50, prefs.GetInt(ProfileKeys.Trophies));
        // Asks for the key itself, since reading a missing number would give a default and hide
        // the difference between unwritten and stored.
        Assert.False(prefs.HasKey(ProfileKeys.PlayerLevelNum));
        gm.UI_OnRetryBtn();
        run.RunUntilNextArena(gm, "Map_2");
        Assert.False(prefs.HasKey(ProfileKeys.SkinProgPanel));
    }

    [Fact]
    public void VideoSuccess_ArrivingAfterThePlainRewardWasTaken_DoesNotPayTwice()
    {
        // Two seconds of video leave room to take the plain reward while it is still showing.
        using var run = new AfterMatchRun(videoSeconds: 2f);
        run.PlayTo(MatchResult.Victory);
        var gm = AfterMatchRun.gm;
        gm.UI_OnContinueBtn();
        Assert.True(run.host.RunUntil(() => gm.lbX2RewardBtn!.activeSelf, 100));
        using var log = new LogCapture();
        gm.UI_On2xCoins();
        run.host.Tick();
        Assert.True(run.video.isShowing);
        gm.UI_OnGiveReward();
        Assert.True(run.host.RunUntil(() => !run.video.isShowing, 200));
        Assert.True(run.host.RunUntil(() => gm.lbContinueBtn!.activeSelf && !gm.frpCoinsCollector!.gameObject.activeSelf, 400));
        run.host.RunSeconds(1f);
        // Shows that the late success did reach the game and was turned away. Without it, an
        // unchanged total could also mean that the callback never came.
        Assert.True(log.Contains("already paid"));
        Assert.Equal(250f, prefs.GetFloat(ProfileKeys.Gems), 3);
        Assert.Equal(25, prefs.GetInt(ProfileKeys.Trophies));
        Assert.Equal(25, gm.winTrophies);
    }

    /// <summary>
    /// One more than int.MaxValue would wrap round to a negative number, so a win has to leave the
    /// stored value where it is. The flag decides which key the win advances, the level or the
    /// tournament stage.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Win_WithTheLevelOrStageStoredAtItsMaximum_KeepsItThere(bool tournament)
    {
        var key = tournament ? ProfileKeys.TournamentLvl : ProfileKeys.PlayerLevelNum;
        ProfileCodec.SetBool(ProfileKeys.IsTournamentPlay, tournament);
        prefs.SetInt(key, int.MaxValue);
        using var run = new AfterMatchRun();
        run.PlayTo(MatchResult.Victory);
        Assert.Equal(int.MaxValue, prefs.GetInt(key));
    }

    [Theory]
    [InlineData(MatchResult.Victory)]
    [InlineData(MatchResult.Defeated)]
    public void TournamentMatch_StoresTheStageOrItsEnd_NotTheLevel_AndHidesTheLevelBar(MatchResult outcome)
    {
        ProfileCodec.SetBool(ProfileKeys.IsTournamentPlay, true);
        using var run = new AfterMatchRun();
        run.PlayTo(outcome);
        var gm = AfterMatchRun.gm;
        Assert.False(prefs.HasKey(ProfileKeys.PlayerLevelNum));
        // Asks the bar's grandparent, because a child's own activeSelf stays true when an object
        // above it is switched off.
        Assert.False(gm.arenaFillBar!.transform.parent!.parent!.gameObject.activeSelf);
        if (outcome == MatchResult.Victory)
        {
            // With no stage stored before, the first win stores 1 and leaves CanPlayTournament
            // unwritten.
            Assert.Equal(1, prefs.GetInt(ProfileKeys.TournamentLvl));
            Assert.False(prefs.HasKey(ProfileKeys.CanPlayTournament));
        }
        else
        {
            Assert.False(prefs.HasKey(ProfileKeys.TournamentLvl));
            // The fallback is true, so false can only come from a stored value: the defeat has
            // ended the tournament.
            Assert.False(ProfileCodec.GetBool(ProfileKeys.CanPlayTournament, true));
        }
    }

    [Fact]
    public void DoubleReward_WithNoVideoToShow_PaysNothingAndLeavesBothButtons()
    {
        using var run = new AfterMatchRun(videos: Engine.Platform.AdsBehaviour.None);
        run.PlayTo(MatchResult.Victory);
        var gm = AfterMatchRun.gm;
        gm.UI_OnContinueBtn();
        Assert.True(run.host.RunUntil(() => gm.lbSkipBtn!.activeSelf, 200));
        using var log = new LogCapture();
        gm.UI_On2xCoins();
        run.host.RunSeconds(1f);
        Assert.True(log.Contains("Failed callbak here"));
        Assert.True(gm.lbX2RewardBtn!.activeSelf && gm.lbSkipBtn!.activeSelf);
        // The failed video must not count as a started reward; the plain one is still open
        // afterwards and pays its normal 250.
        Assert.False(gm.rewardStarted);
        Assert.False(prefs.HasKey(ProfileKeys.Gems));
        gm.UI_OnGiveReward();
        Assert.True(run.host.RunUntil(() => gm.lbContinueBtn!.activeSelf && !gm.frpCoinsCollector!.gameObject.activeSelf, 400));
        Assert.Equal(250f, prefs.GetFloat(ProfileKeys.Gems), 3);
    }

    [Fact]
    public void LeavingTheArenaWhileTheRewardGemsFly_StillPaysAllOfThem()
    {
        using var run = new AfterMatchRun();
        run.PlayTo(MatchResult.Victory);
        var gm = AfterMatchRun.gm;
        gm.UI_OnContinueBtn();
        Assert.True(run.host.RunUntil(() => gm.lbX2RewardBtn!.activeSelf, 100));
        gm.UI_OnGiveReward();
        Assert.True(run.host.RunUntil(() => prefs.GetFloat(ProfileKeys.Gems) > 0f, 100));
        // Some gems have landed and some have not, so leaving now really interrupts the flight.
        // The 250 at the end then shows that the remainder was paid on the way out.
        Assert.True(prefs.GetFloat(ProfileKeys.Gems) < 250f);
        gm.LoadMainmenu();
        run.RunUntilNextArena(gm, "Map_2");
        Assert.Equal(250f, prefs.GetFloat(ProfileKeys.Gems), 3);
    }

    [Theory]
    // 300 of 300 at the first rank: promoted, the count restarts at 0 without this match's 25.
    [InlineData(0, 300, 1, 0, false)]
    // 290: on top of the ladder after the reward (315 trophies), the rank-up display shows; the promotion comes with the next reward.
    [InlineData(0, 290, 0, 315, true)]
    // The last rank is never passed; its count restarts.
    [InlineData(4, 1000, 4, 0, false)]
    public void Reward_AtTheEndOfARank_PromotesOrShowsTheRankUp(int rank, int trophies, int newRank, int newTrophies, bool rankUpShown)
    {
        prefs.SetInt(ProfileKeys.CurrentRankNum, rank);
        prefs.SetInt(ProfileKeys.Trophies, trophies);
        using var run = new AfterMatchRun();
        run.PlayTo(MatchResult.Victory);
        var gm = AfterMatchRun.gm;
        gm.UI_OnContinueBtn();
        Assert.True(run.host.RunUntil(() => gm.lbX2RewardBtn!.activeSelf, 100));
        gm.UI_OnGiveReward();
        Assert.True(run.host.RunUntil(() => gm.lbContinueBtn!.activeSelf, 400));
        // Read once the continue button shows, when the reward has been booked. For 290 trophies
        // that is 290 + 25 = 315 with the rank still 0, while 300 gives rank 1 and a count of 0.
        Assert.Equal((newRank, newTrophies), (prefs.GetInt(ProfileKeys.CurrentRankNum), prefs.GetInt(ProfileKeys.Trophies)));
        Assert.Equal(LeaderboardRanks.Default.lbRanks[newRank].rankName, Text(gm.lbRankName));
        Assert.Equal(rankUpShown, gm.promoCoinsCollObj!.activeSelf);
        if (rankUpShown)
        {
            // Index 0 is the top row of the ladder, the place that goes with the rank-up display.
            Assert.Equal(0, gm.playerIndexNum);
            Assert.Equal("<sprite=\"Gem\" index=0> +0", Text(gm.promotionPriceText));
            // The images go by rank number. The promotion itself is still to come, so the picture
            // of rank 0 is on and that of rank 1 off.
            Assert.True(gm.rankImages[0].activeSelf);
            Assert.False(gm.rankImages[1].activeSelf);
            Assert.False(gm.keysImages[0].transform.parent!.gameObject.activeSelf);
            Assert.False(gm.arenaFillBar!.transform.parent!.parent!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void ThreeKeysHeld_ContinueOpensTheChestScreen_WhoseContinueLeadsToTheLadder()
    {
        prefs.SetInt(ProfileKeys.TotalPickedKeys, 3);
        using var run = new AfterMatchRun();
        run.PlayTo(MatchResult.Tied);
        var gm = AfterMatchRun.gm;
        gm.UI_OnContinueBtn();
        // A second press before the next frame must not open a second chest screen, which the
        // Single check below confirms.
        gm.UI_OnContinueBtn();
        run.host.Tick();
        Assert.Single(EngineObject.FindObjectsOfType<GiftBoxSystem>());
        var chests = EngineObject.FindObjectOfType<GiftBoxSystem>();
        Assert.NotNull(chests);
        // The chest screen replaces the main canvas, and the ladder has to wait: it opens only
        // after the chests' own continue button, which also brings the canvas back.
        Assert.False(gm.mainCanvas!.activeSelf);
        Assert.False(gm.leaderboardPanel!.activeSelf);
        Assert.Equal(GiftBoxScreenChests, chests.giftBoxes.Count);
        // The labels must belong to this copy of the screen; references still pointing at the
        // template would show prices nobody sees.
        Assert.All(chests.giftBoxes, b => Assert.True(b.priceText!.transform.IsChildOf(chests.transform)));
        chests.UI_OnContinueBtn();
        Assert.True(run.host.RunUntil(() => gm.lbX2RewardBtn!.activeSelf, 100));
        Assert.True(gm.mainCanvas.activeSelf);
        Assert.Null(EngineObject.FindObjectOfType<GiftBoxSystem>());
    }

    /// <summary>
    /// Taken from the content that defines the screen, so a different chest count there needs no
    /// change here.
    /// </summary>
    private const int GiftBoxScreenChests = Game.Content.Arenas.GiftBoxScreen.ChestCount;
}
