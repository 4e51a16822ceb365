/*
 * Exercises the main menu at two levels: static rules such as OtherColor, PlayerNames and the
 * picked item readers are called directly, while the other tests open the menu scene in a HubHost
 * and press its buttons by name. State passes between test, menu and later scenes through the
 * stored preferences, so a test writes them before it opens the menu. It then runs frames or
 * seconds to let the press take effect, and checks the preferences, the labels, the active scene
 * and the recorded events.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The menu's rules as tables, and its buttons pressed in the real "_MainMenu" scene.</summary>
public sealed class MainMenuTests : GameTestBase
{
    /// <summary>
    /// Colours are the indexes 0 to 5, tried at both ends and in the middle. Five distinct values
    /// without the current one mean that each other colour was reached; 300 draws from a fixed seed
    /// make that repeatable.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void OtherColor_NeverTheCurrentOne_AndReachesEveryOther(int current)
    {
        var random = new RandomSource(4);
        var drawn = Enumerable.Range(0, 300).Select(_ => MainMenuController.OtherColor(current, random)).ToHashSet();
        Assert.DoesNotContain(current, drawn);
        Assert.Equal(5, drawn.Count);
    }

    /// <summary>
    /// The tab and the U+202E direction mark are dropped, not replaced by a space. The cap counts
    /// the markup as well: "&lt;color=red&gt;" is 11 letters and "Boss" makes 15, so only the
    /// "&lt;" of the closing tag still fits.
    /// </summary>
    [Theory]
    [InlineData("Zed", "Zed")]
    [InlineData("", "")]
    [InlineData("<color=red>Boss</color>", "<color=red>Boss<")] // capped at 16 letters, markup is only letters here
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("tab\there\u202Eevil", "tabhereevil")]
    [InlineData("👍🏽👍🏽", "👍🏽👍🏽")] // a letter as seen is one element however many chars
    // Sixteen four-char letters would be 64 chars: only the six that fit the profile's 24 are kept.
    [InlineData("👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽", "👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽")]
    public void PlayerName_IsCappedAndClean(string typed, string stored) => Assert.Equal(stored, PlayerNames.Clean(typed));

    /// <summary>
    /// The ampersand is escaped along with "&lt;"; otherwise a typed "&amp;lt;" would be shown as
    /// "&lt;". The "&gt;" can stay, as it opens no tag by itself. An empty name leaves just the
    /// flag.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>", "<sprite index=5>&lt;b>x&lt;/b>")]
    [InlineData("a&lt;b", "<sprite index=5>a&amp;lt;b")]
    [InlineData("", "<sprite index=5>")]
    public void PlayerName_ShowsLiterallyAfterTheFlag(string name, string markup) => Assert.Equal(markup, PlayerNames.WithFlag(5, name));

    /// <summary>
    /// Slots stand for character, gun and roller, in that order. The menu fills missing slots with
    /// 0 and leaves stored values alone, even a fourth one. The checked reader returns exactly
    /// three and puts 1 where a value is missing or out of range: in [4, 9, 2] the gun 9 becomes 1,
    /// and in [30, 2, 3, 7] the skin 30 does.
    /// </summary>
    public static TheoryData<int[]?, int[], int[]> PickedItems => new()
    {
        // stored, what the menu keeps, what the match and lobby read
        { null, [1, 1, 1], [1, 1, 1] },
        { [4], [4, 0, 0], [4, 1, 1] },
        { [4, 2], [4, 2, 0], [4, 2, 1] },
        { [4, 9, 2], [4, 9, 2], [4, 1, 2] },
        { [30, 2, 3, 7], [30, 2, 3, 7], [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(PickedItems))]
    public void PickedItemNums_MenuPadsWithZero_TheCheckedReaderAgreesOnItemOne(int[]? stored, int[] menuKeeps, int[] readerGives)
    {
        // Null leaves the key unset, the state of a new profile, for which both readers give item
        // 1 in each slot.
        if (stored is not null)
        {
            ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, stored);
        }
        Assert.Equal(menuKeeps, MainMenuController.ReadPickedItemNumsPadded(3));
        Assert.Equal(readerGives, ProfileKeys.ReadPickedItemNums());
    }

    [Fact]
    public void ShortPickedItemNums_StandShowsWhatTheMatchWillUse()
    {
        ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, [5]);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        Assert.Equal([5, 0, 0], menu.pickedItemNums);
        // The menu keeps [5, 0, 0] while the match reads [5, 1, 1]. ShownItem has to turn the
        // padding zeros into item 1, or the stand would show something else than the match uses.
        Assert.Equal(ProfileKeys.ReadPickedItemNums(), new[] { menu.ShownItem(Categories.Character), menu.ShownItem(Categories.Gun), menu.ShownItem(Categories.Roller) });
        hub.host.RunFrames(2);
        Assert.Equal(5, EngineObject.FindObjectOfType<DisplayStand>()!.shownSkin);
    }

    [Fact]
    public void Keys_CollectedOnesTurnGolden()
    {
        prefs.SetInt(ProfileKeys.TotalPickedKeys, 2);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        // A white tint marks a collected key, and the keys fill from the left: two collected leave
        // the third one tinted.
        Assert.Equal([true, true, false], menu.keysImage.Select(k => k.color == Color.White));
    }

    /// <summary>
    /// With nothing stored the sound starts on. The preference, the label and the flag are compared
    /// together after each press, since they must not drift apart.
    /// </summary>
    [Fact]
    public void SoundAndVibration_ToggleBack_AndOnlyTurningVibrationOnPulses()
    {
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        Assert.Equal("SOUND ON", menu.soundsLabel!.text);
        hub.Click("SoundsBtn");
        Assert.Equal((0, "SOUND OFF", false), (prefs.GetInt(ProfileKeys.IsSoundOn), menu.soundsLabel.text, menu.isSoundsOn));
        hub.Click("SoundsBtn");
        Assert.Equal((1, "SOUND ON", true), (prefs.GetInt(ProfileKeys.IsSoundOn), menu.soundsLabel.text, menu.isSoundsOn));

        hub.Click("VibrationBtn");
        // Turning vibration off must stay silent, so the pulse count is still 0 here and reaches 1
        // only when it is turned on again.
        Assert.Equal((0, 0), (prefs.GetInt(ProfileKeys.IsVibrationOn), hub.vibrator.pulses));
        hub.Click("VibrationBtn");
        Assert.Equal((1, 1), (prefs.GetInt(ProfileKeys.IsVibrationOn), hub.vibrator.pulses));
    }

    [Theory]
    [InlineData("FacebookBtn", ProfileKeys.Facebook, "follow_facebook")]
    [InlineData("InstagramBtn", ProfileKeys.Instagram, "follow_instagram")]
    public void FollowReward_PaysOnceForSeveralPresses_TheLinkOpensEveryTime(string button, string key, string eventName)
    {
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        // Both presses come before any seconds are run, so the second arrives while the reward of
        // the first may still be pending. It must be paid once, 150 gems, although the page opens
        // twice.
        hub.Click(button);
        hub.Click(button);
        hub.host.RunSeconds(2f);
        Assert.Equal(150, GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)));
        Assert.Equal("150", menu.gemsText!.text);
        Assert.Equal(ProfileKeys.FollowRewardedValue, prefs.GetString(key));
        Assert.Single(hub.Events(eventName));
        Assert.Equal(2, hub.opened.Count);
        Assert.All(hub.opened, a => Assert.StartsWith("https://www.", a));

        // Later visits: the reward tag stays hidden, a press only opens the page.
        var again = hub.OpenMenu();
        // The stored reward value outlives the scene, so the newly built menu has to hide the tag
        // by itself.
        Assert.False((button == "FacebookBtn" ? again.fbCoinsText : again.instaCoinsText)!.activeSelf);
        hub.Click(button);
        hub.host.RunSeconds(2f);
        Assert.Equal((150, 3), (GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)), hub.opened.Count));
    }

    /// <summary>
    /// Only the video that plays through may change the colour. One that fails to show and a host
    /// without ads must both leave the stored index as it was.
    /// </summary>
    [Theory]
    [InlineData(AdsBehaviour.Ok, true)]
    [InlineData(AdsBehaviour.FailShow, false)]
    [InlineData(AdsBehaviour.None, false)]
    public void ColourButton_AfterAWatchedVideo_PicksAnotherColour(AdsBehaviour ads, bool changes)
    {
        prefs.SetInt(ProfileKeys.PlayerColorIndex, 2);
        using var hub = new HubHost(ads: ads);
        var menu = hub.OpenMenu();
        for (var i = 0; i < 4; i++)
        {
            // Time for the next video to load.
            hub.host.RunSeconds(2f);
            var before = prefs.GetInt(ProfileKeys.PlayerColorIndex);
            hub.Click("ColorBtn");
            hub.host.RunSeconds(1.5f);
            var after = prefs.GetInt(ProfileKeys.PlayerColorIndex);
            // Comparing before and after on each of the four rounds also proves that a paid change
            // never lands on the colour already worn.
            Assert.Equal(changes, before != after);
            // The button must match the stored index in the failing cases too.
            Assert.Equal(menu.colorBtnColors[after], menu.colorBtnImage!.color);
        }
    }

    /// <summary>
    /// The last two numbers bound the skins the five bots may get. A range of 1 to 1 dresses them
    /// alike; 2 to 7 offers six skins for five bots.
    /// </summary>
    [Theory]
    [InlineData(MainMenuController.ShowcaseBlack, 1, 1)]
    [InlineData(MainMenuController.ShowcaseSkeleton, 1, 1)]
    [InlineData(MainMenuController.ShowcaseBlocky, 2, 7)]
    [InlineData(MainMenuController.ShowcaseFight, 2, 27)]
    public void ShowcaseButton_DressesTheBots_AndOpensTheScene(string scene, int low, int high)
    {
        using var hub = new HubHost();
        hub.OpenMenu();
        hub.menu.UI_On_AdvertisementSceneBtn(scene);
        hub.host.RunFrames(1);
        Assert.Equal(scene, hub.activeScene);
        var skins = ProfileCodec.GetIntArray(ProfileKeys.TeamCharNumber);
        Assert.Equal(5, skins.Length);
        Assert.All(skins, s => Assert.InRange(s, low, high));
        // Distinct skins can be asked for only where the range is wide enough; with 1 to 1 the
        // five are equal.
        if (low > 1)
        {
            Assert.Equal(5, skins.Distinct().Count());
        }
        Assert.Equal(5, ProfileCodec.GetStringArray(ProfileKeys.CharacterNames).Length);
    }

    /// <summary>
    /// The scene has to be checked before anything is stored. If the skins were written first, a
    /// failed press would leave the profile with changed skins and invented names.
    /// </summary>
    [Fact]
    public void ShowcaseButton_ForASceneThatDoesNotExist_StaysAndKeepsTheSkins()
    {
        ProfileCodec.SetIntArray(ProfileKeys.TeamCharNumber, [3, 4, 5, 6, 7]);
        using var hub = new HubHost();
        hub.OpenMenu();
        hub.menu.UI_On_AdvertisementSceneBtn("5_NoSuchShowcase");
        hub.host.RunFrames(2);
        Assert.Equal(MainMenuController.SceneName, hub.activeScene);
        Assert.Equal([3, 4, 5, 6, 7], ProfileCodec.GetIntArray(ProfileKeys.TeamCharNumber));
        Assert.False(prefs.HasKey(ProfileKeys.CharacterNames));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RecordingSetUp_OnlyInADeveloperRun(bool developer)
    {
        prefs.SetFloat(ProfileKeys.Gems, 37);
        prefs.SetInt(ProfileKeys.PlayerLevelNum, 4);
        using var hub = new HubHost(developer: developer);
        var menu = hub.OpenMenu();
        Assert.Equal(developer, GameObject.Find("RecordingSetupBtn") is not null);
        // The handler is called directly because an ordinary run has no such button. This shows
        // that the handler itself refuses as well, leaving 37 gems and level 4.
        menu.UI_On_AdvertisementBtn();
        hub.host.RunFrames(2);
        Assert.Equal(developer ? (10000, 21) : (37, 4), (GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)), prefs.GetInt(ProfileKeys.PlayerLevelNum)));
        Assert.Equal(!developer, MainMenuController.IsLocked(Categories.Character, 27));
        Assert.Equal(!developer, MainMenuController.IsLocked(Categories.Gun, 6));
        if (developer)
        {
            // The developer path opens a new menu, so the old reference is stale and the counter
            // has to be read from the current instance.
            Assert.NotSame(menu, MainMenuController.m_instance);
            Assert.Equal("10000", MainMenuController.m_instance!.gemsText!.text);
        }
    }

    /// <summary>
    /// A stored false means unlocked. Skin 1 is cleared as well, so the count written on Play is
    /// three and not two.
    /// </summary>
    [Fact]
    public void PlayButton_CountsUnlockedSkins()
    {
        ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Character, 4), false);
        ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Character, 20), false);
        ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Character, 1), false);
        using var hub = new HubHost();
        hub.OpenMenu();
        hub.Click("PlayBtn");
        Assert.Equal(3, prefs.GetInt(ProfileKeys.SkinsUnlocked));
    }

    [Fact]
    public void QuitEntry_AsksFirst_AndNoKeepsTheGameRunning()
    {
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        hub.Click("QuitBtn");
        Assert.True(menu.quitPanel!.activeSelf);
        // Escape acts as the No button here. Frames run between press and release so that the menu
        // sees both.
        hub.host.input.Press(Key.Escape);
        hub.host.RunFrames(2);
        hub.host.input.Release(Key.Escape);
        hub.host.RunFrames(2);
        Assert.False(menu.quitPanel.activeSelf);
        Assert.False(hub.host.world.quitRequested);
        hub.Click("QuitBtn");
        hub.Click("QuitYesBtn");
        Assert.True(hub.host.world.quitRequested);
    }

    [Fact]
    public void Keyboard_TabReachesPlay_AndEnterPressesIt()
    {
        prefs.SetInt(ProfileKeys.TutorialPlayed, 2);
        using var hub = new HubHost();
        hub.OpenMenu();
        // Each Tab is released before the next one, or the key would count as held and not as a
        // new press. The limit of 40 ends the loop if focus never reaches Play, and the assertion
        // after it then fails.
        for (var i = 0; i < 40 && hub.events.selected?.gameObject.name != "PlayBtn"; i++)
        {
            hub.host.input.Press(Key.Tab);
            hub.host.RunFrames(1);
            hub.host.input.Release(Key.Tab);
            hub.host.RunFrames(1);
        }
        Assert.Equal("PlayBtn", hub.events.selected?.gameObject.name);
        hub.host.input.Press(Key.Enter);
        hub.host.RunFrames(2);
        hub.host.input.Release(Key.Enter);
        hub.host.RunFrames(2);
        Assert.Equal(LobbyManager.SceneName, hub.activeScene);
    }

    /// <summary>
    /// The switch turns off the music's whole object, so its active state is what tells whether the
    /// menu music can play.
    /// </summary>
    [Fact]
    public void SoundSwitch_StopsAndRestartsTheMenuMusic()
    {
        using var hub = new HubHost();
        hub.OpenMenu();
        var music = Game.Services.SoundsMusicController.instance!.musicSource!;
        Assert.True(music.gameObject.activeSelf);
        hub.Click("SoundsBtn");
        Assert.False(music.gameObject.activeSelf);
        hub.Click("SoundsBtn");
        Assert.True(music.gameObject.activeSelf);
    }

    [Fact]
    public void MoreGames_OpensTheStoreLinkFromTheSettings()
    {
        using var hub = new HubHost();
        hub.OpenMenu();
        hub.Click("MoreGamesBtn");
        // The expected link comes from freshly made settings, so changing it there needs no change
        // here.
        Assert.Equal([new Game.Services.ServiceSettings().moreGamesLink], hub.opened);
        Assert.Single(hub.Events("MoregamesLink"));
    }

    /// <summary>
    /// Player colours 0 and 5 are the two ends of the range, where a draw of a different enemy
    /// colour is most likely to go wrong.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void TournamentPlay_IsRecorded_AndTheLobbyOpensArenaFiveToEight(int playerColor)
    {
        prefs.SetInt(ProfileKeys.TutorialPlayed, 2);
        prefs.SetInt(ProfileKeys.PlayerColorIndex, playerColor);
        using var hub = new HubHost();
        hub.OpenMenu().UI_M_OnPlayBtn(true);
        hub.host.RunFrames(2);
        Assert.True(ProfileCodec.GetBool(ProfileKeys.IsTournamentPlay));
        Assert.NotEqual(playerColor, prefs.GetInt(ProfileKeys.EnemyColorIndex));
        Assert.Equal(LobbyManager.SceneName, hub.activeScene);
        Assert.InRange(EngineObject.FindObjectOfType<LobbyManager>()!.arenaNumber, 5, 8);
    }

    [Fact]
    public void TournamentCard_BelowItsLevel_IsLocked_AndTheMenuStillFits()
    {
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        var t = menu.tournamentPanel!;
        // No level has been stored, so the player is below the unlock level and the card must show
        // its lock without the invitation.
        Assert.Equal(TournamentRun.Locked, t.lastView!.run);
        Assert.True(t.lockedTourna!.activeInHierarchy);
        Assert.False(t.tournaPopup!.activeSelf);
        Content.LayoutCheck.AssertFits(hub.host.world, "menu with a locked tournament");
    }

    [Fact]
    public void TournamentCard_InvitesOnTheFirstVisit_PlayStartsATournamentMatch_AndAWonRunPaysIntoTheCounter()
    {
        prefs.SetInt(ProfileKeys.PlayerLevelNum, Tournament.UnlockLevel);
        prefs.SetInt(ProfileKeys.TutorialPlayed, 2);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        var t = menu.tournamentPanel!;
        Assert.Equal(TournamentRun.Fresh, t.lastView!.run);
        Assert.True(t.tournaPopup!.activeInHierarchy);
        hub.Click("PopupOpenBtn");
        Assert.True(t.tournamentPanel!.activeInHierarchy);
        hub.Click("StartBtn");
        Assert.True(ProfileCodec.GetBool(ProfileKeys.IsTournamentPlay));
        Assert.Equal(LobbyManager.SceneName, hub.activeScene);

        // Back from the fifth win in the same window: the menu's counter shows the reward at once.
        prefs.SetInt(ProfileKeys.TournamentLvl, Tournament.Stages);
        // Opening the menu settles the finished run: a stage number equal to Stages reads as
        // Completed and pays the reward. The label is checked as well as the preference, because
        // the payment must reach a counter that is being set up in the same visit.
        menu = hub.OpenMenu();
        Assert.Equal(TournamentRun.Completed, menu.tournamentPanel!.lastView!.run);
        Assert.Equal(Tournament.RewardGems, GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)));
        Assert.Equal(Tournament.RewardGems.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.gemsText!.text);
    }

    [Fact]
    public void RankEntry_TheVisitPromotes_ThePanelShowsTheNewRank_AndClosesWithItsButtonOrEscape()
    {
        var ranks = LeaderboardRanks.Default;
        // The threshold is a float and trophies are whole, so it is rounded up; rounding down
        // could leave the player just short of the promotion.
        prefs.SetInt(ProfileKeys.Trophies, (int)MathF.Ceiling(ranks.At(0).rankWin));
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        Assert.Equal(1, prefs.GetInt(ProfileKeys.CurrentRankNum));
        Assert.False(menu.leaderboardPanel!.activeSelf);
        Assert.Equal(ranks.At(1).rankName, menu.menuLeaderboard!.lbRankName!.text);
        Assert.Contains(menu.menuLeaderboard.lastLadder!.rows, r => r.isPlayer);

        hub.Click("RankBtn");
        Assert.True(menu.leaderboardPanel.activeInHierarchy);
        // The main menu is hidden while the ranking is open, and both ways of closing it must
        // bring it back.
        Assert.False(menu.mainObj!.activeSelf);
        Content.LayoutCheck.AssertFits(hub.host.world, "menu with the leaderboard");
        hub.Click("LeaderboardCloseBtn");
        Assert.False(menu.leaderboardPanel.activeSelf);
        Assert.True(menu.mainObj.activeSelf);

        hub.Click("RankBtn");
        hub.host.input.Press(Key.Escape);
        hub.host.RunFrames(2);
        hub.host.input.Release(Key.Escape);
        hub.host.RunFrames(2);
        Assert.False(menu.leaderboardPanel.activeSelf);
        Assert.True(menu.mainObj.activeSelf);
        // A second visit does not promote again without the next rank's trophies.
        hub.OpenMenu();
        Assert.Equal(1, prefs.GetInt(ProfileKeys.CurrentRankNum));
    }

    [Fact]
    public void ZombieEntry_OpensTheZombieMode()
    {
        using var hub = new HubHost();
        hub.OpenMenu();
        hub.Click("ZombieBtn");
        hub.host.RunFrames(2);
        Assert.Equal("ZombieMode", hub.activeScene);
    }

    /// <summary>
    /// Visits are counted by an object that outlives the scene, hence the check that it is the same
    /// instance. The count runs 1, 2, and the third visit resets it to 0 and creates the panel.
    /// </summary>
    [Fact]
    public void EveryMenuVisit_CountsForTheRatingPrompt_TheThirdOffersIt()
    {
        using var hub = new HubHost();
        hub.OpenMenu();
        var review = Game.Services.InternetCheckAndReviewPop.m_instance!;
        Assert.Equal(1, review.showMainmenuOpens);
        hub.OpenMenu();
        Assert.Same(review, Game.Services.InternetCheckAndReviewPop.m_instance);
        Assert.Equal(2, review.showMainmenuOpens);
        Assert.Null(review.reviewCreatedPanel);
        hub.OpenMenu();
        Assert.Equal(0, review.showMainmenuOpens);
        Assert.True(review.reviewCreatedPanel is { isAlive: true });
    }
}
