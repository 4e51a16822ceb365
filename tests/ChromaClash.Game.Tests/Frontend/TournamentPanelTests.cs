/*
 * Plays the tournament panel through its buttons in the sandbox scene, with a simulated video, a
 * local notification service and a clock that only the tests move. The constructor puts all of
 * these in place and then loads the scene, so the first visit has already opened a window at 12:00
 * UTC when a test body starts. Tests change the profile or the clock, visit again, and read which
 * objects are on and what `lastView` holds.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Sandboxes;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The tournament panel driven headless through its own buttons in the sandbox scene, on a clock the test moves.</summary>
public sealed class TournamentPanelTests : GameTestBase
{
    private readonly HeadlessHost _host = new(SceneCatalog.Create(), frameDelta: 0.05f);
    /// <summary>
    /// One second long, so 1.5 seconds of frames watch it to the end and 0.3 seconds do not.
    /// </summary>
    private readonly SimulatedRewardedVideo _video = new() { videoSeconds = 1f };
    private readonly LocalNotificationService _notifications;
    private DateTime _now = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    public TournamentPanelTests()
    {
        // The level and services come before `LoadScene`, because the panel makes its first visit
        // while the scene starts. A lower level at that point would leave the tournament locked
        // and no window opened.
        prefs.SetInt(ProfileKeys.PlayerLevelNum, Tournament.UnlockLevel);
        var services = PlatformServices.Current;
        services.rewardedVideo = _video;
        // The lambda reads the field at each call, so a test moves time for the running game by
        // assigning `_now`.
        services.utcNow = () => _now;
        _notifications = new LocalNotificationService(null, _now);
        services.notifications = _notifications;
        _host.LoadScene(TournamentSandbox.SceneName);
        _host.RunFrames(3);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private TournamentPanel Panel => EngineObject.FindObjectOfType<TournamentPanel>()!;

    /// <summary>
    /// True only when the object and all its parents are active; null counts as not shown.
    /// </summary>
    private static bool Shown(GameObject? o) => o is { activeInHierarchy: true };

    /// <summary>Switched on, whether or not the panel around it is open.</summary>
    private static bool On(GameObject? o) => o is { activeSelf: true };

    /// <summary>
    /// Fails at once when the button cannot be pressed, so a hidden or disabled button shows up
    /// here and not in a later check. The two frames let the press take effect.
    /// </summary>
    private void Press(string button)
    {
        Assert.True(UiContext.Of(_host.world).eventSystem!.Click(button), $"{button} could not be pressed");
        _host.RunFrames(2);
    }

    [Fact]
    public void AFreshWindow_InvitesAndRemindsSixHoursAhead_ThenWinLeaveAndRestartByVideo()
    {
        var p = Panel;
        Assert.True(Shown(p.tournaPopup));
        Assert.True(Shown(p.tournCrown));
        var reminder = Assert.Single(_notifications.scheduled, n => p.tournaNotifTitles.Contains(n.title));
        Assert.Equal(_now.AddHours(6), reminder.fireTimeUtc);

        Press("PopupOpenBtn");
        Assert.False(Shown(p.tournaPopup));
        Assert.True(Shown(p.tournamentPanel));
        Assert.True(Shown(p.flags[0]));

        Press("StartBtn");   // the sandbox plays a won match
        Assert.Equal(1, ProfileKeys.ReadTournamentLvl());
        Assert.True(Shown(p.tournamentPanel));
        Assert.True(Shown(p.tournaLeaveBtn));
        Assert.False(Shown(p.tournaCloseBtn));
        Assert.True(Shown(p.flags[1]));
        Assert.Equal(p.tournaLvlTexts[1], p.tournaLvlText!.text);

        // The window runs from 12:00 to 18:00, so at 12:30 the countdown must read 5:30:00.
        _now = _now.AddMinutes(30);
        Press("TournaLeaveBtn");
        Assert.False(Shown(p.tournamentPanel));
        // `On` is used because the panel around these buttons has just closed, and `Shown` would
        // be false for both.
        Assert.True(On(p.restartBtn));
        Assert.False(On(p.startBtn));
        Assert.False(Shown(p.tournCrown));
        Assert.True(Shown(p.nextTournTimeText!.gameObject));
        Assert.Equal("Next tournament is in\n5:30:00", p.nextTournTimeText.text);

        Press("Sandbox_VISIT");
        Press("TournamentEntry");
        // The restart needs a loaded video, so the button is pressed only once one is ready.
        Assert.True(_host.RunUntil(() => _video.IsReady(Game.Services.AdsManager.instance!.RewardedAdUnitId), 200));
        Press("RestartBtn");
        _host.RunSeconds(1.5f);
        // Closed after its full second, so the restart is granted and the run is fresh again.
        _video.Close();
        _host.RunFrames(3);
        Assert.Equal(TournamentRun.Fresh, p.lastView!.run);
        Assert.True(On(p.startBtn));
        Assert.False(On(p.restartBtn));
        Assert.False(Shown(p.tournamentPanel));
    }

    [Fact]
    public void ClosedVideo_LeavesTheRunLost()
    {
        Press("PopupLaterBtn");
        // Writes the lost state straight into the profile instead of playing a match; the next
        // visit picks it up.
        ProfileCodec.SetBool(ProfileKeys.CanPlayTournament, false);
        Press("Sandbox_VISIT");
        Press("TournamentEntry");
        Assert.True(_host.RunUntil(() => _video.IsReady(Game.Services.AdsManager.instance!.RewardedAdUnitId), 200));
        Press("RestartBtn");
        _host.RunSeconds(0.3f);
        // Closed after 0.3 of its 1 second, so the reward is not earned and the run must stay
        // lost.
        _video.Close();
        _host.RunFrames(3);
        Assert.Equal(TournamentRun.LostOrLeft, Panel.lastView!.run);
        Assert.False(ProfileCodec.GetBool(ProfileKeys.CanPlayTournament, true));
    }

    [Fact]
    public void CountdownPassingZero_Shows000000_AndOpensTheNextWindow()
    {
        Press("PopupLaterBtn");
        ProfileCodec.SetBool(ProfileKeys.CanPlayTournament, false);
        Press("Sandbox_VISIT");
        var p = Panel;
        var texts = new List<string>();
        // One second before the window ends. Each pass moves the clock by half a second, so the
        // text goes through 0:00:01 to 0:00:00 before the new window opens. The limit of 60 passes
        // stops the loop if none ever does.
        _now = _now.AddHours(6).AddSeconds(-1);
        for (var i = 0; i < 60 && p.lastView!.run == TournamentRun.LostOrLeft; i++)
        {
            _host.RunFrames(2);
            texts.Add(p.nextTournTimeText!.text);
            _now = _now.AddSeconds(0.5);
        }

        Assert.Contains(Tournament.CountdownCaption + "0:00:00", texts);
        // A minus sign would mean the countdown ran on past the end.
        Assert.DoesNotContain(texts, t => t.Contains('-'));
        Assert.Equal(TournamentRun.Fresh, p.lastView!.run);
        Assert.True(p.lastView.openedNewWindow);
        Assert.False(Shown(p.nextTournTimeText!.gameObject));
        Assert.True(On(p.startBtn));
    }

    [Fact]
    public void BelowLevel10_TheEntryIsDimmedAndLocked_AndDoesNotOpen()
    {
        Press("PopupLaterBtn");
        // The constructor's visit ran at the unlock level, so the panel is open to play until the
        // next visit reads the lower one.
        prefs.SetInt(ProfileKeys.PlayerLevelNum, 3);
        Press("Sandbox_VISIT");   // the sandbox's level button is not pressed: the visit alone
        var p = Panel;
        Assert.Equal(0.3f, p.tournaCG!.alpha);
        Assert.True(Shown(p.lockedTourna));
        Assert.False(Shown(p.tournCrown));
        // Called directly, past the button, so the method itself has to refuse to open while
        // locked.
        p.UI_T_OnOpenPanel();
        Assert.False(Shown(p.tournamentPanel));
    }

    [Fact]
    public void APanelBuiltWhileTheMenuRuns_TakesTheClockHandedInAfterwards()
    {
        var late = Game.Content.Panels.TournamentPanelBuilder.Build(UiKit.NewCanvas("LateMenu").rectTransform);
        var given = new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero);
        // Assigned after the build, so the panel must read its clock on each visit and not keep
        // the one it was built with. The window stored by the constructor's visit ended in 2026,
        // so a visit in 2030 opens a new one that starts at exactly the given time.
        late.clock = () => given;
        late.SetTournamentPanel();
        Assert.Equal(given, late.lastView!.windowStart);
    }
}
