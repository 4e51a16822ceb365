using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// Bakes a grid from the colliders of a physics world: a probe straight down through every
    /// cell finds its ground; ground steeper than the slope limit is not walkable; then every
    /// cell closer than the agent radius to a cell it cannot walk to is taken away, which grows
    /// walls, boxes and drops by the radius.
    /// </summary>
    public static NavGrid Bake(PhysicsWorld physics, NavGridSettings settings)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(settings);
        if (!(settings.cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.cellSize, "The cell size must be positive.");
        }
        var size = settings.boundsMax - settings.boundsMin;
        var width = Math.Max(1, (int)MathF.Ceiling(size.X / settings.cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling(size.Z / settings.cellSize));
        var grid = new NavGrid(settings, width, depth);
        var probeLength = settings.boundsMax.Y - settings.boundsMin.Y;
        var minUp = MathF.Cos(settings.maxSlope * GameMath.Deg2Rad);
        var open = new bool[width * depth];
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var top = new Vector3(settings.boundsMin.X + ((x + 0.5f) * settings.cellSize), settings.boundsMax.Y, settings.boundsMin.Z + ((z + 0.5f) * settings.cellSize));
                var i = grid.Index(x, z);
                if (physics.Raycast(new Ray(top, -Vector3.UnitY), out var ground, probeLength, settings.walkableLayers, QueryTriggerInteraction.Ignore))
                {
                    grid.heights[i] = ground.point.Y;
                    open[i] = ground.normal.Y >= minUp - 1e-4f;
                }
                else
                {
                    grid.heights[i] = settings.boundsMin.Y;
                }
            }
        }
        grid.Erode(open);
        return grid;
    }

    /// <summary>Keeps the open cells whose centre is at least the agent radius from any border between cells that do not connect.</summary>
    internal void Erode(bool[] open)
    {
        // Brushfire from every cell that touches a border: open cells next to a closed cell, a
        // cell too high or low, or the edge of the grid. Distances are 3-4 chamfer steps.
        // The steps cost 3 or 4, so the cells waiting to be settled fit in five buckets by
        // distance, taken in turn (a bucket queue): the shortest distances are the same whatever
        // order equal ones are settled in, and no heap is needed.
        var distance = new int[width * depth];
        Array.Fill(distance, int.MaxValue);
        var buckets = new List<int>[5];
        for (var b = 0; b < buckets.Length; b++)
        {
            buckets[b] = [];
        }
        var waiting = 0;
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = Index(x, z);
                if (!open[i])
                {
                    distance[i] = 0;
                    buckets[0].Add(i);
                    waiting++;
                    continue;
                }
                if (x == 0 || z == 0 || x == width - 1 || z == depth - 1 || HasBorder(open, x, z))
                {
                    distance[i] = 1;
                    buckets[1].Add(i);
                    waiting++;
                }
            }
        }
        for (var d = 0; waiting > 0; d++)
        {
            var bucket = buckets[d % buckets.Length];
            // Cells added to this bucket while it is walked would have a distance of d + 3 or
            // more, which lands in another bucket: the count cannot change under the walk.
            for (var k = 0; k < bucket.Count; k++)
            {
                Settle(bucket[k], d);
            }
            waiting -= bucket.Count;
            bucket.Clear();
        }
        // A border cell at distance "1" has its centre half a cell from the border.
        for (var i = 0; i < walkable.Length; i++)
        {
            var clearance = distance[i] == int.MaxValue ? float.PositiveInfinity : ((distance[i] - 1) / 3f * cellSize) + (0.5f * cellSize);
            walkable[i] = open[i] && clearance >= settings.agentRadius - 1e-4f;
        }

        void Settle(int i, int d)
        {
            if (d != distance[i])
            {
                return;
            }
            var x = i % width;
            var z = i / width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !InBounds(x + dx, z + dz))
                    {
                        continue;
                    }
                    var j = Index(x + dx, z + dz);
                    if (!open[j])
                    {
                        continue;
                    }
                    var nd = d + (dx != 0 && dz != 0 ? 4 : 3);
                    if (nd < distance[j])
                    {
                        distance[j] = nd;
                        buckets[nd % buckets.Length].Add(j);
                        waiting++;
                    }
                }
            }
        }
    }

    private bool HasBorder(bool[] open, int x, int z)
    {
        var h = heights[Index(x, z)];
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if ((dx == 0 && dz == 0) || !InBounds(x + dx, z + dz))
                {
                    continue;
                }
                var j = Index(x + dx, z + dz);
                if (!open[j] || MathF.Abs(heights[j] - h) > settings.agentClimb + 1e-4f)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
