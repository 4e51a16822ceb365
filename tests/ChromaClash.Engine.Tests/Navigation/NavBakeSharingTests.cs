/*
 * Checks that worlds with the same colliders share one baked ground, while a moved collider leads
 * to a separate one. BakeIn builds a new world on each call and bakes it twice, through NavMesh
 * and straight through NavGrid, the second serving as the yardstick. Array identity shows the
 * sharing, and array contents show that the shared ground is right.
 */
using System.Numerics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Tests.Physics;

namespace ChromaClash.Engine.Tests.Navigation;

public sealed class NavBakeSharingTests
{
    // Bounds of their own, so no other test's bakes can be the kept ones.
    private static readonly NavGridSettings Settings = new()
    {
        boundsMin = new Vector3(-9.5f, -2f, -9.5f),
        boundsMax = new Vector3(9.5f, 5f, 9.5f),
        cellSize = 0.25f,
        agentRadius = 0.45f,
    };

    [Fact]
    public void Bake_TheSameCollidersInAnotherWorld_TakesTheKeptGroundAndEqualsAFreshBake()
    {
        var first = BakeIn(wallZ: 1f, out _);
        var second = BakeIn(wallZ: 1f, out var fresh);

        Assert.NotSame(first, second);
        // The grids are separate objects holding the very same arrays, so a write to one grid's
        // ground would show in the other.
        Assert.Same(first.heights, second.heights);
        Assert.Same(first.walkable, second.walkable);
        Assert.Equal(fresh.heights, second.heights);
        Assert.Equal(fresh.walkable, second.walkable);
        // 19 m in 0.25 m cells gives 76 × 76 = 5776 cells; the range rules out a ground almost
        // wholly blocked or wholly open.
        Assert.InRange(second.walkableCellCount, 1000, fresh.width * fresh.depth - 100);
    }

    [Fact]
    public void Bake_AColliderMovedInAnotherWorld_BakesAGroundOfItsOwn()
    {
        // Walls at -2 and 2 mirror each other, so cell counts could match; the arrays themselves
        // are compared.
        var first = BakeIn(wallZ: -2f, out _);
        var moved = BakeIn(wallZ: 2f, out var fresh);

        Assert.NotSame(first.heights, moved.heights);
        Assert.NotEqual(first.walkable, moved.walkable);
        Assert.Equal(fresh.walkable, moved.walkable);
    }

    /// <summary>A floor and a wall in a world of their own, baked through the navigation (and, for comparison, straight from the physics).</summary>
    private static NavGrid BakeIn(float wallZ, out NavGrid fresh)
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor(size: 19f);
        PhysicsFixture.Box("Wall", new Vector3(0f, 1.5f, wallZ), new Vector3(8f, 3f, 1f));
        var grid = NavMesh.Bake(host.world, Settings);
        fresh = NavGrid.Bake(PhysicsWorld.For(host.world), Settings);
        return grid;
    }
}
