/*
 * Plays whole matches without a player at the controls and checks that a seed fixes the outcome,
 * that parallel jobs do not change it, and that bots keep moving and fighting. Some tests call
 * MatchSimulator in this process; others run the game as child processes through
 * SimulateInChildProcess and compare the printed lines. The last printed line is left out of those
 * comparisons because it reports the run itself and not a result.
 */
using System.Diagnostics;
using ChromaClash.Game.Match;
using ChromaClash.Game.Tools;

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
        // The two percentages may each be rounded, so their sum may miss 100 by one.
        Assert.True(first.playerPercent + first.enemyPercent is >= 99 and <= 101, "both teams painted");
    }

    [Fact]
    public async Task SeededSimulation_InTwoSeparateRunsOfTheGame_PrintsTheSameTable()
    {
        // What differs between processes (hash seeds, the physics tree's inner order) would not
        // show inside one; two runs side by side over four arenas.
        string[] args = ["--simulate", "4", "--seed", "5", "--weapon", "roller", "--jobs", "1"];
        var runs = await Task.WhenAll(SimulateInChildProcess(args), SimulateInChildProcess(args));
        Assert.Equal(6, runs[0].Length);
        Assert.Equal(runs[0][..5], runs[1][..5]);
    }

    [Fact]
    public async Task SeededSimulation_OnFourJobs_PrintsTheTableOfOneJob()
    {
        // Eight gun matches, one an arena: every row is one match, so a world that leaked into
        // another (a shared singleton, a shared profile) shows as a changed row.
        var runs = await Task.WhenAll(
            SimulateInChildProcess(["--simulate", "8", "--seed", "11", "--jobs", "1"]),
            SimulateInChildProcess(["--simulate", "8", "--seed", "11", "--jobs", "4"]));
        Assert.Equal(10, runs[0].Length);
        Assert.Equal(runs[0][..9], runs[1][..9]);
        Assert.StartsWith("8 matches in ", runs[1][9]);
    }

    [Fact]
    public async Task SeededSimulation_OneArenaOnFourJobsAtOnce_PrintsTheTableOfOneJob()
    {
        // Four worlds on one arena at the same time read its surface indexes from one shared
        // copy; one job reads them one match after another.
        var runs = await Task.WhenAll(
            SimulateInChildProcess(["--simulate", "8", "--seed", "3", "--map", "2", "--jobs", "1"]),
            SimulateInChildProcess(["--simulate", "8", "--seed", "3", "--map", "2", "--jobs", "4"]));
        // Eight matches on one arena share their rows, so far fewer lines come out than with one
        // row a match.
        Assert.Equal(4, runs[0].Length);
        Assert.Equal(runs[0][..3], runs[1][..3]);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 1, 2, 3, 1, 2, 3 }, new[] { 0, 1, 3, 6, 2, 4, 7, 5, 8 })]
    [InlineData(new[] { 4, 4, 4 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 5, 6, 6, 5 }, new[] { 0, 1, 3, 2 })]
    [InlineData(new int[0], new int[0])]
    public void PlayingOrder_Plan_GoesArenaByArenaWithTheNextArenasFirstMatchAhead(int[] maps, int[] expected)
    {
        // The third value is the match's index in the plan, which the expected order refers to. In
        // the first case arena 1 holds matches 0, 3 and 6: 0 is played, then 1 as arena 2's first,
        // then 3 and 6; next 2 opens arena 3 before 4 and 7 finish arena 2.
        var plan = maps.Select((map, i) => (map, 1, i)).ToArray();

        Assert.Equal(expected, MatchSimulator.PlayingOrder(plan));
    }

    private static async Task<string[]> SimulateInChildProcess(string[] args)
    {
        // Hands control back to the caller at once. WaitForExit below blocks, so without this the
        // second child would start only after the first had ended.
        await Task.Yield();
        var dir = Directory.CreateTempSubdirectory("cc-sim-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // Each child gets a profile in its own temporary folder, so runs side by side share no
            // saved state.
            foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "ChromaClash.dll"), .. args, "--profile", Path.Combine(dir, "p.db")])
            {
                psi.ArgumentList.Add(a);
            }
            using var game = Process.Start(psi)!;
            // Both streams are read while the child runs; a full pipe that nobody empties would
            // stall it until the timeout.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(120_000), "the simulation did not finish");
            Assert.True(game.ExitCode == 0, await stderr);
            return (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TwentyMatches_AcrossEveryArenaAndBothWeapons_NoBotStandsStillOverThreeSeconds_AndNothingFails()
    {
        // Matches 0 to 7 use weapon 1 on arenas 1 to 8, 8 to 15 use weapon 2, and 16 to 19 return
        // to weapon 1 with new seeds; match 9 is arena 2, weapon 2, seed 109. ToList matters, as
        // each check below would otherwise play all twenty again.
        var matches = Enumerable.Range(0, 20).Select(i => MatchSimulator.Run((i % 8) + 1, (i / 8 % 2) + 1, 100 + i)).ToList();
        Assert.All(matches, m => Assert.Empty(m.errors));
        Assert.All(matches, m => Assert.True(m.longestStill <= 3f, $"Map_{m.map} weapon {m.weapon} seed {m.seed}: a bot stood {m.longestStill:0.0} s"));
        Assert.All(matches, m => Assert.True(m.kills > 0, $"Map_{m.map} seed {m.seed}: nobody was killed"));
        Assert.All(matches, m => Assert.True(m.playerPercent > 0 && m.enemyPercent > 0, $"Map_{m.map} seed {m.seed}: {m.playerPercent}/{m.enemyPercent}"));
    }
}
