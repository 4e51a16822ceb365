namespace ChromaClash.Game.Frontend;

/// <summary>Where the player's tournament run stands, as the menu shows it.</summary>
public enum TournamentRun
{
    /// <summary>Below the level that opens the tournament.</summary>
    Locked,

    /// <summary>Stage 0 and the run may be played.</summary>
    Fresh,

    /// <summary>Stages 1 to 4 won and the run goes on.</summary>
    InProgress,

    /// <summary>A match lost or the run left: restart by video or wait for the next window.</summary>
    LostOrLeft,

    /// <summary>All five stages won: the reward is paid, the next window is awaited.</summary>
    Completed,
}
