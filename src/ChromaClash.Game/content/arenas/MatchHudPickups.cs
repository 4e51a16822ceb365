/*
 * Adds the pick-up and opponent pieces to a match canvas that already exists: two video offers,
 * two boost rings, a three-key counter and the off-screen arrows. Build runs one builder for each
 * group; they store their widgets on the GameManager and leave them hidden, except the arrows,
 * which go to a ScreenIndicator on their holder. The key and arrow icons are painted in code into
 * a single texture, on first use, and shared by later builds. Last, Build moves the pause and end
 * panels to the front.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The match screens of the pick-ups and opponents: the starting power-up offers, the countdown
/// rings of the active boosts, the key counter, and the off-screen arrows with their indicator.
/// </summary>
public static class MatchHudPickups
{
    /// <summary>One arrow per possible opponent; those beyond the team size stay off.</summary>
    public const int ArrowCount = 4;

    /// <summary>
    /// Painted when first read and then kept, so building another arena reuses the same texture.
    /// Lazy also keeps a failure: if painting throws, later reads throw the same exception.
    /// </summary>
    private static readonly Lazy<(Sprite golden, Sprite black, Sprite arrow)> Sprites = new(PaintSprites);

    /// <summary>
    /// Needs gm.mainCanvas to be set and throws if it is missing. The pause and end panels may be
    /// null, in which case their reordering is skipped.
    /// </summary>
    public static void Build(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var root = gm.mainCanvas?.GetComponent<RectTransform>() ?? throw new InvalidOperationException("The match canvas is built first.");
        BuildOffers(gm, root);
        BuildRings(gm, root);
        BuildKeyCounter(gm, root);
        BuildArrows(root);
        // The pause and result panels cover everything the match shows, these pieces included.
        gm.pausedPanel?.transform.SetAsLastSibling();
        // Moved after the pause panel, so the end panel finishes as the last sibling and lies
        // above it.
        gm.gameEndPanel?.transform.SetAsLastSibling();
    }

    /// <summary>
    /// Both offers take the same spot, so only one should be switched on at a time. The weapon
    /// panel reaches 60 + 460 = 520 up from the edge, and the offers start at 540, which leaves a
    /// gap of 20.
    /// </summary>
    private static void BuildOffers(GameManager gm, RectTransform root)
    {
        // Offer 1 is the splat-size boost, 2 the run-speed boost.
        // Just above the weapon choice (bottom centre, 460 high, 60 up from the edge), wide and small enough
        // to keep either offer on one line.
        var size = UiKit.Button(root, "SizeBtn", "WATCH A VIDEO: START WITH BIG SPLATS", Anchors.Bottom, new Vector2(0f, -540f), new Vector2(900f, 120f), Color.FromBytes(176, 60, 255), 36f);
        // The number tells the shared handler which boost was chosen, so it must match the
        // numbering above.
        size.onClick.Bind(gm, nameof(GameManager.UI_OnPowerUpBtn), 1);
        gm.sizeBtn = size.gameObject;
        var speed = UiKit.Button(root, "SpeedBtn", "WATCH A VIDEO: START WITH SPEED", Anchors.Bottom, new Vector2(0f, -540f), new Vector2(900f, 120f), Color.FromBytes(255, 138, 0), 36f);
        speed.onClick.Bind(gm, nameof(GameManager.UI_OnPowerUpBtn), 2);
        gm.speedBtn = speed.gameObject;
        gm.sizeBtn.SetActive(false);
        gm.speedBtn.SetActive(false);
    }

    /// <summary>
    /// Each ring is 120 high: the first spans 390 to 510 and the second starts at 530. The death
    /// counter above them ends at 320 + 56 = 376.
    /// </summary>
    private static void BuildRings(GameManager gm, RectTransform root)
    {
        // Down the right edge, under the player's counters.
        (gm.powerUp_RunParent, gm.powerUp_Run) = Ring(root, "PowerUp_RunParent", "PowerUp_Run", new Vector2(-30f, 390f));
        (gm.powerUp_SplatSizeParent, gm.powerUp_SplatSize) = Ring(root, "PowerUp_SplatSizeParent", "PowerUp_Splat", new Vector2(-30f, 530f));
    }

    /// <summary>
    /// Stacks a dark disc, the icon and the ring in that order, so the ring is drawn over the other
    /// two. Returns the parent, for switching the whole piece on and off, and the ring, whose fill
    /// amount sets how much of the circle is drawn.
    /// </summary>
    private static (GameObject parent, Image ring) Ring(RectTransform root, string name, string iconSet, Vector2 fromTopRight)
    {
        var parent = UiKit.Child(root, name).Anchor(Anchors.TopRight, new Vector2(120f, 120f), fromTopRight);
        var back = UiKit.Child(parent, "Back").Stretch();
        var backImage = back.gameObject.AddComponent<Image>();
        backImage.sprite = GameSprites.circle;
        backImage.color = new Color(0f, 0f, 0f, 0.35f);
        var icon = UiKit.Child(parent, "Icon").Stretch(16f, 16f, 16f, 16f);
        icon.gameObject.AddComponent<Image>().sprite = GameSprites.Get(iconSet).Get(0);
        var fill = UiKit.Child(parent, "Ring").Stretch();
        var ring = fill.gameObject.AddComponent<Image>();
        ring.sprite = GameSprites.ring;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.color = Color.White;
        parent.gameObject.SetActive(false);
        return (parent.gameObject, ring);
    }

    /// <summary>
    /// The counter is hidden twice, by zero alpha and by being inactive, so showing it takes both
    /// switching the group on and raising the alpha.
    /// </summary>
    private static void BuildKeyCounter(GameManager gm, RectTransform root)
    {
        var (golden, black, _) = Sprites.Value;
        gm.goldenKey = golden;
        gm.blackKey = black;
        var group = UiKit.Panel(root, "KeyParent", Anchors.Top, new Vector2(0f, 560f), new Vector2(400f, 150f), new Color(1f, 1f, 1f, 0.9f));
        gm.keyParentCG = group.gameObject.AddComponent<CanvasGroup>();
        gm.keyParentCG.alpha = 0f;
        var icons = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            // The keys start at 20, 145 and 270; the last ends at 380, leaving the same margin of
            // 20 inside the 400 wide panel.
            var icon = UiKit.Child(group, $"Key_{i + 1}").Anchor(Vector2.Zero, new Vector2(110f, 110f), new Vector2(20f + (i * 125f), 20f), Vector2.Zero);
            var image = icon.gameObject.AddComponent<Image>();
            image.sprite = black;
            icons.Add(image);
        }
        gm.keyImages = [.. icons];
        group.gameObject.SetActive(false);
    }

    private static void BuildArrows(RectTransform root)
    {
        var (_, _, arrowSprite) = Sprites.Value;
        var holder = UiKit.Child(root, "OffscreenArrows").Stretch();
        var arrows = new List<RectTransform>();
        for (var i = 0; i < ArrowCount; i++)
        {
            var arrow = UiKit.Child(holder, $"Arrow_{i + 1}");
            // Anchored at the canvas centre: the indicator places arrows relative to it.
            arrow.anchorMin = arrow.anchorMax = arrow.pivot = new Vector2(0.5f, 0.5f);
            arrow.sizeDelta = new Vector2(90f, 90f);
            arrow.placedByCode = true;
            var image = arrow.gameObject.AddComponent<Image>();
            image.sprite = arrowSprite;
            // The arrows lie over the play area and must not catch clicks or drags.
            image.raycastTarget = false;
            arrow.gameObject.SetActive(false);
            arrows.Add(arrow);
        }
        // The holder itself stays active while its arrows are off, so the indicator on it can run
        // and switch them on.
        holder.gameObject.AddComponent<ScreenIndicator>(s => s.pointerRectTrans = [.. arrows]);
    }

    /// <summary>
    /// Paints three square cells side by side, 288 by 96 in all: golden key at x 0, black key at
    /// 96, arrow at 192. The offsets given to the painter and the sprite rectangles below must
    /// match.
    /// </summary>
    private static (Sprite golden, Sprite black, Sprite arrow) PaintSprites()
    {
        const int S = 96;
        var tex = new UiTexture(S * 3, S, name: "MatchHudIcons");
        // One drawing for both keys; {0} takes the colour, so the two icons keep the same outline.
        const string Key = "disc {0} 0.3 0.5 0.22 ; disc #00000000 0.3 0.5 0.09 ; rect {0} 0.42 0.46 0.48 0.09 ; rect {0} 0.74 0.46 0.07 0.22 ; rect {0} 0.85 0.46 0.06 0.16";
        new FlagPainter(string.Format(System.Globalization.CultureInfo.InvariantCulture, Key, "#F5B700"), 1f).Paint(tex.pixels!, S * 3, 0, 0, S, S);
        new FlagPainter(string.Format(System.Globalization.CultureInfo.InvariantCulture, Key, "#3A3F55"), 1f).Paint(tex.pixels!, S * 3, S, 0, S, S);
        // The arrow points right at angle 0.
        new FlagPainter("poly #FFFFFF 0.12 0.18 0.92 0.5 0.12 0.82 ; poly #FFFFFF 0.12 0.18 0.36 0.5 0.12 0.82", 1f).Paint(tex.pixels!, S * 3, S * 2, 0, S, S);
        // The painters write straight into the pixel array, so the texture has to be told that its
        // content changed.
        tex.MarkChanged();
        return (new Sprite(tex, new UiRect(0, 0, S, S), name: "goldenKey"), new Sprite(tex, new UiRect(S, 0, S, S), name: "blackKey"), new Sprite(tex, new UiRect(S * 2, 0, S, S), name: "OffscreenArrow"));
    }
}
