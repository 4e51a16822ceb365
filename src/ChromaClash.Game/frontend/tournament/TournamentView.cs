namespace ChromaClash.Game.Frontend;

/// <summary>
/// What one set-up of the tournament decided: the run's state and stage, what the panel shows,
/// and what happened on the way (a new window opened, gems paid).
/// </summary>
public sealed record TournamentView
{
    public required TournamentRun run { get; init; }

    /// <summary>Stages won in the current run, 0..5.</summary>
    public int stage { get; init; }

    public bool canPlay { get; init; }

    /// <summary>The invitation pop-up, first set-up of a launch with a playable run.</summary>
    public bool showPopup { get; init; }

    /// <summary>A run in the middle: the panel opens with its leave button.</summary>
    public bool forcePanelOpen { get; init; }

    public bool showCountdown { get; init; }

    public DateTimeOffset windowStart { get; init; }

    public DateTimeOffset windowEnd { get; init; }

    /// <summary>This set-up found the window over (or unreadable) and opened a new one.</summary>
    public bool openedNewWindow { get; init; }

    /// <summary>Gems paid by this set-up: the completion reward, at most once per run.</summary>
    public int paidGems { get; init; }
}
