/*
 * Exercises baking, path finding, nearest-point queries and agents on small arenas built from
 * physics boxes. Each test opens its own host, adds colliders, and only then bakes, since the bake
 * reads the colliders present in that world. Grid tests call the returned NavGrid directly, while
 * the sampling and agent tests go through NavMesh and rely on the bake having been made first.
 * Agent tests then run simulated seconds and judge where the agents end up.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Tests.Physics;

namespace ChromaClash.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// The 20 m bounds hold 80 × 80 cells. The radius keeps paths 0.5 m off walls, and a ledge
    /// above 0.3 m separates the ground on its two sides.
    /// </summary>
    private static readonly NavGridSettings Arena = new()
    {
        boundsMin = new Vector3(-10f, -2f, -10f),
        boundsMax = new Vector3(10f, 6f, 10f),
        cellSize = 0.25f,
        agentRadius = 0.5f,
        agentClimb = 0.3f,
    };

    /// <summary>A 20 × 20 floor with a wall across x = 0 from z = −6 to z = 6 (1 thick, 3 high).</summary>
    private static NavGrid WalledArena(HeadlessHost host)
    {
        PhysicsFixture.Floor(size: 20f);
        PhysicsFixture.Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 12f));
        return NavMesh.Bake(host.world, Arena);
    }

    [Fact]
    public void FindPath_AcrossAWall_GoesAroundItsEndKeepingTheRadiusAndNeverCrossing()
    {
        using var host = PhysicsFixture.Host();
        var grid = WalledArena(host);
        var corners = new List<Vector3>();

        var complete = grid.FindPath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners);

        Assert.True(complete);
        Assert.Equal(new Vector3(-4f, 0f, 0f), corners[0], new Vector3Comparer(0.01f));
        Assert.Equal(new Vector3(4f, 0f, 0f), corners[^1], new Vector3Comparer(0.01f));
        // It crosses x = 0 past an end of the wall, at least the radius beyond it.
        var crossing = corners.Zip(corners.Skip(1)).First(s => MathF.Sign(s.First.X) != MathF.Sign(s.Second.X));
        // X changes linearly along the leg, so it reaches zero at the fraction x1 / (x1 - x2):
        // from -1 to 3 that is -1 / -4 = 0.25.
        var atZero = Vector3.Lerp(crossing.First, crossing.Second, crossing.First.X / (crossing.First.X - crossing.Second.X));
        // The wall ends at |z| = 6 and the radius adds 0.5, so 6.5 is the closest pass; 0.05 is
        // slack, and the upper limit refuses a needless detour.
        Assert.InRange(MathF.Abs(atZero.Z), 6.45f, 7.5f);
        for (var i = 1; i < corners.Count; i++)
        {
            Assert.True(grid.LineOfSight(corners[i - 1], corners[i]));
            // Sampling each leg at about fifty points tests the wall's real box, independently of
            // the grid's own LineOfSight.
            for (var s = 0f; s <= 1f; s += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s);
                Assert.False(MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 6f, $"crosses the wall at {p}");
            }
        }
        // Smoothing leaves only a few corners, not one per cell.
        Assert.InRange(corners.Count, 3, 5);
    }

    /// <summary>A 20 × 20 floor cut in two by a wall across it, a low block and a raised deck on the far side.</summary>
    private static NavGrid SplitArena(HeadlessHost host)
    {
        PhysicsFixture.Floor(size: 20f);
        // This wall is as long as the floor, so there is no end to walk round and the two halves
        // are separate regions.
        PhysicsFixture.Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        PhysicsFixture.Box("Block", new Vector3(-4f, 0.5f, 3f), new Vector3(2f, 1f, 3f));
        // The deck's top lies at 2 m, far beyond the 0.3 m climb, so it is out of reach even from
        // its own side of the wall.
        PhysicsFixture.Box("Deck", new Vector3(5f, 1f, -5f), new Vector3(4f, 2f, 4f));
        return NavMesh.Bake(host.world, Arena);
    }

    /// <summary>
    /// The first five rows put the wall between start and goal. The last starts on the deck's side,
    /// so only the deck's height keeps its goal out of reach.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0f, 6f, 0f)]
    [InlineData(-6f, 5f, 6f, -8f)]
    [InlineData(-3f, -8f, 8f, 8f)]
    [InlineData(-8f, 8f, 5f, -5f)]
    [InlineData(6f, 6f, -6f, 3f)]
    [InlineData(3f, 3f, 5f, -5f)]
    public void FindPath_GoalOutOfReach_StopsEarlyWithTheFullSearchsPartialPath(float fromX, float fromZ, float toX, float toZ)
    {
        using var host = PhysicsFixture.Host();
        var grid = SplitArena(host);
        var from = new Vector3(fromX, 0f, fromZ);
        var to = new Vector3(toX, 0f, toZ);
        var early = new List<Vector3>();
        var full = new List<Vector3>();

        var earlyComplete = grid.FindPath(from, to, early);
        // The same grid is searched again with the shortcut off, so the setting is the only
        // difference between the two results.
        grid.stopEarlyOutsideRegion = false;
        var fullComplete = grid.FindPath(from, to, full);

        Assert.False(fullComplete);
        Assert.Equal(fullComplete, earlyComplete);
        Assert.Equal(full, early);
        // It ends on the start's side of the wall.
        Assert.Equal(MathF.Sign(fromX), MathF.Sign(early[^1].X));
    }

    /// <summary>
    /// Both searches use one grid and one list, so anything a failed search left behind that upset
    /// the next would show here.
    /// </summary>
    [Fact]
    public void FindPath_GoalInReachAfterAnOutOfReachSearch_IsFoundWhole()
    {
        using var host = PhysicsFixture.Host();
        var grid = SplitArena(host);
        var corners = new List<Vector3>();
        grid.FindPath(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), corners);

        var complete = grid.FindPath(new Vector3(-6f, 0f, 0f), new Vector3(-8f, 0f, 8f), corners);

        Assert.True(complete);
        Assert.Equal(new Vector3(-8f, 0f, 8f), corners[^1], new Vector3Comparer(0.01f));
    }

    /// <summary>
    /// From the wall's middle the nearest walkable point is 0.5 + 0.5 = 1 m away, and from x = 0.2
    /// it is 0.8 m. A limit of 0.9 m therefore finds nothing from the middle, and a point already
    /// on open floor is its own answer at distance 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, true, 1f)]
    [InlineData(0.2f, 3f, 2f, true, 0.8f)]
    [InlineData(0f, 0f, 0.9f, false, 0f)]
    [InlineData(-3f, 2f, 1f, true, 0f)]
    public void SamplePosition_FromInsideWallOrOnFloor_NearestWalkablePointOrNone(float x, float z, float maxDistance, bool expectHit, float expectedDistance)
    {
        using var host = PhysicsFixture.Host();
        // The returned grid is not needed: the static query below takes no grid and answers from
        // the bake made here.
        WalledArena(host);
        var query = new Vector3(x, 0f, z);

        var found = NavMesh.SamplePosition(query, out var hit, maxDistance);

        Assert.Equal(expectHit, found);
        Assert.Equal(expectHit, hit.hit);
        if (expectHit)
        {
            // Walkable starts at the wall face (0.5) plus the agent radius.
            Assert.InRange(hit.distance, expectedDistance - 0.01f, expectedDistance + 0.01f);
            Assert.InRange(hit.position.Y, -0.01f, 0.01f);
            Assert.True(MathF.Abs(hit.position.X) >= 0.99f);
        }
        else
        {
            // A miss hands the query point back unchanged, so callers must check the result before
            // using the position.
            Assert.Equal(query, hit.position);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_SentAroundTheWall_ArrivesAndStopsWithinStoppingDistance(float stoppingDistance)
    {
        using var host = PhysicsFixture.Host();
        WalledArena(host);
        var bot = new GameObject("Bot");
        bot.transform.position = new Vector3(-4f, 0f, 0f);
        var agent = bot.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = 5f;
            a.stoppingDistance = stoppingDistance;
        });
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        // Setting a destination only files the request; the path is still pending until the host
        // runs.
        Assert.True(agent.pathPending);

        // The way round is about 16 m, a little over 3 s at 5 m/s, so 8 s leaves ample time to
        // arrive and settle.
        host.RunSeconds(8f);

        var left = Vector3.Distance(bot.transform.position, new Vector3(4f, 0f, 0f));
        Assert.False(agent.pathPending);
        Assert.InRange(left, 0f, stoppingDistance + 0.05f);
        // The agent must not creep far inside its stopping distance: for 2 m it has to rest
        // between 1.85 and 2.05 m. With 0 the lower limit is negative and cannot fail.
        Assert.InRange(left, stoppingDistance - 0.15f, float.PositiveInfinity);
        Assert.InRange(agent.remainingDistance, 0f, stoppingDistance + 0.05f);
        Assert.True(agent.velocity.Length() < 0.05f);
    }

    /// <summary>
    /// The two clones walk opposite ways past opposite ends of the wall, so path state shared
    /// through the template would send one of them to the wrong place.
    /// </summary>
    [Fact]
    public void AgentsClonedFromOneTemplate_EachFollowTheirOwnPath()
    {
        using var host = PhysicsFixture.Host();
        WalledArena(host);
        var template = GameObject.CreateTemplate("Bot");
        template.AddComponent<NavMeshAgent>(a => a.speed = 5f);
        var a = EngineObject.Instantiate(template, new Vector3(-4f, 0f, -8f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        var b = EngineObject.Instantiate(template, new Vector3(4f, 0f, 8f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        a.SetDestination(new Vector3(4f, 0f, -8f));
        // The tick lets a's request be handled before b makes its own, so the two do not start in
        // step.
        host.Tick();
        b.SetDestination(new Vector3(-4f, 0f, 8f));

        host.RunSeconds(8f);

        Assert.True(Vector3.Distance(a.transform.position, new Vector3(4f, 0f, -8f)) < 0.1f, $"a ended at {a.transform.position}");
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(-4f, 0f, 8f)) < 0.1f, $"b ended at {b.transform.position}");
    }

    [Fact]
    public void TenAgents_SentToOnePoint_EndUpSpreadNotStacked()
    {
        using var host = PhysicsFixture.Host();
        WalledArena(host);
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject($"Bot{i}");
            // Neighbours start only about 0.36 m apart, less than the 0.8 m demanded at the end,
            // so the agents have to push one another apart.
            go.transform.position = new Vector3(-8f + (i * 0.3f), 0f, -8f + (i * 0.2f));
            var agent = go.AddComponent<NavMeshAgent>(a => a.speed = 4f);
            agent.SetDestination(new Vector3(-6f, 0f, 6f));
            agents.Add(agent);
        }

        host.RunSeconds(10f);

        for (var i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never measures an agent against itself.
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = Vector3.Distance(agents[i].transform.position, agents[j].transform.position);
                Assert.True(d > 0.8f, $"agents {i} and {j} are {d} apart");
            }
        }
        // Spreading must not become scattering: the whole group still has to gather around the
        // goal.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.transform.position, new Vector3(-6f, 0f, 6f)) < 3f));
    }

    [Fact]
    public void Bake_RampAndLedges_ClimbWithinAgentClimbOnly()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(size: 20f);
        // Its top is at 0.2 m, within the 0.3 m climb, while the other block's top at 1 m is
        // beyond it.
        PhysicsFixture.Box("LowStep", new Vector3(-5f, 0.1f, 5f), new Vector3(4f, 0.2f, 4f));
        PhysicsFixture.Box("HighStep", new Vector3(5f, 0.5f, 5f), new Vector3(4f, 1f, 4f));
        var grid = NavMesh.Bake(host.world, Arena);
        var corners = new List<Vector3>();

        Assert.True(grid.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(-5f, 0.2f, 5f), corners));
        Assert.Equal(0.2f, corners[^1].Y, 0.01f);
        // The 1 m block's top is an island: the path ends beside it, as near as it gets.
        Assert.False(grid.FindPath(new Vector3(5f, 0f, 0f), new Vector3(5f, 1f, 5f), corners));
        Assert.InRange(corners[^1].Y, -0.01f, 0.01f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance cannot be hashed consistently, so one constant keeps any
        /// two vectors that compare equal from having different hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
