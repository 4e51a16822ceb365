using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// A height field of square cells over the arena: each cell knows the height of its ground and
/// whether an agent's centre may stand there. Neighbouring cells connect when both are walkable
/// and their heights differ by no more than the agent's climb.
/// </summary>
public sealed partial class NavGrid
{
    internal readonly float[] heights;
    internal readonly bool[] walkable;
    private (float low, float high)? _walkableHeights;

    internal NavGrid(NavGridSettings settings, int width, int depth)
        : this(settings, width, depth, new float[width * depth], new bool[width * depth])
    {
    }

    /// <summary>A grid on a ground baked before (shared read-only with other grids); the path searches' scratch is its own.</summary>
    internal NavGrid(NavGridSettings settings, int width, int depth, float[] heights, bool[] walkable)
    {
        this.settings = settings;
        this.width = width;
        this.depth = depth;
        this.heights = heights;
        this.walkable = walkable;
        _gScore = new float[width * depth];
        _cameFrom = new int[width * depth];
        _visitStamp = new int[width * depth];
        _marks = new int[width * depth];
        _stepOffsets = [.. Steps.Select(s => (s.dz * width) + s.dx)];
    }

    public NavGridSettings settings { get; }

    public int width { get; }

    public int depth { get; }

    public float cellSize => settings.cellSize;

    public int walkableCellCount => walkable.Count(w => w);

    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[Index(x, z)];

    public float HeightAt(int x, int z) => heights[Index(x, z)];

    /// <summary>The cell containing a world point (it may lie outside the grid).</summary>
    public (int x, int z) CellOf(Vector3 point) =>
        ((int)MathF.Floor((point.X - settings.boundsMin.X) / cellSize), (int)MathF.Floor((point.Z - settings.boundsMin.Z) / cellSize));

    /// <summary>The centre of a cell on its ground.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(settings.boundsMin.X + ((x + 0.5f) * cellSize), heights[Index(x, z)], settings.boundsMin.Z + ((z + 0.5f) * cellSize));

    internal bool InBounds(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    internal int Index(int x, int z) => (z * width) + x;

    internal bool Connected(int x0, int z0, int x1, int z1)
    {
        if (!IsWalkable(x1, z1) || !IsWalkable(x0, z0))
        {
            return false;
        }
        return MathF.Abs(heights[Index(x0, z0)] - heights[Index(x1, z1)]) <= settings.agentClimb + 1e-4f;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of a point, or no hit.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = new NavMeshHit { position = point, distance = float.PositiveInfinity };
        var (cx, cz) = CellOf(point);
        // No walkable ground is nearer in height than the grid's lowest or highest walkable cell,
        // so a point far above or below the ground finds its answer among the cells close to it
        // across: the rest of the window is never looked at.
        var rise = HeightGap(point.Y);
        // The nearest distance bounds the window of the scan below: the scan then goes over the
        // few cells that can be that near, in its fixed order, and so picks the same cell (the
        // last of equally near ones) as a scan of the whole grid. On walkable ground the point's
        // own cell is bound enough; off it (a wall, a drop, a random pick) the nearest ground is
        // looked for ring by ring.
        var limit = MathF.Min(maxDistance, (width + depth) * cellSize);
        limit = InBounds(cx, cz) && walkable[Index(cx, cz)]
            ? MathF.Min(limit, Vector3.Distance(ClosestPointInCell(cx, cz, point), point))
            : NearestGround(point, cx, cz, limit, rise);
        var reach = ReachFor(AcrossFor(limit, rise));
        var best = maxDistance;
        var found = false;
        for (var z = Math.Max(cz - reach, 0); z <= Math.Min(cz + reach, depth - 1); z++)
        {
            // Rows and columns farther from the point than the nearest cell so far cannot hold a
            // nearer one (their ground is a cell or more beyond it): the scan narrows as it finds
            // better cells, and visits every cell that could still win in the same order as ever.
            var near = Math.Min(reach, ReachFor(AcrossFor(best, rise)));
            if (Math.Abs(z - cz) > near)
            {
                if (z > cz)
                {
                    break;
                }
                continue;
            }
            for (var x = Math.Max(cx - near, 0); x <= Math.Min(cx + near, width - 1); x++)
            {
                if (!walkable[Index(x, z)])
                {
                    continue;
                }
                var candidate = ClosestPointInCell(x, z, point);
                var d = Vector3.Distance(candidate, point);
                if (d <= best)
                {
                    best = d;
                    hit = new NavMeshHit { position = candidate, distance = d, hit = true };
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// The distance from a point to the nearest walkable ground within <paramref name="limit"/>
    /// (or <paramref name="limit"/> when there is none), found ring by ring out from the point's
    /// cell, so near ground ends the search early; the order does not matter for the smallest value.
    /// </summary>
    private float NearestGround(Vector3 point, int cx, int cz, float limit, float rise)
    {
        var nearest = limit;
        // Rings wholly off the grid hold nothing: start at the first that reaches it.
        var first = Math.Max(Math.Max(-cx, cx - (width - 1)), Math.Max(-cz, cz - (depth - 1)));
        for (var r = Math.Max(first, 0); r <= ReachFor(AcrossFor(nearest, rise)); r++)
        {
            for (var z = Math.Max(cz - r, 0); z <= Math.Min(cz + r, depth - 1); z++)
            {
                // The ring's top and bottom rows whole; the rows between only at its two ends.
                var edge = Math.Abs(z - cz) == r;
                var step = edge || r == 0 ? 1 : 2 * r;
                for (var x = cx - r; x <= cx + r; x += step)
                {
                    if (InBounds(x, z) && walkable[Index(x, z)])
                    {
                        nearest = MathF.Min(nearest, Vector3.Distance(ClosestPointInCell(x, z, point), point));
                    }
                }
            }
        }
        return nearest;
    }

    /// <summary>
    /// Cells out from a point's own cell that may hold ground within <paramref name="distance"/>:
    /// one more than the distance in cells, since the point may sit anywhere in its cell (a longer
    /// distance than the grid is across gives a reach past every cell).
    /// </summary>
    private int ReachFor(float distance) =>
        distance < (width + depth) * cellSize ? (int)MathF.Ceiling(distance / cellSize) + 1 : width + depth + 1;

    /// <summary>
    /// How far across the ground a cell can lie and still be within <paramref name="distance"/> of a
    /// point at least <paramref name="rise"/> above or below every walkable cell. Generous by a
    /// hundredth of a percent, far beyond the rounding of a distance, so no cell that the exact
    /// comparison would pick is ever left out.
    /// </summary>
    private static float AcrossFor(float distance, float rise)
    {
        if (rise <= 0f || !float.IsFinite(distance))
        {
            return distance;
        }
        var across = (distance * distance * 1.0001f) - (rise * rise);
        return across > 0f ? MathF.Sqrt(across) : 0f;
    }

    /// <summary>The height from a level to the nearest level of walkable ground (0 within the ground's range).</summary>
    private float HeightGap(float y)
    {
        if (_walkableHeights is not { } range)
        {
            // The grid does not change after baking, so its range of heights is found once.
            var low = float.PositiveInfinity;
            var high = float.NegativeInfinity;
            for (var i = 0; i < walkable.Length; i++)
            {
                if (walkable[i])
                {
                    low = MathF.Min(low, heights[i]);
                    high = MathF.Max(high, heights[i]);
                }
            }
            _walkableHeights = range = (low, high);
        }
        return y > range.high ? y - range.high : y < range.low ? range.low - y : 0f;
    }

    /// <summary>The point of a cell's ground square nearest to <paramref name="point"/>.</summary>
    internal Vector3 ClosestPointInCell(int x, int z, Vector3 point)
    {
        var minX = settings.boundsMin.X + (x * cellSize);
        var minZ = settings.boundsMin.Z + (z * cellSize);
        return new Vector3(Math.Clamp(point.X, minX, minX + cellSize), heights[Index(x, z)], Math.Clamp(point.Z, minZ, minZ + cellSize));
    }

    /// <summary>Ground height under a point, or null off the walkable area.</summary>
    public float? GroundHeight(Vector3 point)
    {
        var (x, z) = CellOf(point);
        return IsWalkable(x, z) ? heights[Index(x, z)] : null;
    }
}
