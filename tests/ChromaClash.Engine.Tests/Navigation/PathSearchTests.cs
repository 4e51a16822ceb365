using System.Numerics;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Engine.Tests.Navigation;

/// <summary>The grid's path search against a plain A* over the same moves, and its shortcuts against the full work.</summary>
public sealed class PathSearchTests
{
    private const int Size = 40;

    /// <summary>
    /// A 40 × 40 grid of 1 m cells split by a wall at x = 20 (with a gap when <paramref name="gap"/>),
    /// scattered blocks, and ground heights that are flat or, with <paramref name="bumpy"/>, random
    /// steps around the climb, so that some diagonals can be taken one way only.
    /// </summary>
    private static NavGrid Grid(int seed, bool bumpy, bool gap, float cellSize = 1f, Vector3 origin = default)
    {
        var settings = new NavGridSettings
        {
            boundsMin = origin,
            boundsMax = origin + new Vector3(Size * cellSize, 5f, Size * cellSize),
            cellSize = cellSize,
            agentClimb = 0.3f,
        };
        var grid = new NavGrid(settings, Size, Size);
        var random = new Random(seed);
        for (var z = 0; z < Size; z++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = grid.Index(x, z);
                grid.walkable[i] = (x != 20 || (gap && z is > 30 and < 34)) && random.NextDouble() > 0.15;
                grid.heights[i] = bumpy ? random.NextSingle() * 0.5f : 0f;
            }
        }
        return grid;
    }

    private static IEnumerable<(Vector3 from, Vector3 to)> Trips(NavGrid grid, int seed, int count)
    {
        var random = new Random(seed);
        var made = 0;
        while (made < count)
        {
            var a = new Vector3(random.Next(Size) + 0.5f, 0f, random.Next(Size) + 0.5f);
            var b = new Vector3(random.Next(Size) + 0.5f, 0f, random.Next(Size) + 0.5f);
            if (grid.IsWalkable((int)a.X, (int)a.Z) && grid.IsWalkable((int)b.X, (int)b.Z))
            {
                made++;
                yield return (a with { Y = grid.HeightAt((int)a.X, (int)a.Z) }, b with { Y = grid.HeightAt((int)b.X, (int)b.Z) });
            }
        }
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    public void FindPath_RandomTrips_WalksTheCellsOfAPlainAStar(int seed, bool bumpy, bool gap)
    {
        var grid = Grid(seed, bumpy, gap);
        grid.stopEarlyOutsideRegion = false;
        var corners = new List<Vector3>();
        foreach (var (from, to) in Trips(grid, seed, 150))
        {
            grid.FindPath(from, to, corners);
            var expected = PlainAStar(grid, grid.CellOf(from), grid.CellOf(to));
            Assert.Equal(expected, grid.lastPathCells);
        }
    }

    [Theory]
    [InlineData(5, false, false)]
    [InlineData(6, true, false)]
    [InlineData(7, true, true)]
    public void FindPath_ShortcutsForGoalsOutOfReach_GiveTheFullSearchsPaths(int seed, bool bumpy, bool gap)
    {
        var grid = Grid(seed, bumpy, gap);
        Assert.Equal(!bumpy, grid.movesTwoWay);
        var quick = new List<Vector3>();
        var walked = new List<Vector3>();
        var full = new List<Vector3>();
        foreach (var (from, to) in Trips(grid, seed, 150))
        {
            (grid.stopEarlyOutsideRegion, grid.nearestFromRegionLists) = (true, true);
            var quickComplete = grid.FindPath(from, to, quick);
            grid.nearestFromRegionLists = false;
            var walkedComplete = grid.FindPath(from, to, walked);
            grid.stopEarlyOutsideRegion = false;
            var fullComplete = grid.FindPath(from, to, full);

            Assert.Equal(fullComplete, quickComplete);
            Assert.Equal(fullComplete, walkedComplete);
            Assert.Equal(full, quick);
            Assert.Equal(full, walked);
        }
    }

    /// <summary>
    /// The walk that checks four samples at a time against the walk sample by sample it replaced:
    /// points anywhere on and off the grid, on cell edges and corners, segments along a row, a
    /// few cells long, across the grid and of no length at all; on whole-metre cells at the
    /// origin and on quarter-metre cells off it, as the arenas have them.
    /// </summary>
    [Theory]
    [InlineData(21, false, 1f)]
    [InlineData(22, true, 1f)]
    [InlineData(23, false, 0.25f)]
    [InlineData(24, true, 0.25f)]
    public void LineOfSight_RandomSegments_AgreesWithAWalkSampleBySample(int seed, bool bumpy, float cellSize)
    {
        var origin = cellSize == 1f ? Vector3.Zero : new Vector3(-4.37f, 0f, -5.81f);
        var grid = Grid(seed, bumpy, gap: true, cellSize, origin);
        var random = new Random(seed);
        float Across() => (random.NextSingle() * (Size + 6) - 3) * cellSize;
        float OnEdge() => random.Next(-2, Size + 2) * cellSize;
        Vector3 Point() => origin + (random.Next(3) switch
        {
            0 => new Vector3(Across(), 0f, Across()),
            1 => new Vector3(OnEdge(), 0f, Across()),
            _ => new Vector3(OnEdge(), 0f, OnEdge()),
        });
        var inSight = 0;
        const int Segments = 20_000;
        for (var i = 0; i < Segments; i++)
        {
            var a = Point();
            var b = random.Next(5) switch
            {
                0 => a,
                1 => a with { X = Point().X },
                2 => a + new Vector3((random.NextSingle() - 0.5f) * 6f * cellSize, 0f, (random.NextSingle() - 0.5f) * 6f * cellSize),
                _ => Point(),
            };
            var expected = SampleBySample(grid, a, b);
            Assert.True(expected == grid.LineOfSight(a, b), $"{a} to {b}");
            inSight += expected ? 1 : 0;
        }
        // Both answers must come up often, or agreeing would prove little.
        Assert.InRange(inSight, Segments / 10, Segments * 9 / 10);
    }

    /// <summary>The walk as first written: every sample's cell, and every change of cell checked with the corner rule.</summary>
    private static bool SampleBySample(NavGrid grid, Vector3 a, Vector3 b)
    {
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(flat.Length() / (grid.cellSize * 0.25f)) + 1;
        var (px, pz) = grid.CellOf(a);
        for (var s = 1; s <= steps; s++)
        {
            var (x, z) = grid.CellOf(Vector3.Lerp(a, b, s / (float)steps));
            if (x == px && z == pz)
            {
                continue;
            }
            if (!grid.Connected(px, pz, x, z) || (x != px && z != pz && (!grid.Connected(px, pz, x, pz) || !grid.Connected(px, pz, px, z))))
            {
                return false;
            }
            (px, pz) = (x, z);
        }
        return true;
    }

    /// <summary>
    /// The bake's clearance (distances of 3 a straight step and 4 a diagonal one from every
    /// border) against a plain shortest-path search over a heap, on scattered blocks, ledges and
    /// one-cell gaps, with radii from a fraction of a cell to several cells.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Erode_ScatteredBordersAndLedges_KeepsTheCellsAPlainSearchKeeps(int seed)
    {
        var random = new Random(seed);
        var open = new bool[Size * Size];
        var heights = new float[Size * Size];
        for (var i = 0; i < open.Length; i++)
        {
            open[i] = random.NextDouble() > 0.04;
            heights[i] = random.NextDouble() > 0.9 ? 1f : 0f;
        }
        // Every clearance a few cells deep, so each distance the search finds is tested.
        for (var radius = 0.2f; radius < 3f; radius += 1f / 6f)
        {
            var settings = new NavGridSettings { boundsMin = Vector3.Zero, boundsMax = new Vector3(Size, 5f, Size), cellSize = 1f, agentClimb = 0.3f, agentRadius = radius };
            var grid = new NavGrid(settings, Size, Size);
            heights.CopyTo(grid.heights, 0);

            grid.Erode(open);

            Assert.Equal(PlainErode(grid, open, radius), grid.walkable);
        }
    }

    private static bool[] PlainErode(NavGrid grid, bool[] open, float radius)
    {
        var n = Size * Size;
        var distance = Enumerable.Repeat(int.MaxValue, n).ToArray();
        var queue = new PriorityQueue<int, int>();
        bool Border(int x, int z)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((dx != 0 || dz != 0) && nx is >= 0 and < Size && nz is >= 0 and < Size
                        && (!open[(nz * Size) + nx] || MathF.Abs(grid.heights[(nz * Size) + nx] - grid.heights[(z * Size) + x]) > 0.3f + 1e-4f))
                    {
                        return true;
                    }
                }
            }
            return false;
        }
        for (var i = 0; i < n; i++)
        {
            int x = i % Size, z = i / Size;
            var start = !open[i] ? 0 : x == 0 || z == 0 || x == Size - 1 || z == Size - 1 || Border(x, z) ? 1 : -1;
            if (start >= 0)
            {
                distance[i] = start;
                queue.Enqueue(i, start);
            }
        }
        while (queue.TryDequeue(out var i, out var d))
        {
            if (d != distance[i])
            {
                continue;
            }
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = (i % Size) + dx, nz = (i / Size) + dz;
                    if ((dx == 0 && dz == 0) || nx is < 0 or >= Size || nz is < 0 or >= Size || !open[(nz * Size) + nx])
                    {
                        continue;
                    }
                    var j = (nz * Size) + nx;
                    var nd = d + (dx != 0 && dz != 0 ? 4 : 3);
                    if (nd < distance[j])
                    {
                        distance[j] = nd;
                        queue.Enqueue(j, nd);
                    }
                }
            }
        }
        return [.. Enumerable.Range(0, n).Select(i => open[i] && (distance[i] == int.MaxValue || ((distance[i] - 1) / 3f) + 0.5f >= radius - 1e-4f))];
    }

    /// <summary>
    /// A* as first written: the framework's priority queue, moves checked cell by cell with the
    /// corner rule, ties left in the queue's order; the cells of the path to the goal or, out of
    /// reach, to the first closed cell nearest it.
    /// </summary>
    private static List<int> PlainAStar(NavGrid grid, (int x, int z) from, (int x, int z) to)
    {
        (int dx, int dz)[] steps = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];
        const float Sqrt2 = 1.41421356f;
        static float H(int x, int z, (int x, int z) g)
        {
            var dx = Math.Abs(x - g.x);
            var dz = Math.Abs(z - g.z);
            return Math.Max(dx, dz) + ((Sqrt2 - 1f) * Math.Min(dx, dz));
        }
        var n = grid.width * grid.depth;
        var gScore = new float[n];
        var cameFrom = new int[n];
        var seen = new bool[n];
        var closed = new bool[n];
        var open = new PriorityQueue<int, float>();
        var start = grid.Index(from.x, from.z);
        var goal = grid.Index(to.x, to.z);
        (seen[start], gScore[start], cameFrom[start]) = (true, 0f, -1);
        var bestH = H(from.x, from.z, to);
        var best = start;
        open.Enqueue(start, bestH);
        var last = -1;
        while (open.TryDequeue(out var current, out _))
        {
            if (closed[current])
            {
                continue;
            }
            closed[current] = true;
            if (current == goal)
            {
                last = goal;
                break;
            }
            int x = current % grid.width, z = current / grid.width;
            var h = H(x, z, to);
            if (h < bestH)
            {
                (bestH, best) = (h, current);
            }
            foreach (var (dx, dz) in steps)
            {
                int nx = x + dx, nz = z + dz;
                var allowed = grid.Connected(x, z, nx, nz) && (dx == 0 || dz == 0 || (grid.Connected(x, z, nx, z) && grid.Connected(x, z, x, nz)));
                var next = grid.Index(nx, nz);
                if (!allowed || closed[next])
                {
                    continue;
                }
                var g = gScore[current] + (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                if (!seen[next] || g < gScore[next])
                {
                    (seen[next], gScore[next], cameFrom[next]) = (true, g, current);
                    open.Enqueue(next, g + H(nx, nz, to));
                }
            }
        }
        var cells = new List<int>();
        for (var c = last == -1 ? best : last; c != -1; c = cameFrom[c])
        {
            cells.Add(c);
        }
        cells.Reverse();
        return cells;
    }
}
