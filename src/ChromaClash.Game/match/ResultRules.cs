using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>
/// The arithmetic of the result screens: the arena progress bar, the rank ladder's rows, the
/// match reward, the promotion and the new-skin bar. Kept apart from the screens so every case
/// can be checked without building one.
/// </summary>
public static class ResultRules
{
    /// <summary>Places on the ladder of one rank; the player starts a rank at the bottom.</summary>
    public const int LadderPlaces = 30;

    /// <summary>Trophies between two neighbouring invented rows of the ladder.</summary>
    public const int LadderTrophyGap = 5;

    public const int WinGems = 250;
    public const int LossGems = 100;

    /// <summary>
    /// The arena bar for level <paramref name="level"/>: segments, position, which divider
    /// (0 the first stage's, 1..3 the later stages') and fill. Beyond the last stage the
    /// segment count keeps <paramref name="currentDiv"/> and the bar shows full.
    /// </summary>
    public static ArenaBar ArenaProgress(int level, float currentDiv, float div2, float div3, float div4)
    {
        var (d, a, stage) = level switch
        {
            <= 6 => (currentDiv, Mod(level - 1, currentDiv), 0),
            <= 9 => (div2, Mod(level - 1, div2), 1),
            <= 17 => (div3, Mod(level - 2, div3), 2),
            <= 22 => (div4, Mod(level - 3, div4), 3),
            _ => (currentDiv, 0, 0),
        };
        // A completed arena shows a full bar rather than an empty one.
        var fill = d > 0f ? (a != 0 ? a : d) / d : 1f;
        return new ArenaBar(d, a, stage, fill);
    }

    private static int Mod(int value, float divisions)
    {
        var d = Math.Max(1, (int)divisions);
        return ((value % d) + d) % d;
    }

    /// <summary>
    /// The ladder's rows around the player: with T trophies out of <paramref name="rankWin"/>
    /// the player stands at place 30 − T / (W / rankDiv) (rounded, at least 1). Near the top the
    /// rows count on from that place; otherwise the player is the last row.
    /// </summary>
    public static Ladder BuildLadder(int trophies, float rankWin, float rankDiv, int rowCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rowCount);
        var perPlace = rankDiv > 0f ? rankWin / rankDiv : 0f;
        var b = perPlace > 0f ? GameMath.RoundToInt(LadderPlaces - (trophies / perPlace)) : LadderPlaces;
        var c = Math.Max(1, b);
        var rows = new LadderRow[rowCount];
        int playerIndex, storedRank;
        if (c < rowCount)
        {
            playerIndex = c - 1;
            storedRank = c + playerIndex;
            for (var i = 0; i < rowCount; i++)
            {
                var t = i < playerIndex ? trophies + (LadderTrophyGap * (rowCount - i))
                    : i == playerIndex ? trophies
                    : trophies - (LadderTrophyGap * (i - playerIndex));
                rows[i] = new LadderRow(c + i, t, i == playerIndex);
            }
        }
        else
        {
            playerIndex = rowCount - 1;
            storedRank = c;
            for (var i = 0; i < rowCount; i++)
            {
                var t = i == playerIndex ? trophies : trophies + (LadderTrophyGap * (rowCount - i));
                rows[i] = new LadderRow(c - rowCount + 1 + i, t, i == playerIndex);
            }
        }
        return new Ladder(rows, playerIndex, storedRank);
    }

    /// <summary>Gems and trophies a match pays before any doubling: a tie pays like a win, a loss 100 gems and no trophies.</summary>
    public static (int gems, int trophies) MatchReward(MatchResult result, int winTrophies) =>
        result == MatchResult.Defeated ? (LossGems, 0) : (WinGems, winTrophies);

    /// <summary>
    /// Rank and trophies after the reward: a completed rank promotes (never past the last one)
    /// and restarts at 0 without this match's trophies; otherwise the trophies are added.
    /// </summary>
    public static (int rank, int trophies) AfterReward(int rank, int trophies, float rankWin, int lastRank, int addTrophies)
    {
        if (rankWin <= trophies)
        {
            return (Math.Min(rank + 1, lastRank), 0);
        }
        return (rank, Saturating(trophies, addTrophies));
    }

    private static int Saturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The new-skin bar is full once the stored step reaches the division, also when it overshoots it.</summary>
    public static bool SkinBarFull(int step, int divisions) => step >= Math.Max(1, divisions);
}
