using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Tests.Physics;

namespace ChromaClash.Engine.Tests.Navigation;

/// <summary>The shortcuts that make a crowd's paths cheap give the answers the full work gives.</summary>
public sealed class CrowdNavigationTests
{
    private static NavGrid Bake(HeadlessHost host, bool straight)
    {
        PhysicsFixture.Floor(size: 20f);
        PhysicsFixture.Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 12f));
        PhysicsFixture.Box("Step", new Vector3(-6f, 0.5f, -6f), new Vector3(3f, 1f, 3f));
        return NavMesh.Bake(host.world, new NavGridSettings
        {
            boundsMin = new Vector3(-10f, -2f, -10f),
            boundsMax = new Vector3(10f, 6f, 10f),
            cellSize = 0.25f,
            agentRadius = 0.5f,
            agentClimb = 0.3f,
            straightWhenInSight = straight,
        });
    }

    /// <summary>
    /// Points scattered over and around the arena, from just about the ground (-1 to 3 m) to far
    /// above and below it (as a bot's random pick in a sphere lands), some exactly over a cell's
    /// edge, where nearly equal distances must still be won by the same cell.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 12f, -1f, 3f)]
    [InlineData(float.PositiveInfinity, 40f, -1f, 3f)]
    [InlineData(3f, 12f, -1f, 3f)]
    [InlineData(0.6f, 12f, -1f, 3f)]
    [InlineData(10f, 12f, -10f, 10f)]
    [InlineData(float.PositiveInfinity, 12f, 4f, 30f)]
    [InlineData(12f, 14f, -30f, -4f)]
    public void SamplePosition_FindsTheSameNearestPointAsAScanOfEveryCell(float maxDistance, float spread, float low, float high)
    {
        using var host = PhysicsFixture.Host();
        var grid = Bake(host, straight: false);
        var random = new Random(3);
        for (var i = 0; i < 300; i++)
        {
            var point = new Vector3((random.NextSingle() * 2f * spread) - spread, low + (random.NextSingle() * (high - low)), (random.NextSingle() * 2f * spread) - spread);
            if (i % 3 == 0)
            {
                // On a cell's corner: the four cells around it are equally near across.
                point = point with { X = MathF.Round(point.X * 4f) / 4f, Z = MathF.Round(point.Z * 4f) / 4f };
            }
            var found = grid.SamplePosition(point, out var hit, maxDistance);
            var (expected, distance) = Nearest(grid, point, maxDistance);
            Assert.Equal(float.IsFinite(distance), found);
            if (found)
            {
                // The very cell a scan of every cell picks, ties included.
                Assert.Equal(distance, hit.distance);
                Assert.Equal(expected, hit.position);
            }
        }
    }

    [Theory]
    [InlineData(-4f, -8f, 4f, -8f, true)]
    [InlineData(-4f, 8f, -2f, -8f, true)]
    [InlineData(-4f, 0f, 4f, 0f, false)]
    public void StraightPaths_InSight_AreTheLine_AndAWallIsStillWalkedRound(float x0, float z0, float x1, float z1, bool inSight)
    {
        using var host = PhysicsFixture.Host();
        var straight = Bake(host, straight: true);
        var from = new Vector3(x0, 0f, z0);
        var to = new Vector3(x1, 0f, z1);
        var corners = new List<Vector3>();

        Assert.True(straight.FindPath(from, to, corners));

        Assert.Equal(inSight, straight.LineOfSight(from, to));
        if (inSight)
        {
            Assert.Equal(2, corners.Count);
        }
        else
        {
            Assert.True(corners.Count > 2, "a path through the wall");
            Assert.Contains(corners, c => MathF.Abs(c.Z) > 6f);
        }
        Assert.True(Vector3.Distance(to, corners[^1]) < 0.01f);
    }

    private static (Vector3 point, float distance) Nearest(NavGrid grid, Vector3 point, float maxDistance)
    {
        var best = (point, float.PositiveInfinity);
        var within = maxDistance;
        var s = grid.settings;
        for (var z = 0; z < grid.depth; z++)
        {
            for (var x = 0; x < grid.width; x++)
            {
                if (!grid.IsWalkable(x, z))
                {
                    continue;
                }
                var minX = s.boundsMin.X + (x * grid.cellSize);
                var minZ = s.boundsMin.Z + (z * grid.cellSize);
                var candidate = new Vector3(Math.Clamp(point.X, minX, minX + grid.cellSize), grid.HeightAt(x, z), Math.Clamp(point.Z, minZ, minZ + grid.cellSize));
                var d = Vector3.Distance(candidate, point);
                if (d <= within)
                {
                    best = (candidate, d);
                    within = d;
                }
            }
        }
        return best;
    }
}
