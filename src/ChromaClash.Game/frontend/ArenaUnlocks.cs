namespace ChromaClash.Game.Frontend;

/// <summary>
/// Which arenas a level opens and how the menu's arena bar reads at a level. The results screen
/// draws the same bar, so both read it from here.
/// </summary>
public static class ArenaUnlocks
{
    /// <summary>The levels at which arena 2 … 8 opens.</summary>
    public static readonly IReadOnlyList<int> UnlockLevels = [3, 5, 7, 10, 14, 18, 23];

    /// <summary>How many arenas are open at <paramref name="level"/> (1 … 8).</summary>
    public static int UnlockedArenas(int level)
    {
        var open = 1;
        foreach (var at in UnlockLevels)
        {
            if (level >= at)
            {
                open++;
            }
        }
        return open;
    }

    /// <summary>True at a level where a new arena has just opened.</summary>
    public static bool IsUnlockLevel(int level) => UnlockLevels.Contains(level);

    /// <summary>
    /// The arena bar at <paramref name="level"/>: the filled segments, the segment count, and the
    /// divider stage (0 for the first two-segment look, 1 … 3 for the later dividers).
    /// </summary>
    public static ArenaBar Bar(int level)
    {
        if (level < 7)
        {
            return new ArenaBar(Mod(level - 1, 2), 2, 0);
        }
        if (level <= 9)
        {
            return new ArenaBar(Mod(level - 1, 3), 3, 1);
        }
        if (level <= 17)
        {
            return new ArenaBar(Mod(level - 2, 4), 4, 2);
        }
        if (level <= 22)
        {
            return new ArenaBar(Mod(level - 3, 5), 5, 3);
        }
        // Every arena is open: the bar stays empty on the last divider.
        return new ArenaBar(0, 5, 3);
    }

    // A stored level below 1 must still give a bar inside its segments.
    private static int Mod(int value, int divisor) => ((value % divisor) + divisor) % divisor;
}
