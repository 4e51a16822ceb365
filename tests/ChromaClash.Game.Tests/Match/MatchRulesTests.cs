/*
 * Tests the pure calculations of MatchRules, which need no scene or profile: paint shares and the
 * result, the clock text and the guns left for bots.
 */
using System.Numerics;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Match;

public sealed class MatchRulesTests
{
    /// <summary>
    /// Each share is taken of all four components: 2, 1, 1, 0 gives 50 and 25. Halves round to the
    /// even number, and an empty score gives 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 0f, 0f, 75, 25, MatchResult.Victory)]
    [InlineData(1f, 1f, 0f, 0f, 50, 50, MatchResult.Tied)]
    [InlineData(1f, 7f, 0f, 0f, 12, 88, MatchResult.Defeated)]   // 12.5 → 12, 87.5 → 88
    [InlineData(0f, 0f, 0f, 0f, 0, 0, MatchResult.Tied)]
    [InlineData(2f, 1f, 1f, 0f, 50, 25, MatchResult.Victory)]    // shares of everything painted
    [InlineData(1f, 2f, 0f, 0f, 33, 67, MatchResult.Defeated)]
    public void Percentages_AndDecision(float x, float y, float z, float w, int player, int enemy, MatchResult result)
    {
        var (p, e) = MatchRules.Percentages(new Vector4(x, y, z, w));
        Assert.Equal((player, enemy), (p, e));
        Assert.Equal(result, MatchRules.Decide(p, e));
    }

    /// <summary>
    /// Seconds are cut, not rounded: 59.99 shows 0 : 59.
    /// </summary>
    [Theory]
    [InlineData(89f, "1 : 29")]
    [InlineData(65f, "1 : 05")]
    [InlineData(59.99f, "0 : 59")]
    [InlineData(0.5f, "0 : 00")]
    [InlineData(90f, "1 : 30")]
    public void ClockText_IsMinutesAndTwoDigitSeconds(float seconds, string expected) => Assert.Equal(expected, MatchRules.ClockText(seconds));

    /// <summary>
    /// The player's gun counts from 1 and the list from 0, so gun 3 removes index 2.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 3, 4, 5 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(6, new[] { 0, 1, 2, 3, 4 })]
    public void FreeGuns_LeaveOutThePlayersGun(int playerGun, int[] expected) => Assert.Equal(expected, MatchRules.FreeGunsFor(playerGun));
}
