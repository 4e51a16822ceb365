using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The menu's tournament: the entry (dimmed with a lock below level 10, a crown while a run
/// can be played, the countdown to the next window otherwise), the panel with the stage marker,
/// start, restart-by-video, leave and close, and the invitation pop-up shown once per launch.
/// The rules are <see cref="Tournament"/>'s; this component shows what a set-up decided. The
/// menu calls <see cref="SetTournamentPanel"/> on every visit and hands in how a tournament
/// match is started (<see cref="playTournament"/>) and how gems are added (<see cref="addGems"/>).
/// </summary>
public sealed class TournamentPanel : Component
{
    public const float CountdownInterval = 0.5f;
    public const int ReminderHours = 6;

    public GameObject? tournamentPanel;
    public CanvasGroup? tournaCG;
    public string[] tournaNotifTitles = ["The arena is calling!", "A new tournament is open"];
    public string[] tournaNotifDescription = ["A fresh tournament has begun. Win five in a row for 500 gems!", "Five wins, 500 gems. Can you paint them all?"];
    public GameObject[] flags = [];
    public Label? tournaLvlText;
    public string[] tournaLvlTexts = ["STAGE 1 OF 5", "STAGE 2 OF 5", "STAGE 3 OF 5", "STAGE 4 OF 5", "FINAL STAGE"];
    public GameObject? tournCrown;
    public Label? nextTournTimeText;
    /// <summary>The countdown's twin inside the panel (the entry's text is <see cref="nextTournTimeText"/>).</summary>
    public Label? panelTimeText;
    public GameObject? lockedTourna;
    public GameObject? startBtn;
    public GameObject? restartBtn;
    public GameObject? tournaLeaveBtn;
    public GameObject? tournaCloseBtn;
    public DateTimeOffset currTournDateTime;
    public DateTimeOffset nextTournDateTime;
    public GameObject? tournaPopup;

    /// <summary>The local clock; tests and the sandbox hand in their own.</summary>
    public Func<DateTimeOffset>? clock;

    /// <summary>Starts a tournament match: the menu's play button with the tournament flag.</summary>
    public Action? playTournament;

    /// <summary>Adds gems and refreshes the menu's counter; without one the gems go to the profile.</summary>
    public Action<int>? addGems;

    /// <summary>What the last set-up decided (for the menu, tests and the sandbox).</summary>
    public TournamentView? lastView { get; private set; }

    private Tournament? _rules;
    private Func<DateTimeOffset>? _rulesClock;

    /// <summary>The rules on the current <see cref="clock"/> (a clock handed in after the panel woke is picked up too).</summary>
    public Tournament rules
    {
        get
        {
            if (_rules is null || !ReferenceEquals(_rulesClock, clock))
            {
                _rulesClock = clock;
                _rules = new Tournament(clock);
            }
            return _rules;
        }
    }

    protected override void Awake()
    {
        var now = rules.now;
        currTournDateTime = now;
        nextTournDateTime = now;
    }

    /// <summary>Reads the window and the run and shows them; the menu calls it on every visit.</summary>
    public void SetTournamentPanel()
    {
        CancelInvoke(nameof(NewTournamentTimer));
        var view = rules.SetUp(PayGems, ScheduleReminder);
        lastView = view;
        var locked = view.run == TournamentRun.Locked;
        if (tournaCG is not null)
        {
            tournaCG.alpha = locked ? 0.3f : 1f;
        }
        lockedTourna?.SetActive(locked);
        if (locked)
        {
            tournCrown?.SetActive(false);
            nextTournTimeText?.gameObject.SetActive(false);
            tournamentPanel?.SetActive(false);
            return;
        }
        currTournDateTime = view.windowStart;
        nextTournDateTime = view.windowEnd;

        var playable = view.canPlay && view.run != TournamentRun.Completed;
        startBtn?.SetActive(playable);
        restartBtn?.SetActive(view.run == TournamentRun.LostOrLeft);
        tournCrown?.SetActive(playable);
        nextTournTimeText?.gameObject.SetActive(view.showCountdown);
        panelTimeText?.gameObject.SetActive(view.showCountdown);
        if (view.showCountdown)
        {
            InvokeRepeating(nameof(NewTournamentTimer), 0f, CountdownInterval);
            NewTournamentTimer();
        }
        // A run in the middle opens the panel itself, which says all the pop-up would.
        if (view.showPopup && !view.forcePanelOpen)
        {
            tournaPopup?.SetActive(true);
        }

        for (var i = 0; i < flags.Length; i++)
        {
            flags[i]?.SetActive(i == view.stage && view.run != TournamentRun.Completed);
        }
        if (tournaLvlText is not null)
        {
            tournaLvlText.SetLiteral(view.run == TournamentRun.Completed ? "TOURNAMENT WON!" : tournaLvlTexts.ElementAtOrDefault(view.stage) ?? "");
        }
        if (view.forcePanelOpen)
        {
            // A player in the middle of a run sees the panel on every return and must go on or leave.
            tournamentPanel?.SetActive(true);
            tournaLeaveBtn?.SetActive(true);
            tournaCloseBtn?.SetActive(false);
        }
        else
        {
            tournaLeaveBtn?.SetActive(false);
            tournaCloseBtn?.SetActive(true);
        }
    }

    /// <summary>The countdown text; once the window is over it shows 0:00:00 and sets the panel up again.</summary>
    public void NewTournamentTimer()
    {
        var text = rules.Countdown(nextTournDateTime, out var ended);
        nextTournTimeText?.SetLiteral(text);
        panelTimeText?.SetLiteral(text);
        if (ended)
        {
            CancelInvoke(nameof(NewTournamentTimer));
            SetTournamentPanel();
        }
    }

    public void UI_T_OnOpenPanel()
    {
        if (lastView is { run: TournamentRun.Locked })
        {
            return;
        }
        tournaPopup?.SetActive(false);
        tournamentPanel?.SetActive(true);
    }

    /// <summary>
    /// Hides the panel. The countdown goes on while the entry shows it, so closing the panel
    /// does not freeze the entry's clock; every set-up restarts it anyway.
    /// </summary>
    public void UI_T_OnClosePanel()
    {
        tournamentPanel?.SetActive(false);
        if (nextTournTimeText is not { gameObject.activeInHierarchy: true })
        {
            CancelInvoke(nameof(NewTournamentTimer));
        }
    }

    public void UI_T_OnClosePopup() => tournaPopup?.SetActive(false);

    public void UI_T_OnStartTourn()
    {
        if (playTournament is null)
        {
            Log.Info("No menu to start a tournament match from.");
            return;
        }
        tournaPopup?.SetActive(false);
        playTournament();
    }

    public void UI_T_OnLeaveTourna()
    {
        tournaLeaveBtn?.SetActive(false);
        HideFlag();
        Tournament.Leave();
        UI_T_OnClosePanel();
        SetTournamentPanel();
    }

    public void UI_T_OnRestartTourn()
    {
        if (AdsManager.instance is not { } ads)
        {
            Log.Info("AdsManager not found");
            return;
        }
        ads.ShowRewardedAd(OnRestartVideo, this);
    }

    private void OnRestartVideo(bool earned)
    {
        if (!earned)
        {
            Log.Info("Failed callbak here");
            return;
        }
        Log.Info("Success callbak here");
        HideFlag();
        Tournament.Restart();
        UI_T_OnClosePanel();
        SetTournamentPanel();
    }

    private void HideFlag() => flags.ElementAtOrDefault(ProfileKeys.ReadTournamentLvl())?.SetActive(false);

    private void PayGems(int gems)
    {
        if (addGems is not null)
        {
            addGems(gems);
            return;
        }
        Prefs.SetFloat(ProfileKeys.Gems, Prefs.GetFloat(ProfileKeys.Gems, 0f) + gems);
    }

    /// <summary>Announces the window after the one just opened, six hours ahead.</summary>
    private void ScheduleReminder()
    {
        if (MobileNotificationManager.m_instance is not { } notifications || tournaNotifTitles.Length == 0)
        {
            return;
        }
        var c = GameRandom.Range(0, tournaNotifTitles.Length);
        notifications.TriggerNotification(tournaNotifTitles[c], tournaNotifDescription.ElementAtOrDefault(c) ?? "", ReminderHours);
    }

    protected override void OnDisable() => CancelInvoke(nameof(NewTournamentTimer));
}
