using System.Numerics;
using System.Runtime.Intrinsics;

namespace ChromaClash.Engine.Navigation;

public sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    // Search state reused between searches; a stamp per search marks which entries are valid.
    // A cell's mark is twice the stamp of the last search that reached it, plus one once that
    // search closed it: one look tells both. The reachability walk marks with the stamp alone.
    private readonly float[] _gScore;
    private readonly int[] _cameFrom;
    private readonly int[] _marks;
    private readonly int[] _visitStamp;
    private readonly OpenList _open = new();
    private readonly List<int> _cells = [];
    private int _stamp;
    private byte[]? _moves;
    private bool _movesTwoWay;
    private int[]? _regions;
    private RegionCells? _regionCells;
    private readonly List<int> _walk = [];

    // The eight neighbours, rows of z outside, x inside.
    private static readonly (int dx, int dz)[] Steps = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    // The same steps taken apart for the search's inner loop: across, along, the cost of each, and
    // (per grid, as it depends on the width) how far along the cell arrays each one moves.
    private static readonly int[] StepX = [.. Steps.Select(s => s.dx)];
    private static readonly int[] StepZ = [.. Steps.Select(s => s.dz)];
    private static readonly float[] StepCosts = [.. Steps.Select(s => s.dx != 0 && s.dz != 0 ? Sqrt2 : 1f)];
    private readonly int[] _stepOffsets;

    // The bit in a cell's moves of the step to each neighbour, by (dz + 1) * 3 + dx + 1 (the middle,
    // no step at all, never asked for).
    private static readonly int[] StepBits = [0, 1, 2, 3, -1, 4, 5, 6, 7];

    /// <summary>Off, a search for a goal out of reach floods its whole region as it once did (tests compare the two).</summary>
    internal bool stopEarlyOutsideRegion { get; set; } = true;

    /// <summary>
    /// Off, the nearest reachable cell to a goal out of reach is always found by walking out from
    /// the start, even where every move goes both ways and the start's region is the answer (tests
    /// compare the two).
    /// </summary>
    internal bool nearestFromRegionLists { get; set; } = true;

    /// <summary>The cells of the last searched path, start to end (before smoothing), for tests.</summary>
    internal IReadOnlyList<int> lastPathCells => _cells;

    /// <summary>Whether every move on the grid can be made back the other way.</summary>
    internal bool movesTwoWay
    {
        get
        {
            Moves();
            return _movesTwoWay;
        }
    }

    /// <summary>Searches run so far, for benchmarks.</summary>
    public long searchCount { get; private set; }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners into
    /// <paramref name="corners"/>: the start, the turning points after line-of-sight smoothing, and
    /// the end. When the end cannot be reached the path leads to the reachable cell nearest to it,
    /// and the result is false (a partial path). No corners at all when the start is off the grid.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        searchCount++;
        if (!SamplePosition(from, out var startHit, 2f) || !SamplePosition(to, out var endHit, float.PositiveInfinity))
        {
            return false;
        }
        if (settings.straightWhenInSight && endHit.distance < cellSize && LineOfSight(startHit.position, endHit.position))
        {
            corners.Add(startHit.position);
            if (Vector3.DistanceSquared(startHit.position, endHit.position) > 1e-8f)
            {
                corners.Add(endHit.position);
            }
            return true;
        }
        var start = CellOf(startHit.position);
        var goal = CellOf(endHit.position);
        var reached = Search(Index(start.x, start.z), Index(goal.x, goal.z), out var last);
        _cells.Clear();
        for (var c = last; c != -1; c = _cameFrom[c])
        {
            _cells.Add(c);
        }
        _cells.Reverse();
        var end = reached ? endHit.position : CellCenter(last % width, last / width);
        Smooth(startHit.position, end, corners);
        return reached && endHit.distance < cellSize;
    }

    private bool Search(int start, int goal, out int last)
    {
        _stamp++;
        _open.Clear();
        var moves = Moves();
        var offsets = _stepOffsets;
        var gx = goal % width;
        var gz = goal / width;
        // A goal in another region cannot be reached: the search would flood the whole region and
        // end on its first cell nearest the goal. The parents of a closed cell never change, so
        // stopping when that cell closes gives the same cell and the same path, and its nearness is
        // known beforehand from a cheap walk over the region.
        var stopAt = stopEarlyOutsideRegion && Region(start) != Region(goal) ? NearestReachable(start, gx, gz) : -1f;
        var marks = _marks;
        var reached = _stamp * 2;
        var closed = reached + 1;
        (marks[start], _gScore[start], _cameFrom[start]) = (reached, 0f, -1);
        var bestH = Heuristic(start % width, start / width, gx, gz);
        _open.Enqueue(start, bestH);
        var best = start;
        while (_open.TryDequeue(out var current))
        {
            if (marks[current] == closed)
            {
                continue;
            }
            marks[current] = closed;
            if (current == goal)
            {
                last = goal;
                return true;
            }
            var (z, x) = Math.DivRem(current, width);
            var h = Heuristic(x, z, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            if (h == stopAt)
            {
                last = current;
                return false;
            }
            // The allowed moves of the cell, lowest bit first: the order the neighbours have always
            // been tried in.
            var gCurrent = _gScore[current];
            for (uint allowed = moves[current]; allowed != 0; allowed &= allowed - 1)
            {
                var k = BitOperations.TrailingZeroCount(allowed);
                var next = current + offsets[k];
                var mark = marks[next];
                if (mark == closed)
                {
                    continue;
                }
                var g = gCurrent + StepCosts[k];
                if (mark != reached || g < _gScore[next])
                {
                    marks[next] = reached;
                    _gScore[next] = g;
                    _cameFrom[next] = current;
                    _open.Enqueue(next, g + Heuristic(x + StepX[k], z + StepZ[k], gx, gz));
                }
            }
        }
        last = best;
        return false;
    }

    /// <summary>
    /// The octile distance to (gx, gz) of the cell nearest to it among those the search can reach
    /// from <paramref name="start"/>, by a breadth-first walk over the same moves.
    /// </summary>
    private float NearestReachable(int start, int gx, int gz)
    {
        var moves = Moves();
        if (_movesTwoWay && nearestFromRegionLists)
        {
            // Every move can be made back, so the cells the search can reach are exactly the start's
            // region: no walk is needed, only a look at the region's cells.
            return (_regionCells ??= new RegionCells(this)).Nearest(Region(start), gx, gz);
        }
        _stamp++;
        _walk.Clear();
        _walk.Add(start);
        _visitStamp[start] = _stamp;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < _walk.Count; i++)
        {
            var cell = _walk[i];
            var x = cell % width;
            var z = cell / width;
            nearest = MathF.Min(nearest, Heuristic(x, z, gx, gz));
            for (int k = 0, allowed = moves[cell]; allowed != 0; k++, allowed >>= 1)
            {
                if ((allowed & 1) == 0)
                {
                    continue;
                }
                var next = cell + (Steps[k].dz * width) + Steps[k].dx;
                if (_visitStamp[next] != _stamp)
                {
                    _visitStamp[next] = _stamp;
                    _walk.Add(next);
                }
            }
        }
        // The search proper takes a fresh stamp, so this walk's marks do not leak into it.
        _stamp++;
        return nearest;
    }

    /// <summary>
    /// Regions: cells joined by a move in either direction share a number. Cells of different
    /// regions have no path between them (a path within one region is likely, though a one-way
    /// diagonal can still deny it, and then the search finds that out the long way).
    /// </summary>
    private int Region(int cell)
    {
        if (_regions is null)
        {
            var moves = Moves();
            var regions = new int[width * depth];
            Array.Fill(regions, -1);
            var next = 0;
            var queue = new Queue<int>();
            for (var seed = 0; seed < regions.Length; seed++)
            {
                if (regions[seed] != -1)
                {
                    continue;
                }
                regions[seed] = next;
                queue.Enqueue(seed);
                while (queue.TryDequeue(out var c))
                {
                    int x = c % width, z = c / width;
                    for (var k = 0; k < Steps.Length; k++)
                    {
                        var (dx, dz) = Steps[k];
                        if (!InBounds(x + dx, z + dz))
                        {
                            continue;
                        }
                        var n = c + (dz * width) + dx;
                        // Steps[7 - k] is the step back.
                        if (regions[n] == -1 && (((moves[c] >> k) & 1) | ((moves[n] >> (7 - k)) & 1)) != 0)
                        {
                            regions[n] = next;
                            queue.Enqueue(n);
                        }
                    }
                }
                next++;
            }
            _regions = regions;
        }
        return _regions[cell];
    }

    /// <summary>
    /// Per cell, a bit for each of the eight steps (in <see cref="Steps"/> order) that the search
    /// may take from it: the neighbour connects, and a diagonal cuts no corner past a blocked cell.
    /// The grid does not change after baking, so this is worked out once.
    /// </summary>
    private byte[] Moves()
    {
        if (_moves is { } known)
        {
            return known;
        }
        var moves = new byte[width * depth];
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var bits = 0;
                for (var k = 0; k < Steps.Length; k++)
                {
                    var (dx, dz) = Steps[k];
                    int nx = x + dx, nz = z + dz;
                    if (Connected(x, z, nx, nz) && (dx == 0 || dz == 0 || (Connected(x, z, nx, z) && Connected(x, z, x, nz))))
                    {
                        bits |= 1 << k;
                    }
                }
                moves[Index(x, z)] = (byte)bits;
            }
        }
        _movesTwoWay = AllTwoWay(moves);
        _moves = moves;
        return moves;
    }

    /// <summary>Whether every allowed move has its way back allowed too (a diagonal past a ledge may not).</summary>
    private bool AllTwoWay(byte[] moves)
    {
        for (var cell = 0; cell < moves.Length; cell++)
        {
            for (int k = 0, allowed = moves[cell]; allowed != 0; k++, allowed >>= 1)
            {
                // Steps[7 - k] is the step back.
                if ((allowed & 1) != 0 && ((moves[cell + (Steps[k].dz * width) + Steps[k].dx] >> (7 - k)) & 1) == 0)
                {
                    return false;
                }
            }
        }
        return true;
    }

    // Octile distance, in cells.
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + ((Sqrt2 - 1f) * Math.Min(dx, dz));
    }

    /// <summary>String pulling: from each corner, go straight to the farthest later cell in sight.</summary>
    private void Smooth(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Add(start);
        var anchor = start;
        var i = 0;
        while (i < _cells.Count - 1)
        {
            var farthest = i + 1;
            for (var j = _cells.Count - 1; j > i + 1; j--)
            {
                var target = j == _cells.Count - 1 ? end : CellCenter(_cells[j] % width, _cells[j] / width);
                if (LineOfSight(anchor, target))
                {
                    farthest = j;
                    break;
                }
            }
            if (farthest == _cells.Count - 1)
            {
                break;
            }
            anchor = CellCenter(_cells[farthest] % width, _cells[farthest] / width);
            corners.Add(anchor);
            i = farthest;
        }
        if (Vector3.DistanceSquared(corners[^1], end) > 1e-8f)
        {
            corners.Add(end);
        }
    }

    /// <summary>
    /// True when a straight walk between two points stays on connected walkable cells: the walk
    /// goes in samples a quarter of a cell or less apart, and every change of cell from one sample
    /// to the next must be a step the search could take.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(flat.Length() / (cellSize * 0.25f)) + 1;
        var moves = Moves();
        var origin = settings.boundsMin;
        var size = Vector128.Create(cellSize);
        var (fromX, toX, minX) = (Vector128.Create(a.X), Vector128.Create(b.X), Vector128.Create(origin.X));
        var (fromZ, toZ, minZ) = (Vector128.Create(a.Z), Vector128.Create(b.Z), Vector128.Create(origin.Z));
        var count = Vector128.Create((float)steps);
        // The cell of the sample before, as the floored float the cell number is made from.
        var lastX = MathF.Floor((a.X - origin.X) / cellSize);
        var lastZ = MathF.Floor((a.Z - origin.Z) / cellSize);
        var (px, pz) = ((int)lastX, (int)lastZ);
        // Four samples at a time, each worked out exactly as one alone would be (Vector3.Lerp's
        // arithmetic, then CellOf's): only the samples that change cell are looked at one by one.
        var lanes = Vector128.Create(1, 2, 3, 4);
        for (var s = 0; s < steps; s += 4)
        {
            var t = Vector128.ConvertToSingle(lanes + Vector128.Create(s)) / count;
            var cellX = Vector128.Floor((Vector128.Lerp(fromX, toX, t) - minX) / size);
            var cellZ = Vector128.Floor((Vector128.Lerp(fromZ, toZ, t) - minZ) / size);
            var beforeX = Vector128.Shuffle(cellX, Vector128.Create(0, 0, 1, 2)).WithElement(0, lastX);
            var beforeZ = Vector128.Shuffle(cellZ, Vector128.Create(0, 0, 1, 2)).WithElement(0, lastZ);
            var changed = ~(Vector128.Equals(cellX, beforeX) & Vector128.Equals(cellZ, beforeZ)).ExtractMostSignificantBits();
            // Lanes past the last sample do not count.
            changed &= (1u << Math.Min(steps - s, 4)) - 1u;
            for (; changed != 0; changed &= changed - 1)
            {
                var lane = BitOperations.TrailingZeroCount(changed);
                var (x, z) = ((int)cellX.GetElement(lane), (int)cellZ.GetElement(lane));
                if (x == px && z == pz)
                {
                    continue;
                }
                if (!CanStep(moves, px, pz, x, z))
                {
                    return false;
                }
                (px, pz) = (x, z);
            }
            (lastX, lastZ) = (cellX.GetElement(3), cellZ.GetElement(3));
        }
        return true;
    }

    /// <summary>
    /// Whether a walk may go from one cell on to the next: a step the search may take (a diagonal
    /// cuts no corner). Samples a quarter of a cell apart only ever reach a neighbour; a walk
    /// between points too far out for a float to place within a cell could jump further, and is
    /// then judged by the cells' connections themselves.
    /// </summary>
    private bool CanStep(byte[] moves, int px, int pz, int x, int z)
    {
        var (dx, dz) = (x - px, z - pz);
        if ((uint)(dx + 1) <= 2u && (uint)(dz + 1) <= 2u)
        {
            return InBounds(px, pz) && ((moves[Index(px, pz)] >> StepBits[((dz + 1) * 3) + dx + 1]) & 1) != 0;
        }
        return Connected(px, pz, x, z) && (x == px || z == pz || (Connected(px, pz, x, pz) && Connected(px, pz, px, z)));
    }

    /// <summary>The cells of every region, region by region, with their coordinates at hand.</summary>
    private sealed class RegionCells
    {
        private readonly int[] _first;
        private readonly int[] _x;
        private readonly int[] _z;

        public RegionCells(NavGrid grid)
        {
            grid.Region(0);
            var regions = grid._regions!;
            var count = 0;
            foreach (var r in regions)
            {
                count = Math.Max(count, r + 1);
            }
            // Counting sort: _first[r].._first[r + 1] are region r's cells.
            _first = new int[count + 1];
            foreach (var r in regions)
            {
                _first[r + 1]++;
            }
            for (var r = 0; r < count; r++)
            {
                _first[r + 1] += _first[r];
            }
            _x = new int[regions.Length];
            _z = new int[regions.Length];
            var fill = (int[])_first.Clone();
            for (var cell = 0; cell < regions.Length; cell++)
            {
                var at = fill[regions[cell]]++;
                _x[at] = cell % grid.width;
                _z[at] = cell / grid.width;
            }
        }

        /// <summary>The octile distance to (gx, gz) of the region's cell nearest to it.</summary>
        public float Nearest(int region, int gx, int gz)
        {
            var nearest = float.PositiveInfinity;
            for (var i = _first[region]; i < _first[region + 1]; i++)
            {
                nearest = MathF.Min(nearest, Heuristic(_x[i], _z[i], gx, gz));
            }
            return nearest;
        }
    }
}
