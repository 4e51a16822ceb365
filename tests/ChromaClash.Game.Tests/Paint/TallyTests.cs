/*
 * Checks how paint on the surfaces becomes four channel scores, and how Scores turns those into
 * percentages on its labels. Most tests paint floors, tick the host so the queued paint lands,
 * then tally. A fully covered surface is worth 16 whatever its size or resolution, so the expected
 * vectors are shares of 16. Later tests tally twice, to show that a repeated tally follows every
 * change yet costs no passes when nothing changed.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

public sealed class TallyTests
{
    [Theory]
    [InlineData(TextureSize.Texture16x16)]
    [InlineData(TextureSize.Texture64x64)]
    [InlineData(TextureSize.Texture256x256)]
    [InlineData(TextureSize.Texture512x512)]
    public void TallyScore_TwoFullRedSurfacesOfDifferentSizes_SixteenEach(TextureSize texture)
    {
        using var scene = new PaintScene();
        var small = scene.Floor(size: 2f, texture: texture);
        var large = scene.Floor(size: 30f, position: new Vector3(100f, 0f, 0f), texture: texture);
        // Each brush is wider than its floor, 10 over 2 and 100 over 30, so both are covered
        // completely. The 30-unit floor earns the same 16 as the 2-unit one, which makes 32 in
        // red.
        PaintTarget.PaintObject(small, Vector3.Zero, Vector3.UnitY, PaintScene.SolidBrush(scale: 10f));
        PaintTarget.PaintObject(large, new Vector3(100f, 0f, 0f), Vector3.UnitY, PaintScene.SolidBrush(scale: 100f));
        scene.host.Tick();

        var scores = scene.Tally();

        Assert.Equal(new Vector4(32f, 0f, 0f, 0f), scores);
    }

    [Fact]
    public void TallyScore_NoSetUpSurface_IsZeroAndReadoutShowsZeroPercent()
    {
        using var scene = new PaintScene();
        scene.Floor();
        // The labels start with other text, so "0%" can only have been written by Scores. The
        // total is zero here, and the share must still come out as a plain 0.
        var labels = Enumerable.Range(0, 4).Select(_ => new Label { text = "stale" }).ToArray();
        var readout = new ChromaClash.Engine.Core.GameObject("Scores").AddComponent<Scores>(s =>
        {
            s.player1 = labels[0];
            s.player2 = labels[1];
            s.player3 = labels[2];
            s.player4 = labels[3];
        });
        scene.host.Tick();

        Assert.Equal(Vector4.Zero, PaintTarget.TallyScore());
        Assert.All(labels, l => Assert.Equal("0%", l.text));
    }

    [Fact]
    public void Scores_TwoTeams_ShowTheirSharesAndRefreshAtTheUpdateInterval()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor(size: 8f, texture: TextureSize.Texture128x128);
        var red = new Label();
        var green = new Label();
        new ChromaClash.Engine.Core.GameObject("Scores").AddComponent<Scores>(s =>
        {
            s.player1 = red;
            s.player2 = green;
            s.updateSpeed = 1f;
        });
        // Red over the left three quarters, green over the right quarter.
        PaintTarget.PaintObject(floor, new Vector3(-2f, 0f, 0f), Vector3.UnitY, new Brush { splatTexture = SplatAtlas.Solid(), splatScale = 8f, splatRandomRotation = 0f });
        scene.host.Tick();
        // The brush scale is its full width. Red centred at -2 spans -6 to 2 and covers 6 of the
        // floor's 8 units; green centred at 6 spans 2 to 10 and covers the last 2.
        PaintTarget.PaintObject(floor, new Vector3(6f, 0f, 0f), Vector3.UnitY, new Brush { splatTexture = SplatAtlas.Solid(), splatScale = 8f, splatRandomRotation = 0f, splatChannel = 1 });
        scene.host.Tick();
        // Read before the one-second interval has passed, so the label must still show the old
        // share although green is already painted.
        var beforeRefresh = green.text;

        // Slightly more than updateSpeed, so that a refresh falls inside the run.
        scene.host.RunSeconds(1.05f);

        Assert.Equal("0%", beforeRefresh);
        Assert.Equal("75%", red.text);
        Assert.Equal("25%", green.text);
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 12.5 gives 12, 37.5 gives 38 and 62.5 gives 62. These
    /// shares are exact in binary, so they are true ties; 37.01 rounds the usual way.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.3701f, "37%")]
    [InlineData(1f, "100%")]
    public void FormatShare_Share_RoundsToEvenPercent(float share, string expected) =>
        Assert.Equal(expected, Scores.FormatShare(share));

    [Fact]
    public void TallyScore_InactiveOrUnsetSurfaces_AreLeftOut()
    {
        using var scene = new PaintScene();
        var painted = scene.Floor(size: 4f);
        var hidden = scene.Floor(size: 4f, position: new Vector3(20f, 0f, 0f));
        PaintTarget.PaintObject(painted, Vector3.Zero, Vector3.UnitY, PaintScene.SolidBrush(scale: 40f));
        PaintTarget.PaintObject(hidden, new Vector3(20f, 0f, 0f), Vector3.UnitY, PaintScene.SolidBrush(scale: 40f));
        scene.host.Tick();
        // Hidden only after its paint has landed, so its 16 points are missing because it is
        // inactive, not because it is bare. The third floor is never painted.
        hidden.gameObject.SetActive(false);
        scene.Floor(size: 4f, position: new Vector3(40f, 0f, 0f));

        Assert.Equal(new Vector4(16f, 0f, 0f, 0f), scene.Tally());
    }

    public enum BetweenTallies
    {
        Nothing,
        PaintedOver,
        PaintedAgainFlippingThePingPong,
        Cleared,
        OtherSurfacePainted,
    }

    /// <summary>
    /// The first tally finds red on half the floor, 8 of 16. Green over the same half gives 0 and
    /// 8, green on the other half 8 and 8, and a fully green second floor adds 16.
    /// </summary>
    [Theory]
    [InlineData(BetweenTallies.Nothing, 8f, 0f)]
    [InlineData(BetweenTallies.PaintedOver, 0f, 8f)]
    [InlineData(BetweenTallies.PaintedAgainFlippingThePingPong, 8f, 8f)]
    [InlineData(BetweenTallies.Cleared, 0f, 0f)]
    [InlineData(BetweenTallies.OtherSurfacePainted, 8f, 16f)]
    public void TallyScore_SecondTally_CountsWhatChangedSinceTheFirst(BetweenTallies between, float red, float green)
    {
        using var scene = new PaintScene();
        var floor = scene.Floor(size: 8f, texture: TextureSize.Texture64x64);
        var other = scene.Floor(size: 8f, position: new Vector3(50f, 0f, 0f), texture: TextureSize.Texture64x64);
        // Red over the left half of the floor.
        PaintScene.Splat(floor, PaintScene.SolidBrush(scale: 8f), x: -4f);
        scene.host.Tick();
        // This tally is needed for more than its check: it leaves a result behind that the second
        // one must not repeat once the paint has changed.
        AssertScores(new Vector4(8f, 0f, 0f, 0f), scene.Tally());

        switch (between)
        {
            case BetweenTallies.PaintedOver:
                PaintScene.Splat(floor, PaintScene.SolidBrush(channel: 1, scale: 8f), x: -4f);
                break;
            case BetweenTallies.PaintedAgainFlippingThePingPong:
                PaintScene.Splat(floor, PaintScene.SolidBrush(channel: 1, scale: 8f), x: 4f);
                break;
            case BetweenTallies.Cleared:
                floor.ClearPaint();
                break;
            case BetweenTallies.OtherSurfacePainted:
                PaintScene.Splat(other, PaintScene.SolidBrush(channel: 1, scale: 40f), x: 50f);
                break;
        }
        scene.host.Tick();

        AssertScores(new Vector4(red, green, 0f, 0f), scene.Tally());
    }

    /// <summary>
    /// One texel of a 64 × 64 floor is worth 16 / 4096, about 0.004, so the tolerance forgives a
    /// dozen texels along an edge but not a whole column, which is worth 0.25.
    /// </summary>
    private static void AssertScores(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.05f, $"expected {expected}, tallied {actual}");

    [Fact]
    public void TallyScore_NothingPaintedSinceTheLastTally_RunsNoPasses()
    {
        using var scene = new PaintScene();
        var floor = scene.Floor(size: 8f);
        PaintScene.Splat(floor, PaintScene.SolidBrush(scale: 4f), x: -3f);
        scene.host.Tick();
        var first = scene.Tally();
        // Taken after the first tally, whose own passes are therefore not counted. Neither the
        // three idle frames nor the second tally may add one.
        var passes = scene.device.passCount;

        scene.host.RunFrames(3);
        var second = scene.Tally();

        Assert.Equal(first, second);
        Assert.Equal(passes, scene.device.passCount);
    }

    /// <summary>
    /// Keeps the text in memory, so a test can read what Scores last wrote.
    /// </summary>
    private sealed class Label : IScoreText
    {
        public string text { get; set; } = "";
    }
}
