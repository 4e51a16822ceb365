/*
 * Checks that the layout audit reports what a player would see as broken and stays silent about
 * what only looks wrong on paper. Each case builds a 1280 by 720 screen with a title, adds the
 * elements that create one situation, and runs the audit over the world. A null expectation means
 * that no problem of any kind may be reported.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Tests.UI;

public sealed class LayoutAuditTests
{
    public enum Case
    {
        /// <summary>
        /// Has no branch in the switch below, so the title stands alone and proves that the shared
        /// setup raises no problem itself.
        /// </summary>
        Clean,
        PastTheRightEdge,
        TextsOnTopOfEachOther,
        TextTooLongForItsBox,
        ButtonsOverlapping,
        OutsideButInsideAScrollMask,
        OutsideButPlacedByCode,
        OverlapHiddenUnderALaterCard,
        OverlapInvisibleGroup,
        ButtonOverPartOfAText,
    }

    [Theory]
    [InlineData(Case.Clean, null)]
    [InlineData(Case.PastTheRightEdge, LayoutProblemKind.OutsideWindow)]
    [InlineData(Case.TextsOnTopOfEachOther, LayoutProblemKind.TextOverlap)]
    [InlineData(Case.TextTooLongForItsBox, LayoutProblemKind.TextOverflow)]
    [InlineData(Case.ButtonsOverlapping, LayoutProblemKind.ControlOverlap)]
    [InlineData(Case.OutsideButInsideAScrollMask, null)]
    [InlineData(Case.OutsideButPlacedByCode, null)]
    [InlineData(Case.OverlapHiddenUnderALaterCard, null)]
    [InlineData(Case.OverlapInvisibleGroup, null)]
    [InlineData(Case.ButtonOverPartOfAText, LayoutProblemKind.TextCovered)]
    public void Check_FindsWhatAPlayerWouldSee(Case layout, LayoutProblemKind? expected)
    {
        using var ui = new UiFixture(1280f, 720f);
        var root = ui.canvas.rectTransform;
        Text(ui, "Title", root, Anchors.Top, new Vector2(0f, 40f), new Vector2(600f, 100f), "Title");
        switch (layout)
        {
            case Case.PastTheRightEdge:
                // Shifted 150 units right of the right-hand anchor, so at least half of the
                // 300-unit box lies outside the window.
                Text(ui, "Score", root, Anchors.TopRight, new Vector2(150f, 40f), new Vector2(300f, 100f), "Score");
                break;
            case Case.TextsOnTopOfEachOther:
                // Both boxes are 100 high and start 20 apart, so they share 80 units of height
                // across their full width.
                Text(ui, "Subtitle", root, Anchors.Top, new Vector2(0f, 60f), new Vector2(600f, 100f), "Subtitle");
                break;
            case Case.TextTooLongForItsBox:
                Text(ui, "Long", root, Anchors.Center, Vector2.Zero, new Vector2(200f, 60f), "A sentence far too long for so small a box");
                break;
            case Case.ButtonsOverlapping:
                ui.Button("A", new Vector2(100f, 300f), new Vector2(300f, 150f));
                // The offsets differ by 200 and 50, so the two 300 by 150 buttons share an area of
                // 100 by 100.
                ui.Button("B", new Vector2(300f, 350f), new Vector2(300f, 150f));
                break;
            case Case.OutsideButInsideAScrollMask:
                var view = ui.Element("View").Anchor(Anchors.Center, new Vector2(600f, 400f));
                view.gameObject.AddComponent<RectMask>();
                // The row sits 2000 units down a view only 400 high. The mask on its parent clips
                // it, as in any scrolled list, so it is not a fault.
                Text(ui, "Row", view, Anchors.TopLeft, new Vector2(0f, 2000f), new Vector2(500f, 100f), "Far down the list");
                break;
            case Case.OutsideButPlacedByCode:
                // The position is well off the screen, and only the flag keeps it from being
                // reported.
                Text(ui, "NameOverAHead", root, Anchors.TopLeft, new Vector2(-300f, -300f), new Vector2(300f, 100f), "Bot").rectTransform.placedByCode = true;
                break;
            case Case.OverlapHiddenUnderALaterCard:
                Text(ui, "Behind", root, Anchors.Top, new Vector2(0f, 60f), new Vector2(600f, 100f), "Behind");
                // Order matters: the card is created after the two overlapping texts, so it is
                // drawn over them. At 800 by 300 it covers both completely, and its opaque white
                // image hides them.
                var card = ui.Element("Card").Anchor(Anchors.Top, new Vector2(800f, 300f), new Vector2(0f, 0f));
                card.gameObject.AddComponent<Image>().color = Color.White;
                // This text spans 100 to 200 down the card and so crosses the hidden title's box,
                // yet hidden text must not count against it.
                Text(ui, "OnCard", card, Anchors.Center, Vector2.Zero, new Vector2(600f, 100f), "On the card");
                break;
            case Case.OverlapInvisibleGroup:
                var faded = ui.Element("Faded").Stretch();
                // The zero alpha is on the parent, so the audit has to take the group into
                // account; the ghost text itself looks opaque.
                faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
                Text(ui, "Ghost", faded, Anchors.Top, new Vector2(0f, 60f), new Vector2(600f, 100f), "Ghost");
                break;
            case Case.ButtonOverPartOfAText:
                // The opaque image hides only part of the title, which leaves a cut-off text on
                // screen. Complete cover, as in the card case, is accepted.
                ui.Button("Offer", new Vector2(960f, 90f), new Vector2(300f, 100f)).GetComponent<Image>()!.color = Color.White;
                break;
        }
        var problems = LayoutAudit.Check(ui.host.world, new Vector2(1280f, 720f));
        if (expected is { } kind)
        {
            // Other kinds of problem may be reported beside the expected one, whereas the branch
            // below tolerates none and prints whatever it finds.
            Assert.Contains(problems, p => p.kind == kind);
        }
        else
        {
            Assert.True(problems.Count == 0, string.Join('\n', problems));
        }
    }

    /// <summary>
    /// Returns the label so that a case can adjust it further, as the placed-by-code case does. The
    /// font size is the same throughout, so overflow depends only on the box and the text.
    /// </summary>
    private static Label Text(UiFixture ui, string name, RectTransform parent, Vector2 anchor, Vector2 offset, Vector2 size, string text)
    {
        var rt = ui.Element(name, parent).Anchor(anchor, size, offset);
        var label = rt.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = 48f;
        return label;
    }
}
