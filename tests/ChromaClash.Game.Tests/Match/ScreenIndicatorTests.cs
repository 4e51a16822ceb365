/*
 * Checks the arrows that point to opponents outside the view. Setup starts a match of a chosen
 * screen size and gives the indicator a fixed test camera; a test then moves opponents with Foe,
 * often to a spot computed by AtPixel, and has the indicator update. Arrow i belongs to opponent i
 * of the enemy team, so tests read the pointer with the same index they moved. Arrow positions are
 * in canvas units from the centre with y growing downwards, not in screen pixels. The caller owns
 * the match that Setup returns and must dispose it.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Match;

public sealed class ScreenIndicatorTests : GameTestBase
{
    /// <summary>A match in play with a fixed camera 10 m behind and above the player, looking down the arena.</summary>
    private static (MatchFixture match, ScreenIndicator indicator, Camera cam) Setup(Vector2 screen)
    {
        var match = new MatchFixture();
        RenderScene.Current.screenSize = screen;
        match.StartPlay();
        var indicator = EngineObject.FindObjectOfType<ScreenIndicator>()!;
        var camObject = new GameObject("TestCamera");
        camObject.transform.position = new Vector3(0f, 8f, -18f);
        camObject.transform.LookAt(new Vector3(0f, 0f, -4f));
        var cam = camObject.AddComponent<Camera>(c => c.fieldOfView = 60f);
        // Replaces the indicator's camera, so that the projection depends only on the fixed pose
        // above and not on a camera that follows the player.
        indicator.cam = cam;
        match.gm.player!.transform.position = new Vector3(0f, 0f, -8f);
        return (match, indicator, cam);
    }

    private static Transform Foe(MatchFixture match, int i) => match.enemySpawner.myTeam[i]!.transform;

    /// <summary>The point 12 m along the ray through a screen pixel (origin top-left, y down).</summary>
    private static Vector3 AtPixel(Camera cam, float x, float yDown)
    {
        // The inverse of the projection the indicator makes: an opponent placed at the returned
        // point appears at this pixel.
        cam.ScreenPointToRay(new Vector2(x, yDown), out var origin, out var direction);
        return origin + (direction * 12f);
    }

    public static TheoryData<float, float> Screens => new() { { 540f, 960f }, { 1080f, 1080f } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void FarRightOpponent_ArrowSitsFiftyInFromTheRightEdge_HeightClampedClearOfTopAndBottom(float width, float height)
    {
        var (match, indicator, cam) = Setup(new Vector2(width, height));
        using var _ = match;
        var canvas = match.gm.mainCanvas!.GetComponent<Canvas>()!;
        // Arrow positions are in canvas units, so the pixel size is divided by the canvas scale
        // before the margins of 50 and 300 are taken off.
        var canvasSize = new Vector2(width, height) / canvas.ScaleFor(new Vector2(width, height));
        // At 12 m depth a 60 degree view reaches only about 6.9 m from its centre, so 60 m to the
        // right is far outside. The second opponent is also 80 m up, which forces the height
        // clamp, and the third is in the centre and needs no arrow.
        Foe(match, 0).position = cam.transform.position + (cam.transform.forward * 12f) + (cam.transform.right * 60f);
        Foe(match, 1).position = cam.transform.position + (cam.transform.forward * 12f) + (cam.transform.right * 60f) + (cam.transform.up * 80f);
        Foe(match, 2).position = AtPixel(cam, width / 2f, height / 2f);
        indicator.IndicateEnemies();

        var right = indicator.pointerRectTrans[0];
        Assert.True(right.gameObject.activeSelf);
        Assert.Equal((canvasSize.X / 2f) - 50f, right.anchoredPosition.X, 0.01f);
        Assert.InRange(MathF.Abs(right.anchoredPosition.Y), 0f, (canvasSize.Y / 2f) - 300f);
        var high = indicator.pointerRectTrans[1];
        Assert.Equal((canvasSize.X / 2f) - 50f, high.anchoredPosition.X, 0.01f);
        // Interface space grows downwards: the clamp keeps the arrow 300 below the top edge.
        Assert.Equal(-((canvasSize.Y / 2f) - 300f), high.anchoredPosition.Y, 0.01f);
        Assert.False(indicator.pointerRectTrans[2].gameObject.activeSelf);
    }

    /// <summary>
    /// The pixel goes out along a ray and is projected back, so the rows lie on either side of 70,
    /// where float rounding cannot flip the result.
    /// </summary>
    [Theory]
    [InlineData('L', 60f, true)]
    [InlineData('L', 69.9f, true)]
    [InlineData('L', 71f, false)]
    [InlineData('R', 69.9f, true)]
    [InlineData('R', 71f, false)]
    [InlineData('T', 69.9f, true)]
    [InlineData('T', 71f, false)]
    [InlineData('B', 69.9f, true)]
    [InlineData('B', 71f, false)]
    public void Margin_AnOpponentSeventyPixelsOrLessFromTheEdgeCountsAsOffScreen(char edge, float pixelsIn, bool offScreen)
    {
        var (match, indicator, cam) = Setup(new Vector2(540f, 960f));
        using var _ = match;
        // The other coordinate stays at the middle of the 540 by 960 screen, so only the named
        // edge can matter. For the right edge, 69.9 pixels in means x = 470.1.
        var (x, yDown) = edge switch
        {
            'L' => (pixelsIn, 480f),
            'R' => (540f - pixelsIn, 480f),
            'T' => (270f, pixelsIn),
            _ => (270f, 960f - pixelsIn),
        };
        Foe(match, 0).position = AtPixel(cam, x, yDown);
        indicator.IndicateEnemies();
        Assert.Equal(offScreen, indicator.pointerRectTrans[0].gameObject.activeSelf);
    }

    /// <summary>
    /// The angle follows atan2(dz, dx) on the ground plane: straight ahead (0, 20) gives 90, and
    /// left (-20, 0) gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 90f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(-20f, 0f, 180f)]
    public void Angle_MeasuredFromWorldRightTowardsWorldForward(float dx, float dz, float expected)
    {
        var (match, indicator, _) = Setup(new Vector2(540f, 960f));
        using var __ = match;
        Foe(match, 0).position = match.gm.player!.transform.position + new Vector3(dx, 0f, dz);
        indicator.IndicateEnemies();
        // Interface space grows downwards: a turn towards the top of the screen is negative there.
        Assert.Equal(expected, MathF.Abs(indicator.pointerRectTrans[0].rotation), 0.01f);
        // The sign is checked apart from the size, so 90 has to be stored as -90; zero passes
        // either way.
        Assert.True(indicator.pointerRectTrans[0].rotation <= 0f);
    }

    /// <summary>
    /// Perspective division mirrors points behind the camera, so a plain projection would put an
    /// opponent on the right at the left edge.
    /// </summary>
    [Theory]
    [InlineData(6f)]
    [InlineData(-6f)]
    public void OpponentBehindTheCamera_GetsItsArrowOnTheSideItIsOn(float side)
    {
        var (match, indicator, cam) = Setup(new Vector2(540f, 960f));
        using var _ = match;
        Foe(match, 0).position = cam.transform.position - (cam.transform.forward * 5f) + (cam.transform.right * side);
        indicator.IndicateEnemies();
        Assert.True(indicator.pointerRectTrans[0].gameObject.activeSelf);
        Assert.Equal(MathF.Sign(side), MathF.Sign(indicator.pointerRectTrans[0].anchoredPosition.X));
    }

    [Fact]
    public void ArrowsBeyondTheTeamSize_AreNeverShown()
    {
        var (match, indicator, cam) = Setup(new Vector2(540f, 960f));
        using var _ = match;
        // There is one more arrow than there are opponents, so the last has no target and must
        // stay hidden.
        Assert.Equal(4, indicator.pointerRectTrans.Length);
        Assert.Equal(3, indicator.enemies.Length);
        for (var i = 0; i < 3; i++)
        {
            Foe(match, i).position = cam.transform.position + (cam.transform.forward * 10f) + (cam.transform.right * (30f + i));
        }
        // The indicator is not called directly here; the host's frames have to drive it.
        match.host.RunSeconds(1f);
        Assert.All(indicator.pointerRectTrans.Take(3), a => Assert.True(a.gameObject.activeSelf));
        Assert.False(indicator.pointerRectTrans[3].gameObject.activeSelf);
        Assert.Equal(Game.Paint.ColorManager.m_Instance!.enemyColor, indicator.pointerRectTrans[0].GetComponent<Image>()!.color);
    }
}
