/*
 * Checks the tournament rules without a scene: windows of six hours, the stages of a run, the
 * reward and the countdown. A test writes a start and a run into the profile, sets `_now`, and
 * calls `Visit`, which builds new rules and returns the view they work out. What one visit leaves
 * for the next therefore travels through the profile and not through a kept object. Payments and
 * newly opened windows are recorded by the callbacks that `Visit` passes in.
 */
using System.Globalization;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The tournament's windows, stages and reward over a real profile, with the clock in the test's hand.</summary>
public sealed class TournamentTests : GameTestBase
{
    /// <summary>
    /// A fixed offset, so that results do not depend on the machine's own time zone. It is also
    /// handed to `Parse`, for stored texts that carry no offset.
    /// </summary>
    private static readonly TimeSpan Zone = TimeSpan.FromHours(1);
    private DateTimeOffset _now = new(2026, 12, 25, 12, 0, 0, Zone);
    private readonly List<int> _paid = [];
    private int _windowsOpened;

    /// <summary>
    /// The level is set for all tests here, as anything lower ends a visit as locked; the test for
    /// that case lowers it again.
    /// </summary>
    public TournamentTests() => prefs.SetInt(ProfileKeys.PlayerLevelNum, Tournament.UnlockLevel);

    /// <summary>
    /// A new object for each use, reading `_now` when it is called, so moving the field moves time
    /// for the next visit.
    /// </summary>
    private Tournament Rules() => new(() => _now);

    private TournamentView Visit() => Rules().SetUp(_paid.Add, () => _windowsOpened++);

    private void StoreStart(DateTimeOffset start) => prefs.SetString(ProfileKeys.TournamentStartAt, TournamentStartText.Format(start));

    /// <summary>
    /// Sets the three keys that describe a run together, so a test can start from any state without
    /// playing up to it. The window's start is stored separately.
    /// </summary>
    private void StoreRun(int stage, bool canPlay, bool rewarded)
    {
        prefs.SetInt(ProfileKeys.TournamentLvl, stage);
        ProfileCodec.SetBool(ProfileKeys.CanPlayTournament, canPlay);
        ProfileCodec.SetBool(ProfileKeys.IsTournaRewarded, rewarded);
    }

    [Fact]
    public void FirstVisitAtLevel10_OpensAWindowNow_InvitesOncePerLaunch_AndAsksForTheReminder()
    {
        var first = Visit();

        Assert.Equal(TournamentRun.Fresh, first.run);
        Assert.True(first.openedNewWindow);
        Assert.True(first.showPopup);
        Assert.Equal(_now, first.windowStart);
        Assert.Equal(_now + Tournament.WindowLength, first.windowEnd);
        Assert.Equal(_now, TournamentStartText.Parse(prefs.GetString(ProfileKeys.TournamentStartAt), Zone));
        Assert.Equal(1, _windowsOpened);

        _now += TimeSpan.FromMinutes(10);
        // Ten minutes later the same window is still open, so nothing new opens, and the
        // invitation is not repeated.
        var second = Visit();
        Assert.False(second.showPopup);
        Assert.False(second.openedNewWindow);
        Assert.Equal(1, _windowsOpened);
    }

    [Fact]
    public void BelowLevel10_IsLocked_AndWritesNothing()
    {
        prefs.SetInt(ProfileKeys.PlayerLevelNum, 9);
        Assert.Equal(TournamentRun.Locked, Visit().run);
        // A locked visit must stop before it stores a start; otherwise the window would already be
        // running when the player reaches the unlock level.
        Assert.False(prefs.HasKey(ProfileKeys.TournamentStartAt));
        Assert.False(prefs.HasKey(ProfileKeys.IsTournaPopupShown));
    }

    /// <summary>
    /// The end belongs to the next window: at 360 minutes a new one opens, while at 359 the lost
    /// run and its countdown remain.
    /// </summary>
    [Theory]
    [InlineData(360, true)]
    [InlineData(359, false)]
    [InlineData(361, true)]
    public void AWindow_EndsAtExactlySixHours(int minutesSinceStart, bool newWindow)
    {
        var start = _now - TimeSpan.FromMinutes(minutesSinceStart);
        StoreStart(start);
        StoreRun(stage: 3, canPlay: false, rewarded: false);

        var view = Visit();

        Assert.Equal(newWindow, view.openedNewWindow);
        Assert.Equal(newWindow ? TournamentRun.Fresh : TournamentRun.LostOrLeft, view.run);
        // A run that was lost keeps its stage 3 in the view as long as the window lasts; only a
        // new window sets it back to 0.
        Assert.Equal(newWindow ? 0 : 3, view.stage);
        Assert.Equal(newWindow ? _now : start, view.windowStart);
        Assert.Equal(!newWindow, view.showCountdown);
    }

    [Fact]
    public void CompletedRun_PaysOnce_InItsWindow_AndTheNextWindowsRunPaysAgain()
    {
        StoreStart(_now);
        Visit();                                   // stage 0: the reward becomes due
        // Writes the final stage directly, as if the last match had just been won.
        prefs.SetInt(ProfileKeys.TournamentLvl, Tournament.Stages);
        _now += TimeSpan.FromHours(1);

        var done = Visit();
        Assert.Equal(TournamentRun.Completed, done.run);
        Assert.Equal(Tournament.RewardGems, done.paidGems);
        Assert.True(done.showCountdown);
        // The same finished run visited again pays nothing, because the first payment was noted in
        // the profile.
        Assert.Equal(0, Visit().paidGems);
        Assert.Equal([Tournament.RewardGems], _paid);

        // The clock goes from 13:00 to 19:00, past the end at 18:00.
        _now += Tournament.WindowLength;
        // This visit has to come before the stage is written again, since opening the window
        // resets the stage. The finished stage then belongs to the new run, which owes a reward of
        // its own.
        Assert.Equal(TournamentRun.Fresh, Visit().run);
        prefs.SetInt(ProfileKeys.TournamentLvl, Tournament.Stages);
        Assert.Equal(Tournament.RewardGems, Visit().paidGems);
        Assert.Equal([Tournament.RewardGems, Tournament.RewardGems], _paid);
    }

    [Fact]
    public void RunCompletedInAWindowThatEndedBeforeTheNextVisit_IsPaidBeforeTheNewWindowOpens()
    {
        // The run was finished five hours into its window but never paid. Two hours later it is
        // seven hours old, so a single visit must both pay it and open the next window. Opening
        // first would wipe the stage and lose the reward.
        StoreStart(_now - TimeSpan.FromHours(5));
        StoreRun(stage: Tournament.Stages, canPlay: true, rewarded: false);
        _now += TimeSpan.FromHours(2);

        var view = Visit();

        Assert.True(view.openedNewWindow);
        Assert.Equal(Tournament.RewardGems, view.paidGems);
        Assert.Equal(TournamentRun.Fresh, view.run);
        Assert.Equal(0, prefs.GetInt(ProfileKeys.TournamentLvl));
        // The new run owes its own reward again.
        Assert.False(ProfileCodec.GetBool(ProfileKeys.IsTournaRewarded, true));
    }

    [Fact]
    public void LeavingAtStage3_ShowsTheRestartAndCountdown_AndARestartIsAFreshRunInTheSameWindow()
    {
        // Started at 10:00, so the window ends at 16:00, and at 12:00 the countdown shows 4:00:00.
        StoreStart(_now - TimeSpan.FromHours(2));
        StoreRun(stage: 3, canPlay: true, rewarded: false);
        var inProgress = Visit();
        Assert.Equal(TournamentRun.InProgress, inProgress.run);
        Assert.True(inProgress.forcePanelOpen);

        Tournament.Leave();
        var left = Visit();
        Assert.Equal(TournamentRun.LostOrLeft, left.run);
        // Leaving sets the stage back to 0, unlike a run stored as lost, which keeps the stage it
        // reached.
        Assert.Equal(0, left.stage);
        Assert.Equal("Next tournament is in\n4:00:00", Rules().Countdown(left.windowEnd, out var ended));
        Assert.False(ended);

        Tournament.Restart();
        var restarted = Visit();
        Assert.Equal(TournamentRun.Fresh, restarted.run);
        // A restart gives a new run but no new time: the start stays, so the countdown still ends
        // at 16:00.
        Assert.False(restarted.openedNewWindow);
        Assert.Equal(left.windowStart, restarted.windowStart);
    }

    /// <summary>
    /// The last row is a well-formed date, but its offset of -14:00 puts the moment past the latest
    /// date the type can hold in UTC. It must count as unreadable instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("31/31/2026 25:61:00")]
    [InlineData("9999-12-31T23:59:59.9999999-14:00")]
    public void UnreadableStart_CountsAsAnExpiredWindow(string stored)
    {
        prefs.SetString(ProfileKeys.TournamentStartAt, stored);
        StoreRun(stage: 2, canPlay: false, rewarded: false);

        var view = Visit();

        Assert.True(view.openedNewWindow);
        Assert.Equal(TournamentRun.Fresh, view.run);
        Assert.Equal(_now, TournamentStartText.Parse(prefs.GetString(ProfileKeys.TournamentStartAt), Zone));
    }

    [Fact]
    public void StartLaterThanNow_CountsAsAnExpiredWindow()
    {
        // A start at 15:00 while the clock says 12:00, as after the device clock was set back.
        // Keeping it would stretch the wait beyond six hours.
        StoreStart(_now + TimeSpan.FromHours(3));
        StoreRun(stage: 4, canPlay: true, rewarded: false);
        var view = Visit();
        Assert.True(view.openedNewWindow);
        Assert.Equal(0, view.stage);
    }

    /// <summary>
    /// Profiles of earlier builds hold the start as the culture's own date text. A text the
    /// reading culture understands keeps its window; one it cannot read opens a new window
    /// instead of failing the menu.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de-DE", false)]
    [InlineData("en-US", "en-GB", false)]
    [InlineData("en-US", "de-DE", false)]
    [InlineData("de-DE", "en-US", true)]
    [InlineData("en-GB", "en-US", true)]
    [InlineData("ja-JP", "fr-FR", false)]
    public void StartWrittenAsCultureText_IsReadOrCountsAsExpired(string writtenUnder, string readUnder, bool newWindow)
    {
        // The 25th cannot be a month, so day-first text read month-first fails rather than swaps.
        var start = _now - TimeSpan.FromHours(2);
        // Kept so that the `finally` block can put it back; a changed culture would otherwise
        // reach code that runs later.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(writtenUnder);
            // `DateTime` drops the offset, so the text holds only 10:00 local time, and reading it
            // must add `Zone` to get the same moment back.
            prefs.SetString(ProfileKeys.TournamentStartAt, start.DateTime.ToString(CultureInfo.CurrentCulture));
            StoreRun(stage: 1, canPlay: true, rewarded: false);

            CultureInfo.CurrentCulture = new CultureInfo(readUnder);
            var view = Visit();

            Assert.Equal(newWindow, view.openedNewWindow);
            Assert.Equal(newWindow ? _now : start, view.windowStart);
            Assert.Equal(newWindow ? 0 : 1, view.stage);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void NewStart_IsWrittenInRoundTripForm_ThatReadsTheSameUnderEveryCulture()
    {
        Visit();
        var text = prefs.GetString(ProfileKeys.TournamentStartAt);
        Assert.Equal("2026-12-25T12:00:00.0000000+01:00", text);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The default calendars of ar-SA and th-TH are not the Gregorian one, so a read that
            // followed the culture could take 2026 for a year of another calendar.
            foreach (var name in new[] { "ar-SA", "th-TH", "de-DE", "en-US" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                Assert.Equal(_now, TournamentStartText.Parse(text, Zone));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The first row is 18429 seconds: 5 hours, 7 minutes and 9 seconds, with the hours not padded.
    /// The row with -75 is held at zero instead of showing a negative time.
    /// </summary>
    [Theory]
    [InlineData(5 * 3600 + 7 * 60 + 9, "5:07:09")]
    [InlineData(59, "0:00:59")]
    [InlineData(0, "0:00:00")]
    [InlineData(-75, "0:00:00")]
    public void Countdown_ShowsHoursMinutesSeconds_AndStopsAtZero(int secondsLeft, string shown)
    {
        var text = Rules().Countdown(_now + TimeSpan.FromSeconds(secondsLeft), out var ended);
        Assert.Equal(Tournament.CountdownCaption + shown, text);
        // Exactly zero seconds left already counts as ended, matching the window that closes at
        // six hours sharp.
        Assert.Equal(secondsLeft <= 0, ended);
    }
}
