using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The tournament's rules on the menu side, over the profile: six-hour windows from
/// "TournamentStartAt", the run's five stages, the completion reward paid once per run, leaving
/// and restarting. The clock is handed in, so every edge of a window can be tried without
/// waiting for it; the panel turns the <see cref="TournamentView"/> it returns into widgets.
/// </summary>
public sealed class Tournament
{
    public static readonly TimeSpan WindowLength = TimeSpan.FromHours(6);
    public const int UnlockLevel = 10;
    public const int Stages = ProfileKeys.MaxTournamentLvl;
    public const int RewardGems = 500;
    public const string CountdownCaption = "Next tournament is in\n";

    private readonly Func<DateTimeOffset> _clock;

    /// <param name="clock">The local time now; by default the platform's wall clock in this machine's zone.</param>
    public Tournament(Func<DateTimeOffset>? clock = null)
    {
        _clock = clock ?? LocalNow;
    }

    /// <summary>The wall clock the platform services hold (tests replace it), in local time.</summary>
    public static DateTimeOffset LocalNow() =>
        new DateTimeOffset(DateTime.SpecifyKind(PlatformServices.Current.utcNow(), DateTimeKind.Utc)).ToLocalTime();

    public DateTimeOffset now => _clock();

    /// <summary>
    /// One set-up of the tournament on a menu visit. <paramref name="payGems"/> receives the
    /// completion reward; <paramref name="windowOpened"/> is told when a new window opens (the
    /// menu schedules the reminder for the one after it).
    /// </summary>
    public TournamentView SetUp(Action<int> payGems, Action? windowOpened = null)
    {
        ArgumentNullException.ThrowIfNull(payGems);
        var now = _clock();
        if (Prefs.GetInt(ProfileKeys.PlayerLevelNum, 1) < UnlockLevel)
        {
            return new TournamentView { run = TournamentRun.Locked, windowStart = now, windowEnd = now + WindowLength };
        }

        var paid = 0;
        var start = ReadStart(now);
        var opened = false;
        if (start is null || start > now || now - start.Value >= WindowLength)
        {
            Log.Info("time span > 6 hours");
            // A run completed in the window that just ended is still owed its reward.
            paid += PayCompletion(payGems);
            start = now;
            Prefs.SetString(ProfileKeys.TournamentStartAt, TournamentStartText.Format(now));
            Prefs.SetInt(ProfileKeys.TournamentLvl, 0);
            ProfileCodec.SetBool(ProfileKeys.CanPlayTournament, true);
            opened = true;
            windowOpened?.Invoke();
        }

        var stage = ProfileKeys.ReadTournamentLvl();
        var canPlay = ProfileCodec.GetBool(ProfileKeys.CanPlayTournament, true);
        var popup = false;
        if (canPlay && !ProfileCodec.GetBool(ProfileKeys.IsTournaPopupShown, false))
        {
            ProfileCodec.SetBool(ProfileKeys.IsTournaPopupShown, true);
            popup = true;
        }

        TournamentRun run;
        if (stage >= Stages)
        {
            paid += PayCompletion(payGems);
            run = TournamentRun.Completed;
        }
        else
        {
            if (ProfileCodec.GetBool(ProfileKeys.IsTournaRewarded, true))
            {
                // A new reward becomes due when this run completes.
                ProfileCodec.SetBool(ProfileKeys.IsTournaRewarded, false);
            }
            run = !canPlay ? TournamentRun.LostOrLeft : stage > 0 ? TournamentRun.InProgress : TournamentRun.Fresh;
        }

        return new TournamentView
        {
            run = run,
            stage = stage,
            canPlay = canPlay,
            showPopup = popup,
            forcePanelOpen = run == TournamentRun.InProgress,
            showCountdown = run is TournamentRun.LostOrLeft or TournamentRun.Completed,
            windowStart = start.Value,
            windowEnd = start.Value + WindowLength,
            openedNewWindow = opened,
            paidGems = paid,
        };
    }

    /// <summary>The run is given up: back to stage 0 and no play until a restart or the next window.</summary>
    public static void Leave()
    {
        Prefs.SetInt(ProfileKeys.TournamentLvl, 0);
        ProfileCodec.SetBool(ProfileKeys.CanPlayTournament, false);
    }

    /// <summary>A fresh run in the same window (after a watched video).</summary>
    public static void Restart()
    {
        Prefs.SetInt(ProfileKeys.TournamentLvl, 0);
        ProfileCodec.SetBool(ProfileKeys.CanPlayTournament, true);
    }

    /// <summary>
    /// The countdown to <paramref name="windowEnd"/> as "H:MM:SS"; once the end has passed it
    /// stays at 0:00:00 and <paramref name="ended"/> is set, so the menu sets the panel up again.
    /// </summary>
    public string Countdown(DateTimeOffset windowEnd, out bool ended)
    {
        var left = windowEnd - _clock();
        ended = left <= TimeSpan.Zero;
        return CountdownCaption + FormatSpan(ended ? TimeSpan.Zero : left);
    }

    public static string FormatSpan(TimeSpan span) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalHours}:{span.Minutes:00}:{span.Seconds:00}");

    /// <summary>The stored window start; null when absent or unreadable in every form.</summary>
    private static DateTimeOffset? ReadStart(DateTimeOffset now)
    {
        if (!Prefs.HasKey(ProfileKeys.TournamentStartAt))
        {
            return null;
        }
        var text = Prefs.GetString(ProfileKeys.TournamentStartAt, "");
        var start = TournamentStartText.Parse(text, now.Offset);
        if (start is null)
        {
            Log.Warning("The tournament's start time could not be read; a new window opens.");
        }
        return start;
    }

    /// <summary>Pays the completion reward when the run is complete and not yet paid; returns the gems paid.</summary>
    private static int PayCompletion(Action<int> payGems)
    {
        if (ProfileKeys.ReadTournamentLvl() < Stages || ProfileCodec.GetBool(ProfileKeys.IsTournaRewarded, true))
        {
            return 0;
        }
        ProfileCodec.SetBool(ProfileKeys.IsTournaRewarded, true);
        payGems(RewardGems);
        Log.Info("Give reward of tourna");
        return RewardGems;
    }
}
