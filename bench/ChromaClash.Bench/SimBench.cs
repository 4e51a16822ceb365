using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering.Software;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Tools;

namespace ChromaClash.Bench;

/// <summary>
/// Where a simulated match goes: the sixteen matches of <c>--simulate 16 --seed 1</c> (every arena
/// with the gun, then with the roller; played, as the command plays them, arena by arena, so the
/// gun match of an arena makes its shared surface indexes and the roller match finds them), each with its wall time, the garbage collections and bytes
/// it caused and its end-state digest, so a pure speed-up can be checked to change no result;
/// then the wall time by part of the frame, milliseconds a match, gun and roller side by side.
/// </summary>
public static class SimBench
{
    public static void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        using var watch = new GcWatch();
        MatchSimulator.Run(1, 1, 0);
        output.WriteLine("  match          s     gen0  gen1  gen2   MB alloc  GC ms  digest");
        var total = new Stopwatch();
        // Surface index builds: an arena's first match in a process makes them (a run of
        // --simulate plays arena by arena, so each arena pays once however many matches it plays).
        var building = TimeSpan.Zero;
        var sums = (gen0: 0, gen1: 0, gen2: 0, bytes: 0L);
        var pauses = 0.0;
        var count = 2 * ArenaCatalog.Count;
        var byWeapon = new[] { new FrameTimings(), new FrameTimings() };
        var wall = new double[2];
        var plan = Enumerable.Range(0, count).Select(i => ((i % ArenaCatalog.Count) + 1, (i / ArenaCatalog.Count) + 1, 1 + i)).ToArray();
        var rows = new string[count];
        // The runtime's collection numbers each match spans, to say in which match a full one came.
        var spans = new (long from, long to)[count];
        var times = new (DateTime from, DateTime to)[count];
        // Played in the order --simulate plays them (arena by arena, so the arena's surface
        // indexes are made once), printed in plan order.
        foreach (var i in MatchSimulator.PlayingOrder(plan))
        {
            var (map, weapon, seed) = plan[i];
            var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            spans[i].from = g0;
            times[i].from = DateTime.UtcNow;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var paused = GC.GetTotalPauseDuration();
            var built = SharedCaptures.buildTime;
            total.Start();
            var match = MatchSimulator.Run(map, weapon, seed, byWeapon[weapon - 1]);
            total.Stop();
            building += SharedCaptures.buildTime - built;
            wall[weapon - 1] += match.seconds;
            var (d0, d1, d2) = (GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2);
            spans[i].to = GC.CollectionCount(0);
            times[i].to = DateTime.UtcNow;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
            pauses += pause;
            sums = (sums.gen0 + d0, sums.gen1 + d1, sums.gen2 + d2, sums.bytes + allocated);
            rows[i] = string.Format(c, "  Map_{0} {1,-6} {2,6:0.000} {3,6} {4,5} {5,5} {6,10:0.0} {7,6:0.0}  {8:x16}",
                map, WeaponKind.Name(weapon), match.seconds, d0, d1, d2, allocated / 1e6, pause, match.stateHash);
        }
        foreach (var row in rows)
        {
            output.WriteLine(row);
        }
        output.WriteLine(string.Format(c, "  mean     {0,6:0.000} {1,6:0.0} {2,5:0.0} {3,5:0.0} {4,10:0.0} {7,6:0.0}  ({5:0.00}x the {6:0.00} s goal)",
            total.Elapsed.TotalSeconds / count, sums.gen0 / (double)count, sums.gen1 / (double)count, sums.gen2 / (double)count,
            sums.bytes / 1e6 / count, total.Elapsed.TotalSeconds / count / BotsBench.MatchGoalSeconds, BotsBench.MatchGoalSeconds, pauses / count));
        var played = (total.Elapsed - building).TotalSeconds / count;
        output.WriteLine(string.Format(c, "  mean without the surface index builds: {0:0.000} s a match ({1:0.00}x the goal; the builds {2:0} ms in all, in the arenas' first matches)",
            played, played / BotsBench.MatchGoalSeconds, building.TotalMilliseconds));
        output.WriteLine(string.Format(c, "  kept for the process: {0} shared surface indexes, {1:0.0} MB ({3} built in all, {4:0} ms building them); texel pool {2:0.0} MB",
            SharedCaptures.count, SharedCaptures.heldBytes / 1e6, TexelPool.heldBytes / 1e6, SharedCaptures.builtCount, SharedCaptures.buildTime.TotalMilliseconds));
        // The indexes' entries live outside the managed heap: once every world has ended, the kept
        // shared indexes should be all that is left of them.
        output.WriteLine(string.Format(c, "  native memory of the indexes: {0:0.0} MB, of which not in a kept shared index: {1:0.000} MB",
            NativeBytes.live / 1e6, (NativeBytes.live - SharedCaptures.heldBytes) / 1e6));
        PrintFullCollections(output, watch, plan, spans);
        PrintLargeAllocations(output, watch, plan, times);
        PrintParts(output, byWeapon, wall, ArenaCatalog.Count);
    }

    private static void PrintLargeAllocations(TextWriter output, GcWatch watch, (int map, int weapon, int seed)[] plan, (DateTime from, DateTime to)[] times)
    {
        // An arena's first match makes its surfaces' indexes: nearly all the large arrays come there.
        var first = new HashSet<int>(MatchSimulator.PlayingOrder(plan).GroupBy(i => plan[i].map).Select(g => g.First()));
        var (inFirst, inOthers) = (0L, 0L);
        foreach (var (at, _, size) in watch.large)
        {
            var match = Array.FindIndex(times, s => at.ToUniversalTime() >= s.from && at.ToUniversalTime() <= s.to);
            if (match >= 0)
            {
                if (first.Contains(match))
                {
                    inFirst += size;
                }
                else
                {
                    inOthers += size;
                }
            }
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  large-object arrays made (sampled): {0:0.0} MB in the arenas' first matches, {1:0.0} MB in the others",
            inFirst / 1e6, inOthers / 1e6));
    }

    private static void PrintFullCollections(TextWriter output, GcWatch watch, (int map, int weapon, int seed)[] plan, (long from, long to)[] spans)
    {
        // The runtime hands its events over a little after the fact.
        var expected = GC.CollectionCount(2);
        for (var waited = 0; waited < 20 && watch.full.Count < expected; waited++)
        {
            Thread.Sleep(100);
        }
        foreach (var (number, reason) in watch.full)
        {
            var at = Array.FindIndex(spans, s => number > s.from && number <= s.to);
            var where = at >= 0 ? $"in Map_{plan[at].map} {WeaponKind.Name(plan[at].weapon)}" : "outside the matches";
            output.WriteLine($"  gen-2 collection #{number} {where}: {reason}");
        }
    }

    private static void PrintParts(TextWriter output, FrameTimings[] byWeapon, double[] wall, int perWeapon)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("  ms a match by part              gun   roller");
        var names = byWeapon.SelectMany(t => t.parts).GroupBy(p => p.part)
            .OrderByDescending(g => g.Sum(p => p.time.TotalSeconds)).Select(g => g.Key);
        foreach (var name in names)
        {
            output.WriteLine(string.Format(c, "  {0,-30} {1,6:0.0} {2,8:0.0}", name,
                byWeapon[0][name].TotalMilliseconds / perWeapon, byWeapon[1][name].TotalMilliseconds / perWeapon));
        }
        output.WriteLine(string.Format(c, "  {0,-30} {1,6:0.0} {2,8:0.0}", "(teardown, results)",
            ((wall[0] * 1000) - byWeapon[0].total.TotalMilliseconds) / perWeapon, ((wall[1] * 1000) - byWeapon[1].total.TotalMilliseconds) / perWeapon));
        output.WriteLine(string.Format(c, "  {0,-30} {1,6:0.0} {2,8:0.0}", "match", wall[0] * 1000 / perWeapon, wall[1] * 1000 / perWeapon));
    }
}
