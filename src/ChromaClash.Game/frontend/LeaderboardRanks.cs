namespace ChromaClash.Game.Frontend;

/// <summary>
/// The rank table the menu and the results screen share, in ladder order (index 0 is the first
/// rank). One badge of the "RankBadges" sprite set per rank.
/// </summary>
public sealed class LeaderboardRanks
{
    /// <summary>The game's ladder: each rank asks a little more than the one before.</summary>
    public static readonly LeaderboardRanks Default = new(
    [
        new Ranks { rankName = "Copper Splash", rankWin = 300f },
        new Ranks { rankName = "Silver Streak", rankWin = 450f },
        new Ranks { rankName = "Golden Roller", rankWin = 600f },
        new Ranks { rankName = "Azure Ace", rankWin = 800f },
        new Ranks { rankName = "Chroma Legend", rankWin = 1000f },
    ]);

    public LeaderboardRanks(IReadOnlyList<Ranks> ranks)
    {
        ArgumentNullException.ThrowIfNull(ranks);
        if (ranks.Count == 0)
        {
            throw new ArgumentException("A rank table needs at least one rank.", nameof(ranks));
        }
        lbRanks = [.. ranks];
    }

    public IReadOnlyList<Ranks> lbRanks { get; }

    public int lastRankIndex => lbRanks.Count - 1;

    /// <summary>The rank at <paramref name="index"/>, clamped into the table.</summary>
    public Ranks At(int index) => lbRanks[Math.Clamp(index, 0, lastRankIndex)];
}
