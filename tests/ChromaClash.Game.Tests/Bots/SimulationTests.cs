using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Bots;

public sealed class SimulationTests : GameTestBase
{
    [Theory]
    [InlineData(1, 1, 7)]
    [InlineData(5, 2, 8)]
    public void SeededMatch_PlayedTwice_EndsTheSame(int map, int weapon, int seed)
    {
        var first = MatchSimulator.Run(map, weapon, seed);
        var second = MatchSimulator.Run(map, weapon, seed);
        Assert.Empty(first.errors);
        Assert.Equal(first.stateHash, second.stateHash);
        Assert.Equal((first.playerPercent, first.enemyPercent, first.kills, first.result), (second.playerPercent, second.enemyPercent, second.kills, second.result));
        Assert.True(first.playerPercent + first.enemyPercent is >= 99 and <= 101, "both teams painted");
    }

    [Fact]
    public void TwentyMatches_AcrossEveryArenaAndBothWeapons_NoBotStandsStillOverThreeSeconds_AndNothingFails()
    {
        var matches = Enumerable.Range(0, 20).Select(i => MatchSimulator.Run((i % 8) + 1, (i / 8 % 2) + 1, 100 + i)).ToList();
        Assert.All(matches, m => Assert.Empty(m.errors));
        Assert.All(matches, m => Assert.True(m.longestStill <= 3f, $"Map_{m.map} weapon {m.weapon} seed {m.seed}: a bot stood {m.longestStill:0.0} s"));
        Assert.All(matches, m => Assert.True(m.kills > 0, $"Map_{m.map} seed {m.seed}: nobody was killed"));
        Assert.All(matches, m => Assert.True(m.playerPercent > 0 && m.enemyPercent > 0, $"Map_{m.map} seed {m.seed}: {m.playerPercent}/{m.enemyPercent}"));
    }
}
