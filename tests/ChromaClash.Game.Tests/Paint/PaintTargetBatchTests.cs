/*
 * Follows queued splats through PaintTarget's per-frame batches into the paint textures and the
 * tally. Splat only queues; each Tick then draws one batch of up to ten splats that share a
 * texture, or the whole queue when PaintAllSplats is set. Tests therefore alternate Splat and
 * Tick, and read m_Splats, batchCount, the materials or the tally in between. The floors are 64 ×
 * 64 textures on the software device.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

public sealed class PaintTargetBatchTests
{
    /// <summary>
    /// The splat at the head of the queue decides the batch's texture. In the third row the first
    /// batch takes both A's and leaves 13 B's, which then go as ten and three.
    /// </summary>
    public static TheoryData<string, bool, int[]> Queues => new()
    {
        // Queue written as splat-texture letters; expected queue length after each frame.
        { new string('A', 25), false, [15, 5, 0] },
        { "ABA", false, [1, 0] },
        { "ABABBBBBBBBBBBB", false, [13, 3, 0] },
        { new string('A', 25), true, [0] },
        { "ABA", true, [0] },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void PaintSplats_Queue_DrainsInBatchesOfTenPerTexture(string queue, bool paintAll, int[] remainingAfterFrame)
    {
        using var scene = new PaintScene();
        var floor = scene.Floor(configure: t => t.PaintAllSplats = paintAll);
        var a = PaintScene.SolidBrush();
        // A texture of its own keeps b's splats out of a's batches; with a shared one, ABA would
        // drain in a single frame.
        var b = PaintScene.SolidBrush(texture: SplatAtlas.Solid());
        foreach (var letter in queue)
        {
            PaintScene.Splat(floor, letter == 'A' ? a : b);
        }

        foreach (var expected in remainingAfterFrame)
        {
            scene.host.Tick();
            Assert.Equal(expected, floor.m_Splats.Count);
        }
        // PaintAllSplats changes how many frames the queue takes, not how many batches: 25 A's
        // need three either way.
        var batchesNeeded = BatchesFor(queue);
        Assert.Equal(batchesNeeded, floor.batchCount);
    }

    [Fact]
    public void PaintSplats_QueueABA_FirstBatchTakesBothAAndLeavesBInPlace()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor();
        var a = PaintScene.SolidBrush();
        var b = PaintScene.SolidBrush(texture: SplatAtlas.Solid());
        PaintScene.Splat(floor, a, -2f);
        PaintScene.Splat(floor, b, 0f);
        PaintScene.Splat(floor, a, 2f);

        scene.host.Tick();

        Assert.Equal(2, floor.paintBlitMaterial!.GetInt("_TotalSplats"));
        Assert.Same(b, Assert.Single(floor.m_Splats).brush);
        // The array keeps its full length of ten whatever the batch size, and the slots after the
        // two used ones must be zero.
        var masks = floor.paintBlitMaterial.GetVectorArray("_SplatChannelMask");
        Assert.Equal(10, masks.Length);
        Assert.All(masks[2..], m => Assert.Equal(Vector4.Zero, m));
    }

    /// <summary>
    /// Batches write the two textures in turn, starting with splatTexAlt: the first and third end
    /// there, the second in splatTex. The material must follow each swap, or it would show the
    /// paint as it was one batch earlier.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void PaintSplats_AfterBatches_MaterialsShowTheTextureJustWritten(int batches, bool expectAlt)
    {
        using var scene = new PaintScene();
        var floor = scene.Floor();
        for (var i = 0; i < batches; i++)
        {
            PaintScene.Splat(floor, PaintScene.SolidBrush());
            scene.host.Tick();
        }

        var shown = floor.paintRenderer!.sharedMaterial!.GetTexture("_SplatTex");
        Assert.Same(expectAlt ? floor.splatTexAlt : floor.splatTex, shown);
        Assert.Same(shown, floor.currentSplatTex);
        Assert.Equal(expectAlt, floor.evenFrame);
    }

    [Fact]
    public void TallyScore_RightAfterOneBatch_CountsThatBatch()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor(size: 10f);
        // A 5×5 splat on a 10×10 floor: a quarter of the surface, 4 of its 16 texels' worth.
        PaintScene.Splat(floor, PaintScene.SolidBrush(scale: 5f));
        scene.host.Tick();

        var scores = scene.Tally();

        Assert.Equal(1, floor.batchCount);
        // 25 of 100 square units is a quarter, and a full surface counts 16, so about 4 is
        // expected.
        Assert.InRange(scores.X, 3.8f, 4.2f);
        Assert.Equal(0f, scores.Y);
    }

    [Fact]
    public void ClearPaint_ThenQueuedSplats_ShowOnTheClearedSurface()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor();
        // At 20 wide the splat covers the whole 10 × 10 floor, so the tally comes near its full
        // 16.
        PaintScene.Splat(floor, PaintScene.SolidBrush(scale: 20f));
        scene.host.Tick();
        Assert.True(scene.Tally().X > 15f);

        PaintScene.Splat(floor, PaintScene.SolidBrush(channel: 1, scale: 5f));
        // Clearing wipes the paint already drawn but keeps the queue, so the waiting channel 1
        // splat lands on a clean surface in the next frame.
        floor.ClearPaint();
        Assert.Single(floor.m_Splats);
        Assert.Equal(Vector4.Zero, scene.Tally());
        scene.host.Tick();

        var after = scene.Tally();
        Assert.Equal(0f, after.X);
        Assert.InRange(after.Y, 3.8f, 4.2f);
    }

    [Fact]
    public void PaintSplats_SurfaceMovedSinceCapture_RecapturesBeforeStamping()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor(size: 4f);
        PaintScene.Splat(floor, PaintScene.SolidBrush(scale: 1f));
        scene.host.Tick();
        var before = scene.Tally().X;

        floor.transform.position = new Vector3(50f, 0f, 0f);
        // On the moved floor this lies 1 right of centre, beside the first splat and not over it,
        // so the painted area should double. With the old world positions the splat would miss,
        // and the tally would stay as it was.
        PaintScene.Splat(floor, PaintScene.SolidBrush(scale: 1f), x: 51f);
        scene.host.Tick();

        // Painting resets the flag once the new position has been captured.
        Assert.False(floor.transform.hasChanged);
        Assert.InRange(scene.Tally().X, before * 1.8f, before * 2.2f);
    }

    [Fact]
    public void PaintBatches_OnlySurfacesWithQueuedSplatsRunPasses()
    {
        using var scene = new PaintScene();
        var surfaces = Enumerable.Range(0, 4).Select(i => scene.Floor(position: new Vector3(i * 20f, 0f, 0f))).ToArray();
        foreach (var s in surfaces)
        {
            PaintScene.Splat(s, PaintScene.SolidBrush(), s.transform.position.X);
        }
        scene.host.Tick();
        // The count so far is the baseline. The next splat may add one pass for its own surface,
        // and the second Tick, with every queue empty, must add none.
        var passes = scene.device.passCount;

        // The floors stand 20 apart, so x = 40 is the centre of the third.
        PaintScene.Splat(surfaces[2], PaintScene.SolidBrush(), 40f);
        scene.host.Tick();
        scene.host.Tick();

        Assert.Equal(passes + 1, scene.device.passCount);
        Assert.Equal([1, 1, 2, 1], surfaces.Select(s => s.batchCount));
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(75f, false)]
    [InlineData(20f, true)]
    [InlineData(0f, true)]
    public void PaintSplats_SurfaceTurnedFromTheSplat_PaintedOnlyWhenItFacesIt(float tilt, bool painted)
    {
        using var scene = new PaintScene();
        // A 2 × 2 panel hinged at the origin, turned up from the floor by tilt degrees; the splat
        // lands on the floor at the hinge, pointing straight up.
        var quad = new MeshBuilder().AddQuad(new Vector3(-1f, 0f, 0f), new Vector3(-1f, 0f, 2f), new Vector3(1f, 0f, 2f), new Vector3(1f, 0f, 0f)).Build();
        var panel = scene.Surface(quad, configure: t => t.transform.rotation = GameMath.FromEuler(-tilt, 0f, 0f));

        // The splat sits on the hinge, close to the panel at each tilt, so the angle decides. The
        // cosine between the panel's normal and the splat's is 0.94 at 20 degrees and 0.26 at 75,
        // and the limit lies somewhere between.
        PaintTarget.PaintObject(panel, Vector3.Zero, Vector3.UnitY, PaintScene.SolidBrush(scale: 1f));
        scene.host.Tick();

        var red = scene.Tally().X;
        if (painted)
        {
            Assert.True(red > 0.3f, $"tilt {tilt}: {red}");
        }
        else
        {
            Assert.Equal(0f, red);
        }
    }

    private static int BatchesFor(string queue)
    {
        var batches = 0;
        foreach (var g in queue.GroupBy(c => c))
        {
            // Rounds up to whole batches for each texture: 25 splats give (25 + 9) / 10 = 3, and 2
            // give 1.
            batches += (g.Count() + 9) / 10;
        }
        return batches;
    }
}
