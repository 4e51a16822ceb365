/*
 * Checks which splat channel, and which colour, a painted surface reports at a texture coordinate.
 * Each test takes a floor from Pickable, puts paint on it through Fill or a splat, then asks
 * PaintTarget. bPickDirty ties the steps together: it is raised when the paint changes and is down
 * again after a lookup.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

public sealed class PickingTests
{
    /// <summary>
    /// Where several channels pass one half, the last of them wins, so 255, 255, 0, 0 gives 1. The
    /// threshold lies between 127 / 255 = 0.498, which gives -1 and black, and 128 / 255 = 0.502,
    /// which counts.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 0, 0, 1)]
    [InlineData(255, 0, 0, 0, 0)]
    [InlineData(0, 255, 0, 0, 1)]
    [InlineData(0, 0, 255, 0, 2)]
    [InlineData(255, 255, 255, 255, 3)]
    [InlineData(128, 0, 0, 0, 0)]
    [InlineData(127, 127, 0, 0, -1)]
    [InlineData(0, 0, 0, 0, -1)]
    public void ChannelAt_PaintedTexel_LastChannelAboveHalfWins(byte r, byte g, byte b, byte a, int expected)
    {
        using var scene = new PaintScene();
        var floor = Pickable(scene);
        Fill(floor, new Color(r / 255f, g / 255f, b / 255f, a / 255f));

        Assert.Equal(expected, PaintTarget.ChannelAt(floor, new Vector2(0.3f, 0.7f)));
        var colour = PaintTarget.ColorAt(floor, new Vector2(0.3f, 0.7f));
        var palette = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        Assert.Equal(expected < 0 ? Color.Black : palette[expected], colour);
    }

    [Fact]
    public void ChannelAt_WithoutMeshCollider_IsMinusOneAndBlack()
    {
        using var scene = new PaintScene();
        var floor = Pickable(scene);
        // The floor is set up and filled with full red, so only the cleared flag can turn the
        // answer into -1.
        floor.bHasMeshCollider = false;
        Fill(floor, Color.Red);

        Assert.Equal(-1, PaintTarget.ChannelAt(floor, new Vector2(0.5f, 0.5f)));
        Assert.Equal(Color.Black, PaintTarget.ColorAt(floor, new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void ChannelAt_AfterNewBatch_ReadsFreshPaint()
    {
        using var scene = new PaintScene();
        var floor = Pickable(scene);
        PaintScene.Splat(floor, PaintScene.SolidBrush(channel: 0, scale: 20f));
        scene.host.Tick();
        Assert.Equal(0, PaintTarget.ChannelAt(floor, new Vector2(0.5f, 0.5f)));
        Assert.False(floor.bPickDirty);

        // The lookup above left the flag down. Unless this batch raises it again, the next lookup
        // would still answer 0.
        PaintScene.Splat(floor, PaintScene.SolidBrush(channel: 1, scale: 20f));
        scene.host.Tick();

        Assert.True(floor.bPickDirty);
        Assert.Equal(1, PaintTarget.ChannelAt(floor, new Vector2(0.5f, 0.5f)));
    }

    private static PaintTarget Pickable(PaintScene scene)
    {
        // Four different colours in the order of the test's palette, so a colour identifies its
        // channel.
        var material = new Material("Paint/Surface");
        material.SetColor("_SplatColor1", Color.Red);
        material.SetColor("_SplatColor2", Color.Green);
        material.SetColor("_SplatColor3", Color.Blue);
        material.SetColor("_SplatColor4", Color.White);
        var floor = scene.Surface(MeshFactory.Plane(4f, 4f), configure: t => t.bHasMeshCollider = true, materials: material);
        floor.SetupPaint();
        return floor;
    }

    private static void Fill(PaintTarget floor, Color color)
    {
        var source = new Texture2D(1, 1);
        source.SetPixel(0, 0, color);
        source.Apply();
        Graphics.Blit(source, floor.splatTex!);
        // The blit writes the splat texture directly instead of through a paint batch, so the flag
        // is raised by hand.
        floor.bPickDirty = true;
    }
}
