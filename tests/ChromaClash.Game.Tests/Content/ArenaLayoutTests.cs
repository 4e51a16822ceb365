/*
 * Checks the eight arenas twice over: first as plain layout data, then as loaded scenes. The data
 * tests measure spawns, power-ups and key spots against the floor pieces with OnGround, with no
 * world running. The scene tests load a map in a headless host, tick it, and look at the objects
 * and the navigation grid that result, which must agree with the same layout.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Tests.Content;

public sealed class ArenaLayoutTests
{
    public static TheoryData<int> Numbers => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>True when the point stands on the top of a floor or platform piece.</summary>
    private static bool OnGround(ArenaLayout layout, Vector3 p) => layout.pieces.Any(piece =>
    {
        // Only level floors and platforms count, since a tilted piece has no single top height to
        // compare with.
        if (piece.kind is not (ArenaPieceKind.Floor or ArenaPieceKind.Platform) || piece.tiltDegrees != 0f)
        {
            return false;
        }
        // An odd number of quarter turns swaps the sides: a 4 by 10 piece at 90 degrees reaches 5
        // along X and 2 along Z. Other angles are rounded to the nearest quarter turn, so this
        // holds only for pieces at right angles.
        var quarterTurns = (int)MathF.Round(piece.yawDegrees / 90f);
        var swapped = Math.Abs(quarterTurns) % 2 == 1;
        var halfX = (swapped ? piece.size.Z : piece.size.X) / 2f;
        var halfZ = (swapped ? piece.size.X : piece.size.Z) / 2f;
        var top = piece.center.Y + (piece.size.Y / 2f);
        // The height may be off by less than 0.05, and a point exactly on the edge still counts as
        // on the piece.
        return MathF.Abs(top - p.Y) < 0.05f && MathF.Abs(p.X - piece.center.X) <= halfX && MathF.Abs(p.Z - piece.center.Z) <= halfZ;
    });

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EverySpawnPowerUpAndKeySpot_StandsOnGround_InsideTheArena(int number)
    {
        var layout = ArenaCatalog.Get(number);
        var spots = layout.playerSpawns.Concat(layout.enemySpawns).Concat(layout.powerUpSpots).Concat(layout.keySpots).ToList();
        Assert.All(spots, p =>
        {
            Assert.True(OnGround(layout, p), $"{layout.title}: {p} is not on the ground");
            Assert.InRange(p.X, -layout.halfExtent.X, layout.halfExtent.X);
            // halfExtent is two-dimensional, so its Y is the reach along the world's Z.
            Assert.InRange(p.Z, -layout.halfExtent.Y, layout.halfExtent.Y);
        });
        Assert.True(layout.playerSpawns.Count >= layout.teamSize);
        Assert.Equal(layout.playerSpawns.Count, layout.enemySpawns.Count);
        // Arenas 1 to 4 may have two or three a side; from 5 on the range closes to exactly three.
        Assert.InRange(layout.teamSize, number <= 4 ? 2 : 3, 3);
        Assert.True(layout.keySpots.Count >= 3);
        // The teams start at opposite ends.
        Assert.All(layout.playerSpawns, p => Assert.True(p.Z < -layout.halfExtent.Y / 2f));
    }

    [Fact]
    public void Arenas_AreEightDistinctScenes_AtTheirBuildIndices()
    {
        var registry = SceneCatalog.Create();
        for (var n = 1; n <= ArenaCatalog.Count; n++)
        {
            Assert.True(registry.TryGet($"Map_{n}", out var def));
            Assert.Equal(ArenaScenes.FirstBuildIndex + n - 1, def.buildIndex);
        }
        // The pieces are joined into text so that arenas are compared by content; two lists with
        // equal pieces would otherwise count as distinct.
        Assert.Equal(8, ArenaCatalog.arenas.Select(a => string.Join(";", a.pieces)).Distinct().Count());
        Assert.Equal(8, ArenaCatalog.arenas.Select(a => a.title).Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => ArenaCatalog.Get(9));
    }

    [Fact]
    public void BuiltArena_PutsGroundOnLayer8_TagsPropsAndFadeZones()
    {
        using var host = new HeadlessHost(SceneCatalog.Create());
        host.LoadScene("Map_2");
        host.Tick();
        var ground = GameObject.Find("Floor_1")!;
        Assert.Equal(GameLayers.Ground, ground.layer);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag(GameTags.Props));
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag(GameTags.AlphaTrigger));
        Assert.NotNull(GameObject.Find("SpawnPoint_3"));
        Assert.NotNull(GameObject.Find("Water"));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void BakedGrid_ReachesEveryEnemySpawnFromThePlayersEnd_AndTheSpotsAreWalkable(int number)
    {
        using var host = new HeadlessHost(SceneCatalog.Create());
        host.LoadScene($"Map_{number}");
        host.RunFrames(2);
        var layout = ArenaCatalog.Get(number);
        // The grid is read after the scene has run two frames, and the type check makes sure that
        // it is this game's own grid.
        var grid = Assert.IsType<Engine.Navigation.NavGrid>(Engine.Navigation.NavMesh.current);
        foreach (var spot in layout.playerSpawns.Concat(layout.enemySpawns).Concat(layout.powerUpSpots).Concat(layout.keySpots))
        {
            Assert.True(grid.SamplePosition(spot, out var hit, 0.75f), $"{layout.title}: {spot} is not near walkable ground");
            // Sampling accepts ground within 0.75 units, which could lie on another level, so the
            // height is held to a tighter limit.
            Assert.True(MathF.Abs(hit.position.Y - spot.Y) < 0.3f, $"{layout.title}: {spot} samples at height {hit.position.Y}");
        }
        var corners = new List<Vector3>();
        foreach (var target in layout.enemySpawns.Concat(layout.powerUpSpots))
        {
            Assert.True(grid.FindPath(layout.playerSpawns[0], target, corners), $"{layout.title}: no path to {target}; got {string.Join(" ", corners)}");
            // A found path is not enough: its last corner must also lie near the target. Height is
            // flattened out here, as the samples above already cover it.
            Assert.True(Vector3.Distance(corners[^1] with { Y = 0 }, target with { Y = 0 }) < 0.75f, $"{layout.title}: the path to {target} stops at {corners[^1]}");
        }
    }
}
