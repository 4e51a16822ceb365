/*
 * Paints by casting rays at a floor and reads the paint back along the same or other rays.
 * PaintRaycast only queues a splat, so a Tick must run before RayChannel or RayColor can find it.
 * The floor comes from ColliderFloor, because the rays need a collider, which PaintScene's own
 * surfaces lack.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

public sealed class PaintRayTests
{
    /// <summary>
    /// Starts 5 above the floor and meets it at (1, 0, 1).
    /// </summary>
    private static readonly Ray Down = new(new Vector3(1f, 5f, 1f), -Vector3.UnitY);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void RayColor_OnPaintedFloor_PicksThatTeamsColour(int channel, int expected)
    {
        using var scene = new PaintScene();
        var floor = ColliderFloor(scene);
        PaintTarget.PaintRaycast(Down, PaintScene.SolidBrush(channel: channel, scale: 3f), multi: false);
        scene.host.Tick();

        Assert.True(floor.bHasMeshCollider);
        Assert.Equal(expected, PaintTarget.RayChannel(Down));
        // ColliderFloor gives the material red for channel 0 and green for channel 1, so the
        // colour tells which channel was read.
        Assert.Equal(expected == 0 ? Color.Red : Color.Green, PaintTarget.RayColor(Down));
    }

    [Fact]
    public void RayColor_MissOrUnpaintedSpot_IsBlackAndMinusOne()
    {
        using var scene = new PaintScene();
        ColliderFloor(scene);
        PaintTarget.PaintRaycast(Down, PaintScene.SolidBrush(scale: 1f), multi: false);
        scene.host.Tick();

        // This ray does hit the floor, which reaches 4 each way, but far from the splat 1 wide at
        // (1, 1). The sky ray hits nothing; both cases answer -1.
        var elsewhere = new Ray(new Vector3(-3f, 5f, -3f), -Vector3.UnitY);
        var sky = new Ray(new Vector3(1f, 5f, 1f), Vector3.UnitY);
        Assert.Equal(-1, PaintTarget.RayChannel(elsewhere));
        Assert.Equal(Color.Black, PaintTarget.RayColor(sky));
        Assert.Equal(-1, PaintTarget.RayChannel(sky));
    }

    [Fact]
    public void PaintRaycast_Single_QueuesOneSplatOnTheHitSurfaceAtTheHitPoint()
    {
        using var scene = new PaintScene();
        var floor = ColliderFloor(scene);

        PaintTarget.PaintRaycast(Down, PaintScene.SolidBrush(), multi: false);

        var paint = Assert.Single(floor.m_Splats);
        // The splat's matrix takes its own centre to the local origin, so a length of zero means
        // it was placed at the hit point.
        Assert.Equal(0f, Vector3.Transform(new Vector3(1f, 0f, 1f), paint.paintMatrix).Length(), 3);
    }

    /// <summary>
    /// PaintScene makes no camera, so there is nothing to cast a cursor ray from. Painting then
    /// warns, and reading falls back to black.
    /// </summary>
    [Fact]
    public void PaintCursor_WithoutMainCamera_LogsAndPaintsNothing()
    {
        using var scene = new PaintScene();
        var floor = ColliderFloor(scene);
        using var log = new LogCapture(LogLevel.Warning);

        PaintTarget.PaintCursor(PaintScene.SolidBrush());

        Assert.Empty(floor.m_Splats);
        Assert.Equal(Color.Black, PaintTarget.CursorColor());
        Assert.Contains(log.Entries, e => e.Message == "Warning: No Main Camera tagged");
    }

    private static PaintTarget ColliderFloor(PaintScene scene)
    {
        var material = new Material("Paint/Surface");
        material.SetColor("_SplatColor1", Color.Red);
        material.SetColor("_SplatColor2", Color.Green);
        var mesh = MeshFactory.Plane(8f, 8f);
        scene.host.world.MakeCurrent();
        var go = new GameObject("Floor");
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
        });
        // The collider takes the drawn mesh's vertices, triangles and UVs, so a hit and the paint
        // share one texture layout.
        go.AddComponent<MeshCollider>(c => c.SetMesh(mesh.vertices, mesh.triangles, mesh.uv));
        var target = go.AddComponent<PaintTarget>(t =>
        {
            t.paintTextureSize = TextureSize.Texture64x64;
            t.renderTextureSize = TextureSize.Texture64x64;
        });
        scene.host.Tick();
        return target;
    }
}
