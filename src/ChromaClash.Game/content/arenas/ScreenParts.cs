using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// Pieces the after-match screens are made of, all placed from the middle of the screen (the
/// reference column that fits every window shape) or from an edge, never from a corner of the
/// reference area.
/// </summary>
internal static class ScreenParts
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>An element of <paramref name="size"/> whose centre sits <paramref name="offset"/> from its parent's centre.</summary>
    public static RectTransform Centred(RectTransform parent, string name, Vector2 size, Vector2 offset) =>
        UiKit.Child(parent, name).Anchor(Middle, size, offset, Middle);

    public static RectTransform Card(RectTransform parent, string name, Vector2 size, Vector2 offset, Color? color = null)
    {
        var rt = Centred(parent, name, size, offset);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = GameSprites.panel;
        img.type = ImageType.Sliced;
        img.color = color ?? UiKit.Card;
        return rt;
    }

    /// <summary>Size of a full after-match card, laid out for a portrait window.</summary>
    public static readonly Vector2 ScreenCardSize = new(1000f, 1640f);

    /// <summary>
    /// A full-screen card: centred, and shrunk as a whole where the window is too short for it
    /// (landscape), so every line keeps its place on the card.
    /// </summary>
    public static RectTransform ScreenCard(RectTransform parent)
    {
        var card = Card(parent, "Card", ScreenCardSize, Vector2.Zero);
        card.shrinkToFitMargin = 30f;
        return card;
    }

    /// <summary>
    /// The row of rank badges, one per badge sprite, each hidden until its rank is reached; they
    /// sit side by side in the middle however many are shown. The row itself starts hidden.
    /// </summary>
    public static GameObject[] RankBadges(RectTransform parent, Vector2 offset, float size, float spacing)
    {
        var badges = Centred(parent, "RankBadges", new Vector2(size, size), offset);
        badges.gameObject.AddComponent<RowLayoutGroup>(r =>
        {
            r.vertical = false;
            r.spacing = spacing;
            r.fitLength = true;
        });
        var sprites = GameSprites.Get("RankBadges");
        GameObject[] shown = [.. Enumerable.Range(0, sprites.count).Select(i =>
        {
            var b = Centred(badges, $"Badge_{i + 1}", new Vector2(size, size), Vector2.Zero);
            var image = b.gameObject.AddComponent<Image>();
            image.sprite = sprites.Get(i);
            image.preserveAspect = true;
            b.gameObject.SetActive(false);
            return b.gameObject;
        })];
        badges.gameObject.SetActive(false);
        return shown;
    }

    public static Label Text(RectTransform parent, string name, string text, float fontSize, Color color, Vector2 size, Vector2 offset, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = UiKit.Label(parent, name, text, fontSize, color, bold);
        label.rectTransform.Anchor(Middle, size, offset, Middle);
        label.alignment = align;
        label.wrap = false;
        label.bestFit = true;
        label.maxSize = fontSize;
        label.minSize = fontSize * 0.55f;
        return label;
    }

    public static Button Button(RectTransform parent, string name, string caption, Vector2 size, Vector2 offset, Color color, Component target, string method, float fontSize = 52f)
    {
        var b = UiKit.Button(parent, name, caption, Vector2.Zero, size, color, fontSize);
        b.rectTransform.Anchor(Middle, size, offset, Middle);
        b.onClick.Bind(target, method);
        return b;
    }

    /// <summary>A rounded bar: a track and a horizontal fill on it.</summary>
    public static Image Bar(RectTransform parent, string name, Vector2 size, Vector2 offset, Color track, Color fill, bool fromLeft = true)
    {
        var back = Card(parent, name, size, offset, track);
        var inner = UiKit.Child(back, "Fill").Stretch(6f, 6f, 6f, 6f);
        var image = inner.gameObject.AddComponent<Image>();
        image.sprite = GameSprites.panel;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = fromLeft ? 0 : 1;
        image.color = fill;
        image.fillAmount = 0f;
        return image;
    }

    /// <summary>A dimmed full-screen backdrop that keeps taps from the arena.</summary>
    public static RectTransform Shade(RectTransform parent, string name, float opacity = 0.55f)
    {
        var shade = UiKit.Child(parent, name).Stretch();
        shade.gameObject.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.12f, opacity);
        return shade;
    }

    /// <summary>The gem icon the flights spawn: an interface image centred on its collector.</summary>
    public static GameObject GemIconTemplate(float size)
    {
        var t = GameObject.CreateTemplate("GemIcon");
        var rt = t.AddComponent<RectTransform>();
        rt.Anchor(Middle, new Vector2(size, size), Vector2.Zero, Middle);
        var img = t.AddComponent<Image>();
        img.sprite = GameSprites.Get("gem").Get(0);
        img.raycastTarget = false;
        return t;
    }

    /// <summary>A gem counter anchored to the top-right edge of the window: icon and amount.</summary>
    public static (Label amount, RectTransform icon) GemCounter(RectTransform parent, string name)
    {
        var back = UiKit.Child(parent, name).Anchor(new Vector2(1f, 0f), new Vector2(330f, 110f), new Vector2(-30f, 30f), new Vector2(1f, 0f));
        var img = back.gameObject.AddComponent<Image>();
        img.sprite = GameSprites.pill;
        img.type = ImageType.Sliced;
        img.color = new Color(0.13f, 0.15f, 0.23f, 0.92f);
        var icon = UiKit.Child(back, "GemIcon").Anchor(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        icon.gameObject.AddComponent<Image>().sprite = GameSprites.Get("gem").Get(0);
        var amount = UiKit.Label(back, "Amount", "0", 56f, Color.White, bold: true);
        amount.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(210f, 100f), new Vector2(-22f, 0f), new Vector2(1f, 0.5f));
        amount.alignment = TextAnchor.MiddleRight;
        amount.wrap = false;
        return (amount, icon);
    }

    /// <summary>A burst flight of interface gems towards <paramref name="target"/>, switched off until a reward starts it.</summary>
    public static CoinsCollector BurstFlight(RectTransform parent, string name, RectTransform target, Vector2 offset)
    {
        var rt = Centred(parent, name, new Vector2(10f, 10f), offset);
        var flight = rt.gameObject.AddComponent<CoinsCollector>(c =>
        {
            c.coinPrefab = GemIconTemplate(72f);
            c.targetPos = target;
            c.is2dCoins = false;
            c.coinsToSpawn = 20;
            c.minSpawnGap = 0.03f;
            c.maxSpawnGap = 0.06f;
            c.circleRadius = 220f;
            c.minMoveSpeedInCircle = 500f;
            c.maxMoveSpeedInCircle = 1400f;
            c.moveSpeed = 2400f;
        });
        rt.gameObject.SetActive(false);
        return flight;
    }

    /// <summary>Divider marks over an arena bar of <paramref name="segments"/> segments.</summary>
    public static Sprite Dividers(int segments)
    {
        const int W = 480;
        const int H = 24;
        var tex = new UiTexture(W, H, name: $"Dividers{segments}");
        var px = tex.pixels!;
        for (var k = 1; k < segments; k++)
        {
            var x0 = (k * W / segments) - 3;
            for (var y = 0; y < H; y++)
            {
                for (var x = x0; x < x0 + 6; x++)
                {
                    var i = ((y * W) + x) * 4;
                    px[i] = 255;
                    px[i + 1] = 255;
                    px[i + 2] = 255;
                    px[i + 3] = 235;
                }
            }
        }
        tex.MarkChanged();
        return Sprite.Whole(tex, name: $"Dividers{segments}");
    }
}
