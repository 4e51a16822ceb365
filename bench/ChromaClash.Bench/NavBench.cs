using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Navigation;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;

namespace ChromaClash.Bench;

/// <summary>
/// Path searches on the eight arenas' own grids: seeded trips between walkable points (the mix a
/// match asks for: across the arena, to a nearby point, to a point off the ground), microseconds
/// a search by arena, and a digest of every corner found, so two builds run in turn can be checked
/// to find the same paths while their times are compared.
/// </summary>
public static class NavBench
{
    private const int Trips = 3000;
    private const int Rounds = 5;

    public static void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("  arena    cells   µs a search (best of 5)   corners digest");
        var total = 0.0;
        var digest = 14695981039346656037UL;
        for (var map = 1; map <= ArenaCatalog.Count; map++)
        {
            using var host = new HeadlessHost(SceneCatalog.Create(), 1, 1f / 60f);
            host.LoadScene(ArenaCatalog.Get(map).sceneName);
            host.Tick();
            var grid = NavigationService.For(host.world).grid ?? throw new InvalidOperationException($"Map_{map} has no navigation grid.");
            var trips = TripsOn(grid, map);
            var corners = new List<Vector3>();
            var best = double.PositiveInfinity;
            var arenaDigest = 14695981039346656037UL;
            for (var round = 0; round < Rounds; round++)
            {
                arenaDigest = 14695981039346656037UL;
                var watch = Stopwatch.StartNew();
                foreach (var (from, to) in trips)
                {
                    grid.FindPath(from, to, corners);
                    foreach (var corner in corners)
                    {
                        arenaDigest = Mix(Mix(Mix(arenaDigest, corner.X), corner.Y), corner.Z);
                    }
                }
                best = Math.Min(best, watch.Elapsed.TotalMilliseconds * 1000.0 / trips.Length);
            }
            total += best;
            digest = Mix(digest, arenaDigest);
            output.WriteLine(string.Format(c, "  Map_{0}  {1,7}   {2,10:0.00}                  {3:x16}", map, grid.width * grid.depth, best, arenaDigest));
        }
        output.WriteLine(string.Format(c, "  mean             {0,10:0.00}                  {1:x16}", total / ArenaCatalog.Count, digest));
    }

    /// <summary>Half the trips cross the arena, a third go a few metres, the rest end off the walkable ground.</summary>
    private static (Vector3 from, Vector3 to)[] TripsOn(NavGrid grid, int seed)
    {
        var random = new Random(seed);
        var walkable = new List<Vector3>();
        for (var z = 0; z < grid.depth; z++)
        {
            for (var x = 0; x < grid.width; x++)
            {
                if (grid.IsWalkable(x, z))
                {
                    walkable.Add(grid.CellCenter(x, z));
                }
            }
        }
        var trips = new (Vector3, Vector3)[Trips];
        for (var i = 0; i < trips.Length; i++)
        {
            var from = walkable[random.Next(walkable.Count)] + Jitter(random, grid.cellSize);
            var kind = random.Next(6);
            var to = kind < 3 ? walkable[random.Next(walkable.Count)] + Jitter(random, grid.cellSize)
                : kind < 5 ? from + new Vector3((random.NextSingle() * 8f) - 4f, 0f, (random.NextSingle() * 8f) - 4f)
                : new Vector3(grid.settings.boundsMin.X + (random.NextSingle() * grid.width * grid.cellSize), 0f,
                    grid.settings.boundsMin.Z + (random.NextSingle() * grid.depth * grid.cellSize));
            trips[i] = (from, to);
        }
        return trips;
    }

    private static Vector3 Jitter(Random random, float cell) => new((random.NextSingle() - 0.5f) * cell, 0f, (random.NextSingle() - 0.5f) * cell);

    private static ulong Mix(ulong hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
}
