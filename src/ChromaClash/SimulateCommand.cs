using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Rendering.Software;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Tools;

namespace ChromaClash;

/// <summary>
/// <c>--simulate N</c>: plays N whole matches headless with a bot in the player's place and prints,
/// per arena and weapon, the player's team's wins, ties and losses, the mean painted shares, the
/// kills per match, and how fast it all ran. Without <c>--map</c> the matches go round the arenas,
/// without <c>--weapon</c> they alternate gun and roller; match i uses seed S + i. With
/// <c>--jobs J</c> the matches run J at a time, each on a thread and in a world of its own; the
/// table is the same whatever J is (only the timing line differs).
/// </summary>
internal static class SimulateCommand
{
    public static int Run(int count, int seed, int? map, int? weapon, int jobs, TextWriter stdout, TextWriter stderr)
    {
        var maps = map is { } m ? [m] : Enumerable.Range(1, ArenaCatalog.Count).ToArray();
        int[] weapons = weapon is { } w ? [w] : [WeaponKind.Gun, WeaponKind.Roller];
        var plan = Enumerable.Range(0, count)
            .Select(i => (maps[i % maps.Length], weapons[(i / maps.Length) % weapons.Length], seed + i))
            .ToArray();
        jobs = Math.Min(jobs, count);
        var limited = LimitHeap(jobs);
        var clock = Stopwatch.StartNew();
        SimulatedMatch[] results;
        try
        {
            results = MatchSimulator.RunAll(plan, jobs);
        }
        finally
        {
            if (limited)
            {
                LiftHeapLimit();
            }
        }
        var elapsed = clock.Elapsed.TotalSeconds;
        foreach (var match in results)
        {
            foreach (var error in match.errors.Take(3))
            {
                stderr.WriteLine(ConsoleText.OneLine($"Map_{match.map} seed {match.seed}: {error}"));
            }
        }
        Write(results, elapsed, stdout);
        return results.Any(r => r.errors.Count > 0) ? 1 : 0;
    }

    /// <summary>Managed heap a simulation may use: the kept texel arrays and the runtime's own, plus a match's world a job.</summary>
    internal static ulong HeapLimit(int jobs) => (192UL + (128UL * (ulong)jobs)) * 1024 * 1024;

    /// <summary>
    /// Matches leave their worlds to the collector, and it is in no hurry: an unbounded run of
    /// them grew past a gigabyte. A limit on the heap for the length of the run makes it collect
    /// in time. A process that has been at work before (the command run inside a larger program,
    /// such as the tests) or has a limit of its own is left as it is.
    /// </summary>
    private static bool LimitHeap(int jobs)
    {
        var limit = HeapLimit(jobs);
        var info = GC.GetGCMemoryInfo();
        if (AppContext.GetData("GCHeapHardLimit") is ulong and not 0 || GC.CollectionCount(0) > 0 || (ulong)info.TotalCommittedBytes > limit / 8)
        {
            return false;
        }
        try
        {
            AppContext.SetData("GCHeapHardLimit", limit);
            GC.RefreshMemoryLimit();
        }
        catch (InvalidOperationException)
        {
            AppContext.SetData("GCHeapHardLimit", 0UL);
            return false;
        }
        // The software device's kept arrays and those of the running worlds, within that.
        _arrayBudget = SoftwareRenderDevice.arrayBudget;
        SoftwareRenderDevice.arrayBudget = (long)limit - (96L * 1024 * 1024);
        return true;
    }

    private static long _arrayBudget;

    private static void LiftHeapLimit()
    {
        SoftwareRenderDevice.arrayBudget = _arrayBudget;
        // Zero is no limit of our own: the machine's memory again.
        AppContext.SetData("GCHeapHardLimit", 0UL);
        try
        {
            GC.RefreshMemoryLimit();
        }
        catch (InvalidOperationException)
        {
            // The limit stays: the process ends with the simulation anyway.
        }
    }

    internal static void Write(IReadOnlyList<SimulatedMatch> results, double elapsed, TextWriter stdout)
    {
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine("arena   weapon  matches  W/T/L      player%  enemy%  kills/match  longest still s");
        foreach (var group in results.GroupBy(r => (r.map, r.weapon)).OrderBy(g => g.Key.map).ThenBy(g => g.Key.weapon))
        {
            var n = group.Count();
            var wins = group.Count(r => r.result == MatchResult.Victory);
            var ties = group.Count(r => r.result == MatchResult.Tied);
            var losses = n - wins - ties;
            stdout.WriteLine(string.Format(c, "Map_{0,-3} {1,-7} {2,7}  {3,-9}  {4,7:0.0}  {5,6:0.0}  {6,11:0.0}  {7,15:0.0}",
                group.Key.map, WeaponKind.Name(group.Key.weapon), n, $"{wins}/{ties}/{losses}",
                group.Average(r => r.playerPercent), group.Average(r => r.enemyPercent), group.Average(r => r.kills), group.Max(r => r.longestStill)));
        }
        var total = results.Count;
        stdout.WriteLine(string.Format(c, "{0} matches in {1:0.00} s: {2:0.00} matches per second ({3:0.000} s per match); {4} errors",
            total, elapsed, elapsed > 0 ? total / elapsed : 0, total > 0 ? elapsed / total : 0, results.Sum(r => r.errors.Count)));
    }
}
