/*
 * Checks the UI layer's arithmetic against numbers worked out by hand: canvas scaling, anchoring,
 * shrinking, grids, radial fills, draw lists and text wrapping. The layout tests build a UiFixture
 * at a window size, add elements to its canvas, call Layout and then read bounds, which are in
 * canvas units until multiplied by scaleFactor. Y grows downward, so an anchor of (1, 0) is the
 * top right corner. The radial and text tests need no fixture, as they call ImageGeometry and
 * TextLayout directly.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// scaleFactor is screen pixels per canvas unit, so the canvas size is the window divided by
    /// it: 1280 / 0.375 gives 3413.333. Expand takes the smaller of the two ratios to the
    /// reference, here 720 / 1920 rather than 1280 / 1080. Sizes are compared to whole units only.
    /// </summary>
    [Theory]
    // Portrait at half size: the shorter side is the reference's, the canvas is the reference.
    [InlineData(ScreenMatchMode.ShorterSide, 540f, 960f, 0.5f, 1080f, 1920f)]
    // Landscape: the height is the shorter side; the canvas is the reference turned over.
    [InlineData(ScreenMatchMode.ShorterSide, 1280f, 720f, 0.6667f, 1920f, 1080f)]
    [InlineData(ScreenMatchMode.ShorterSide, 2560f, 1080f, 1f, 2560f, 1080f)]
    // 4:3 sits on the cap: the longer side keeps its 1440 units.
    [InlineData(ScreenMatchMode.ShorterSide, 800f, 600f, 0.5556f, 1440f, 1080f)]
    // A square window is held to 1440 units both ways rather than crowded into 1080.
    [InlineData(ScreenMatchMode.ShorterSide, 1000f, 1000f, 0.6944f, 1440f, 1440f)]
    // Expand: the whole portrait reference fits; the canvas grows one way.
    [InlineData(ScreenMatchMode.Expand, 1280f, 720f, 0.375f, 3413.333f, 1920f)]
    [InlineData(ScreenMatchMode.Expand, 1080f, 2400f, 1f, 1080f, 2400f)]
    public void Canvas_Scale_FollowsTheMatchMode(ScreenMatchMode mode, float w, float h, float scale, float cw, float ch)
    {
        using var ui = new UiFixture(w, h);
        ui.canvas.screenMatchMode = mode;
        ui.Layout();
        Assert.Equal(scale, ui.canvas.scaleFactor, 3);
        Assert.Equal(cw, ui.canvas.size.X, 0);
        Assert.Equal(ch, ui.canvas.size.Y, 0);
    }

    [Fact]
    public void Canvas_MatchHeight_ScalesByHeightOnly()
    {
        using var ui = new UiFixture(1280f, 720f);
        ui.canvas.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        ui.canvas.matchWidthOrHeight = 1f;
        Assert.Equal(0.375f, ui.canvas.ScaleFor(new Vector2(1280f, 720f)), 4);
        ui.canvas.matchWidthOrHeight = 0.5f;
        // Halfway is the geometric mean of the two ratios, not their average: the square root of
        // 1.1852 × 0.375 is 0.6667, where averaging would give 0.78.
        Assert.Equal(MathF.Sqrt(1280f / 1080f * (720f / 1920f)), ui.canvas.ScaleFor(new Vector2(1280f, 720f)), 4);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    public void Anchors_CornersStretchAndCentre_LandWhereExpectedOnScreen(float w, float h)
    {
        using var ui = new UiFixture(w, h);
        // With no pivot given, the anchor also serves as the pivot, so the -20 and 30 offsets are
        // measured to the element's own top right corner.
        var topRight = ui.Element("TopRight").Anchor(new Vector2(1f, 0f), new Vector2(200f, 100f), new Vector2(-20f, 30f));
        var centre = ui.Element("Centre").Anchor(new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        var bar = ui.Element("Bar").Stretch(left: 50f, right: 50f);
        // These assignments replace what Stretch set. The bar now hangs on the bottom edge by its
        // lower side. Its horizontal anchors span the canvas, so a sizeDelta of -100 means 50
        // units short on each side, while 120 is the plain height because both vertical anchors
        // are equal.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(-100f, 120f);
        bar.anchoredPosition = Vector2.Zero;
        var child = ui.Element("Child", centre).Anchor(Vector2.Zero, new Vector2(100f, 50f), new Vector2(10f, 10f), Vector2.Zero);
        ui.Layout();
        var s = ui.canvas.scaleFactor;

        var tr = topRight.canvasBounds;
        Assert.Equal(w, (tr.xMax + 20f) * s, 1);
        Assert.Equal(30f * s, tr.yMin * s, 1);
        Assert.Equal(new Vector2(w / 2f, h / 2f), ui.canvas.CanvasToScreen(centre.canvasCenter));
        var b = bar.canvasBounds;
        Assert.Equal(50f * s, b.xMin * s, 1);
        Assert.Equal(w - (50f * s), b.xMax * s, 1);
        Assert.Equal(h, b.yMax * s, 1);
        Assert.Equal(120f, b.height, 2);
        var c = child.canvasBounds;
        Assert.Equal(centre.canvasBounds.xMin + 10f, c.xMin, 2);
        Assert.Equal(centre.canvasBounds.yMin + 10f, c.yMin, 2);
    }

    [Fact]
    public void RectTransform_ScaleAndRotation_TurnAboutThePivot()
    {
        using var ui = new UiFixture();
        var e = ui.Element("E").Anchor(new Vector2(0.5f, 0.5f), new Vector2(200f, 100f));
        e.localScale = new Vector2(2f, 2f);
        e.rotation = 90f;
        ui.Layout();
        var bounds = e.canvasBounds;
        // Doubled, the element is 400 by 200, and the quarter turn swaps that to 200 by 400. The
        // centre stays put because the pivot is there.
        Assert.Equal(200f, bounds.width, 2);
        Assert.Equal(400f, bounds.height, 2);
        Assert.Equal(new Vector2(540f, 960f), e.canvasCenter);
        // 190 lies inside the half height of 200 but outside the half width of 100. If the hit
        // test ignored the rotation, both answers would flip.
        Assert.True(e.ContainsCanvasPoint(new Vector2(540f, 960f + 190f)));
        Assert.False(e.ContainsCanvasPoint(new Vector2(540f + 190f, 960f)));
    }

    [Theory]
    // Portrait: the 1000x1640 card already fits the 1080x1920 canvas and keeps its size.
    [InlineData(540f, 960f, 1f)]
    // Landscape: 1080 units tall, less 30 above and below, over 1640.
    [InlineData(1280f, 720f, 1020f / 1640f)]
    [InlineData(2560f, 1080f, 1020f / 1640f)]
    public void ShrinkToFit_ScalesATallCardDownToItsParent_NeverUp(float w, float h, float scale)
    {
        using var ui = new UiFixture(w, h);
        ui.canvas.screenMatchMode = ScreenMatchMode.ShorterSide;
        var card = ui.Element("Card").Anchor(new Vector2(0.5f, 0.5f), new Vector2(1000f, 1640f));
        card.shrinkToFitMargin = 30f;
        var button = ui.Element("Button", card).Anchor(new Vector2(0.5f, 1f), new Vector2(400f, 100f), new Vector2(0f, -50f));
        ui.Layout();

        // In landscape the factor is (1080 - 2 × 30) / 1640 = 0.622, giving a card 1020 tall and
        // 622 wide. In portrait the free space of 1020 by 1860 would allow a larger card, yet the
        // factor stops at 1.
        Assert.Equal(1640f * scale, card.canvasBounds.height, 1);
        Assert.Equal(1000f * scale, card.canvasBounds.width, 1);
        Assert.Equal(ui.canvas.size / 2f, card.canvasCenter);
        // Children shrink with the card and are still hit where they are drawn.
        Assert.Equal(100f * scale, button.canvasBounds.height, 1);
        Assert.True(button.ContainsCanvasPoint(button.canvasCenter));
        Assert.True(button.canvasBounds.yMax <= card.canvasBounds.yMax + 0.01f);
    }

    [Fact]
    public void Grid_FitsHeightToRows_AndPlacesCellsRowByRow()
    {
        using var ui = new UiFixture();
        var content = ui.Element("Content");
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200f, 100f);
        grid.spacing = new Vector2(10f, 20f);
        grid.padding = new Vector4(5f, 5f, 5f, 5f);
        grid.columns = 4;
        grid.fitHeight = true;
        var cells = Enumerable.Range(0, 10).Select(i => ui.Element($"Cell{i}", content)).ToArray();
        ui.Layout();
        // Ten cells in 4 columns make 3 rows, the last holding two: 5 + 300 + 40 + 5 = 350.
        Assert.Equal(5f + (3 * 100f) + (2 * 20f) + 5f, content.rect.height, 2);
        // Index 6 is row 1, column 2, counting from zero. A step is cell plus spacing, 210 across
        // and 120 down, so the corner is at (425, 125).
        Assert.Equal(new Vector2(5f + (2 * 210f), 5f + 120f), cells[6].canvasBounds.min);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void Radial360_Amount_CoversThatShareOfTheRect(float amount, float share)
    {
        var rect = new UiRect(0f, 0f, 300f, 200f);
        foreach (var origin in new[] { 0, 1, 2, 3 })
        {
            foreach (var cw in new[] { true, false })
            {
                var tris = new List<Vector2>();
                ImageGeometry.Radial360(rect, amount, origin, cw, tris);
                // A pie of the rectangle: equal angles do not give equal areas, so compare
                // with the analytic area only at the quarter marks of a square.
                if (amount is 0f or 0.5f or 1f or 1.5f)
                {
                    Assert.Equal(share * rect.width * rect.height, ImageGeometry.Area(tris), 1);
                }
                // Points on the edges have to count as inside, because a full fill reaches the
                // corners.
                Assert.All(tris, p => Assert.True(rect.Contains(p)));
            }
        }
        var square = new UiRect(0f, 0f, 100f, 100f);
        var sq = new List<Vector2>();
        // In the square, an eighth of a turn from the top ends in the corner and leaves a triangle
        // of 50 × 50 / 2 = 1250, which is exactly 0.125 × 10,000.
        ImageGeometry.Radial360(square, amount, 2, true, sq);
        Assert.Equal(share * 10_000f, ImageGeometry.Area(sq), 1);
    }

    [Fact]
    public void Radial360_QuarterFromTopClockwise_IsTheTopRightQuadrant()
    {
        var rect = new UiRect(0f, 0f, 100f, 100f);
        var tris = new List<Vector2>();
        // Origin 2 starts at the top and origin 0 at the bottom, so a quarter clockwise from the
        // one and a quarter anticlockwise from the other both end on the right side.
        ImageGeometry.Radial360(rect, 0.25f, 2, clockwise: true, tris);
        Assert.All(tris, p => Assert.True(p.X >= 50f - 1e-3f && p.Y <= 50f + 1e-3f, $"{p} is outside the top-right quadrant"));
        tris.Clear();
        ImageGeometry.Radial360(rect, 0.25f, 0, clockwise: false, tris);
        Assert.All(tris, p => Assert.True(p.X >= 50f - 1e-3f && p.Y >= 50f - 1e-3f, $"{p} is outside the bottom-right quadrant"));
    }

    [Fact]
    public void DrawList_GroupAlphaAndMask_ApplyToChildren()
    {
        using var ui = new UiFixture(540f, 960f);
        var panel = ui.Element("Panel").Anchor(new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        panel.gameObject.AddComponent<RectMask>();
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = ui.Element("Img", panel).Anchor(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f)).gameObject.AddComponent<Image>();
        img.color = new Color(1f, 0f, 0f, 0.8f);
        ui.Layout();
        var list = new DrawList();
        DrawListBuilder.Build(ui.context, list);
        Assert.Equal([DrawCommandKind.PushClip, DrawCommandKind.Triangles, DrawCommandKind.PopClip], list.commands.Select(c => c.kind));
        // The draw list is in screen pixels: at scale 0.5 the 400-unit panel is 200 wide and,
        // centred on (270, 480), starts at (170, 380).
        Assert.Equal(new UiRect(170f, 380f, 200f, 200f), list.commands[0].clip);
        // The group's alpha multiplies the image's own: 0.5 × 0.8.
        Assert.Equal(0.4f, list.vertices[0].color.a, 3);
        Assert.Equal(new Vector2(245f, 455f), list.vertices[0].position);
    }

    [Fact]
    public void TextLayout_WrapsAtWords_AlignsAndBestFitShrinks()
    {
        var m = ApproximateFontMetrics.Instance;
        var runs = RichText.Parse("aaaa bbbb cccc");
        var one = m.MeasureWidth("aaaa", 20f, false);
        var settings = new TextLayoutSettings(20f, Color.White, alignment: TextAnchor.UpperRight);
        var width = (one * 2) + m.MeasureWidth(" ", 20f, false) + 1f;
        var layout = TextLayout.Layout(runs, new UiRect(0f, 0f, width, 500f), settings, m, null);
        Assert.Equal(2, layout.lineCount);
        Assert.Equal("aaaa bbbb", layout.runs[0].text);
        Assert.Equal("cccc", layout.runs[^1].text);
        Assert.Equal(width - one, layout.runs[^1].x, 2);

        var fit = TextLayout.Layout(runs, new UiRect(0f, 0f, one * 3.5f, 30f), settings with { bestFit = true, minSize = 4f, maxSize = 60f }, m, null);
        Assert.Equal(1, fit.lineCount);
        // One line of 3 words + 2 spaces at size s is (3 × 44.8 + 2 × 6.4) × s / 20 wide: 21 is the largest whole size that fits.
        Assert.Equal(21f, fit.fontSize);
        // A word is 2.24 × size wide, so the width of 53.76 would take one up to size 24; it is
        // the height of 60 for three lines that forces the font below 20. Two words and their
        // space need 4.8 × size and would share a line only up to size 11.
        var tight = TextLayout.Layout(runs, new UiRect(0f, 0f, one * 1.2f, 60f), settings with { bestFit = true, minSize = 4f, maxSize = 60f }, m, null);
        Assert.Equal(3, tight.lineCount);
        Assert.True(tight.height <= 60f && tight.fontSize < 20f);
        Assert.True(fit.width <= one * 3.5f);
    }
}
