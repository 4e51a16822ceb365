using ChromaClash.Game.Frontend;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>The result screens' arithmetic against hand-worked cases.</summary>
public sealed class ResultRulesTests
{
    // Level, divider stage, fill: two levels per arena up to level 6, then 3, 4, 4 and 5 levels; full from 23 on.
    public static TheoryData<int, int, float> ArenaBars => new()
    {
        { 1, 0, 1f }, { 2, 0, 0.5f }, { 3, 0, 1f }, { 4, 0, 0.5f }, { 5, 0, 1f }, { 6, 0, 0.5f },
        { 7, 1, 1f }, { 8, 1, 1f / 3f }, { 9, 1, 2f / 3f },
        { 10, 2, 1f }, { 11, 2, 0.25f }, { 12, 2, 0.5f }, { 13, 2, 0.75f }, { 14, 2, 1f }, { 15, 2, 0.25f }, { 16, 2, 0.5f }, { 17, 2, 0.75f },
        { 18, 3, 1f }, { 19, 3, 0.2f }, { 20, 3, 0.4f }, { 21, 3, 0.6f }, { 22, 3, 0.8f },
        { 23, 0, 1f }, { 24, 0, 1f }, { 25, 0, 1f }, { 26, 0, 1f }, { 27, 0, 1f }, { 28, 0, 1f }, { 29, 0, 1f }, { 30, 0, 1f },
    };

    [Theory]
    [MemberData(nameof(ArenaBars))]
    public void ArenaProgress_ForEveryLevelUpTo30_GivesTheStagesDividerAndFill(int level, int stage, float fill)
    {
        var bar = ResultRules.ArenaProgress(level, 2f, 3f, 4f, 5f);
        Assert.Equal(stage, bar.dividerStage);
        Assert.Equal(fill, bar.fill, 4);
        Assert.Equal(level switch { <= 6 or >= 23 => 2f, <= 9 => 3f, <= 17 => 4f, _ => 5f }, bar.divisions);
    }

    [Fact]
    public void ArenaProgress_PastTheLastStage_KeepsTheSegmentsItWasGiven()
    {
        Assert.Equal(4f, ResultRules.ArenaProgress(23, 4f, 3f, 4f, 5f).divisions);
        Assert.Equal((4f, 1, 0.25f), (ResultRules.ArenaProgress(11, 2f, 3f, 4f, 5f).divisions, ResultRules.ArenaProgress(11, 2f, 3f, 4f, 5f).position, ResultRules.ArenaProgress(11, 2f, 3f, 4f, 5f).fill));
    }

    [Theory]
    // T = 0 of 300: the player is last, at place 30; the rows above carry 30, 25, 20, 15 and 10 more.
    [InlineData(0, 300f, 6, new[] { 25, 26, 27, 28, 29, 30 }, new[] { 30, 25, 20, 15, 10, 0 }, 5, 30)]
    // T = 290 of 300: place 1, the player tops the ladder; the rows below carry 5, 10 … fewer.
    [InlineData(290, 300f, 6, new[] { 1, 2, 3, 4, 5, 6 }, new[] { 290, 285, 280, 275, 270, 265 }, 0, 1)]
    // The menu's worked example: 180 of 200 over 5 rows gives place 3, the player third, labelled 5.
    [InlineData(180, 200f, 5, new[] { 3, 4, 5, 6, 7 }, new[] { 205, 200, 180, 175, 170 }, 2, 5)]
    // Past the threshold the place stays 1.
    [InlineData(400, 300f, 6, new[] { 1, 2, 3, 4, 5, 6 }, new[] { 400, 395, 390, 385, 380, 375 }, 0, 1)]
    // 25 of 300: 30 − 2.5 rounds to even, place 28.
    [InlineData(25, 300f, 6, new[] { 23, 24, 25, 26, 27, 28 }, new[] { 55, 50, 45, 40, 35, 25 }, 5, 28)]
    public void Ladder_PlacesThePlayerAndInventsTheRowsAroundThem(int trophies, float rankWin, int rows, int[] places, int[] shownTrophies, int playerRow, int storedRank)
    {
        var ladder = ResultRules.BuildLadder(trophies, rankWin, 30f, rows);
        Assert.Equal(places, ladder.rows.Select(r => r.rankNumber));
        Assert.Equal(shownTrophies, ladder.rows.Select(r => r.trophies));
        Assert.Equal(playerRow, ladder.playerIndex);
        Assert.Equal([playerRow], ladder.rows.Select((r, i) => (r, i)).Where(x => x.r.isPlayer).Select(x => x.i));
        Assert.Equal(storedRank, ladder.storedRank);
    }

    [Theory]
    [InlineData(MatchResult.Victory, 250, 25)]
    [InlineData(MatchResult.Tied, 250, 25)]
    [InlineData(MatchResult.Defeated, 100, 0)]
    public void MatchReward_PaysATieLikeAWin_AndALossGemsOnly(MatchResult result, int gems, int trophies) =>
        Assert.Equal((gems, trophies), ResultRules.MatchReward(result, 25));

    [Theory]
    // A completed rank promotes and restarts at 0 without this match's trophies.
    [InlineData(0, 300, 300f, 25, 1, 0)]
    // Not yet complete: the trophies are added, even when that passes the threshold.
    [InlineData(0, 290, 300f, 25, 0, 315)]
    [InlineData(2, 100, 600f, 50, 2, 150)]
    // The last rank is never passed; its count still restarts.
    [InlineData(4, 1200, 1000f, 25, 4, 0)]
    public void AfterReward_PromotesOnACompletedRank_NeverPastTheLast(int rank, int trophies, float rankWin, int add, int newRank, int newTrophies) =>
        Assert.Equal((newRank, newTrophies), ResultRules.AfterReward(rank, trophies, rankWin, LeaderboardRanks.Default.lastRankIndex, add));

    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(5, 2, true)] // a stored step past the division still counts as full
    [InlineData(3, 4, false)]
    public void SkinBarFull_WhenTheStepReachesOrPassesTheDivision(int step, int div, bool full) =>
        Assert.Equal(full, ResultRules.SkinBarFull(step, div));

    [Fact]
    public void RankTable_RisesRankByRank_AndHasABadgeForEachRank()
    {
        var ranks = LeaderboardRanks.Default.lbRanks;
        Assert.True(ranks.Zip(ranks.Skip(1)).All(p => p.First.rankWin < p.Second.rankWin));
        Assert.Equal(Game.Content.GameSprites.Get("RankBadges").count, ranks.Count);
        Assert.Equal(ranks.Count, ranks.Select(r => r.rankName).Distinct().Count());
    }
}
