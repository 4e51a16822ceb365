using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>The match's arithmetic: shares from coverage totals, the decision, the clock text, the bots' free guns.</summary>
public static class MatchRules
{
    /// <summary>Seconds a run or splat power-up lasts once picked up, for the player and the bots alike.</summary>
    public const float PowerUpSeconds = 7f;

    /// <summary>The texts shown for each result.</summary>
    public static string Text(MatchResult result) => result switch
    {
        MatchResult.Victory => "VICTORY",
        MatchResult.Defeated => "DEFEATED",
        _ => "TIED",
    };

    /// <summary>
    /// The two teams' shares of the painted area in percent (channels 0 and 1 of the totals over
    /// all four), rounded to the nearest integer with ties to even; nothing painted gives 0 and 0.
    /// </summary>
    public static (int player, int enemy) Percentages(Vector4 totals)
    {
        var total = totals.X + totals.Y + totals.Z + totals.W;
        if (!(total > 0f))
        {
            return (0, 0);
        }
        return (GameMath.RoundToInt(totals.X / total * 100f), GameMath.RoundToInt(totals.Y / total * 100f));
    }

    public static MatchResult Decide(int playerPercent, int enemyPercent) =>
        playerPercent == enemyPercent ? MatchResult.Tied : playerPercent > enemyPercent ? MatchResult.Victory : MatchResult.Defeated;

    /// <summary>Seconds left as "M : SS" (1 minute 5 seconds is "1 : 05").</summary>
    public static string ClockText(float secondsLeft)
    {
        var minutes = (int)MathF.Floor(secondsLeft / 60f);
        var seconds = (int)MathF.Floor(secondsLeft % 60f);
        return minutes.ToString(CultureInfo.InvariantCulture) + " : " + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Gun numbers (0-based) left for bots once the player's gun (1-based) is taken out.</summary>
    public static List<int> FreeGunsFor(int playerGunNumber)
    {
        var list = new List<int> { 0, 1, 2, 3, 4, 5 };
        list.Remove(playerGunNumber - 1);
        return list;
    }
}
