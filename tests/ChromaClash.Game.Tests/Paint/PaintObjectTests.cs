/*
 * Checks what PaintTarget.PaintObject puts in a surface's splat queue and which surfaces it
 * refuses. The matrix tests read m_Splats before another frame runs, because a Tick draws from the
 * queue. The others run frames and judge by batchCount and the tally as well. Each test builds its
 * own PaintScene, whose surfaces have already run one frame when they are returned.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

public sealed class PaintObjectTests
{
    /// <summary>
    /// paintMatrix takes world space to splat space, so it is compared with the inverse of the
    /// splat's placement. SolidBrush switches random rotation off, which leaves splatRotation as
    /// the only turn.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-135f)]
    public void PaintObject_FloorHit_OrientationIsIdentityTurnedAboutVertical(float rotation)
    {
        using var scene = new PaintScene();
        var floor = scene.Floor();
        var brush = PaintScene.SolidBrush(scale: 2f);
        brush.splatRotation = rotation;
        var point = new Vector3(1f, 0f, -2f);

        PaintTarget.PaintObject(floor, point, Vector3.UnitY, brush);

        var m = Assert.Single(floor.m_Splats).paintMatrix;
        // Row vectors are transformed left to right: scaled by 2, turned about the vertical, then
        // moved to the hit point. Another order would scale or turn the offset too.
        var expected = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(GameMath.FromEuler(0f, rotation, 0f)) * Matrix4x4.CreateTranslation(point);
        Matrix4x4.Invert(expected, out var expectedInverse);
        AssertClose(expectedInverse, m);
    }

    /// <summary>
    /// Only the normal makes this a wall. The splat is read from the queue undrawn, so the flat
    /// floor mesh plays no part.
    /// </summary>
    [Fact]
    public void PaintObject_WallHit_SplatLiesInTheWallWithUpAlongTheNormal()
    {
        using var scene = new PaintScene();
        var wall = scene.Floor();
        var brush = PaintScene.SolidBrush(scale: 1f);
        var point = new Vector3(3f, 1f, 0f);
        var normal = new Vector3(-1f, 0f, 0f);

        PaintTarget.PaintObject(wall, point, normal, brush);

        var m = Assert.Single(wall.m_Splats).paintMatrix;
        // For this normal the side is (-1, 0, 0) × (0, 1, 0) = (0, 0, -1), so the world point (3,
        // 1, -1) must land on local +Z.
        var side = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitY));
        AssertClose(Vector3.Zero, Vector3.Transform(point, m));
        AssertClose(Vector3.UnitY, Vector3.Transform(point + normal, m));
        AssertClose(Vector3.UnitZ, Vector3.Transform(point + side, m));
    }

    [Fact]
    public void PaintObject_RandomScale_StaysInRangeAndCopiesMaskAndTile()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor();
        // Cell 3 of a 2 × 2 atlas is the second column of the second row, hence a scale and an
        // offset of one half. Sizes run from 2 · 0.5 = 1 to 2 · 1.5 = 3.
        var brush = new Brush { splatTexture = SplatAtlas.Solid(), splatsX = 2, splatsY = 2, splatIndex = 3, splatChannel = 1, splatScale = 2f, splatRandomScaleMin = 0.5f, splatRandomScaleMax = 1.5f };

        for (var i = 0; i < 50; i++)
        {
            PaintTarget.PaintObject(floor, Vector3.Zero, Vector3.UnitY, brush);
        }

        Assert.All(floor.m_Splats, p =>
        {
            // The local unit length along the normal is 1 / (s · splatScale).
            var size = 1f / Vector3.Transform(Vector3.UnitY, p.paintMatrix).Length();
            Assert.InRange(size, 0.999f, 3.001f);
            Assert.Equal(new Vector4(0f, 1f, 0f, 0f), p.channelMask);
            Assert.Equal(new Vector4(0.5f), p.scaleBias);
            Assert.Same(brush, p.brush);
        });
    }

    public static TheoryData<string> InvalidSurfaces => new() { "no renderer", "one plain material", "destroyed" };

    [Theory]
    [MemberData(nameof(InvalidSurfaces))]
    public void PaintObject_InvalidSurface_QueuesNothingAndIsNeverMeasured(string kind)
    {
        using var scene = new PaintScene();
        PaintTarget target;
        if (kind == "no renderer")
        {
            target = new GameObject("Bare").AddComponent<PaintTarget>();
            scene.host.Tick();
        }
        else
        {
            // One material without the paint shader is enough to rule out the whole surface, even
            // beside a valid one.
            target = scene.Surface(MeshFactory.Plane(4f, 4f), materials: kind == "one plain material"
                ? [new Material("Paint/Surface"), new Material("Standard")]
                : [new Material("Paint/Surface")]);
            if (kind == "destroyed")
            {
                // Set up first, so the surface is past its setup when its object is destroyed.
                target.SetupPaint();
                EngineObject.Destroy(target.gameObject);
            }
        }

        // A splat 50 wide would cover the 4 × 4 plane, so paint that got through would show in the
        // tally.
        PaintTarget.PaintObject(target, Vector3.Zero, Vector3.UnitY, PaintScene.SolidBrush(scale: 50f));
        target.ClearPaint();
        scene.host.Tick();

        Assert.Empty(target.m_Splats);
        Assert.Equal(Vector4.Zero, scene.Tally());
        Assert.Equal(0, target.batchCount);
    }

    [Fact]
    public void PaintObject_ChannelOutsideRange_IsDrawnButAddsNoPaint()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor();
        PaintScene.Splat(floor, PaintScene.SolidBrush(channel: 3, scale: 4f));
        scene.host.Tick();
        var before = scene.Tally();

        // The mask has four channels, 0 to 3, so 7 matches none. The splat still leaves the queue
        // and counts as a batch; at 40 wide it covers the floor, so equal tallies show that it
        // erases nothing either.
        PaintScene.Splat(floor, PaintScene.SolidBrush(channel: 7, scale: 40f));
        scene.host.Tick();

        Assert.Equal(2, floor.batchCount);
        Assert.Empty(floor.m_Splats);
        Assert.Equal(before, scene.Tally());
    }

    /// <summary>
    /// The floor's first frame leaves it without textures, and clearing must not create them.
    /// </summary>
    [Fact]
    public void PaintObject_ClearPaintBeforeSetup_DoesNothing()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor();

        floor.ClearPaint();

        Assert.False(floor.setupComplete);
        Assert.Null(floor.splatTex);
    }

    /// <summary>
    /// Compares to four decimals, as inverting and multiplying matrices leaves rounding errors.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.Equal(expected[r, c], actual[r, c], 4);
            }
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
