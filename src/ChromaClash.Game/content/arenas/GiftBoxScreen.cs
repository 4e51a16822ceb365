/*
 * Builds the end-of-match chest screen as one inactive canvas: a top-reward card, a gem counter,
 * six chests, a row of keys, two buttons and the emitters that fly gems to the counter. Build lays
 * out each piece and hands the ones that change during play to a GiftBoxSystem on the canvas
 * object, which also receives the clicks, bound by method name. Chest makes a single chest and
 * returns the record that Build appends to the system's list. The preview stage has to be built
 * beforehand, because two images show its texture and its stand is passed to the system.
 */
using System.Numerics;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Services;
using static ChromaClash.Game.Content.Arenas.ScreenParts;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The gift-chest screen: built once per arena, switched off, and copied by the match controller
/// each time a match ends with three keys (the copy is the screen; the original never wakes).
/// </summary>
public static class GiftBoxScreen
{
    /// <summary>
    /// The grid in Build puts three chests in a row, so six fill two rows; a larger count would add
    /// a row towards the keys and buttons below.
    /// </summary>
    public const int ChestCount = 6;

    /// <summary>Gem amounts the chests are filled from, each used at most once per screen.</summary>
    public static readonly int[] BoxPrices = [20, 30, 40, 50, 60, 80, 100, 150];

    private static readonly Color ChestWood = Color.FromBytes(170, 98, 48);
    private static readonly Color ChestBand = Color.FromBytes(250, 196, 60);

    /// <summary>
    /// Returns the canvas object still switched off. Either key sprite may be null and is passed on
    /// as it is, and the shelf of characters is only referenced, not walked.
    /// </summary>
    public static GameObject Build(PreviewStage stage, IReadOnlyList<GameObject> shopChars, Sprite? golden, Sprite? black)
    {
        var canvas = UiKit.NewCanvas("GiftBoxCanvas", sortOrder: 20);
        var go = canvas.gameObject;
        // Switched off before GiftBoxSystem and the audio source are added, so that this template
        // stays asleep while it is put together.
        go.SetActive(false);
        var root = canvas.rectTransform;
        var shade = Shade(root, "Shade", 0.55f);
        var card = ScreenCard(shade);
        Text(card, "Title", "OPEN THE CHESTS", 76f, UiKit.Ink, new Vector2(920f, 110f), new Vector2(0f, -730f));

        var top = Card(card, "TopReward", new Vector2(520f, 330f), new Vector2(0f, -480f), Color.FromBytes(255, 240, 200));
        Text(top, "TopRewardTitle", "TOP REWARD", 40f, UiKit.Muted, new Vector2(480f, 56f), new Vector2(0f, -130f));
        var preview = Centred(top, "TopRewardImage", new Vector2(240f, 240f), new Vector2(0f, 30f));
        var topImage = stage.ShowOn(preview.gameObject.AddComponent<RawImage>());
        // Shares its position with the preview image, so it starts hidden and is meant to take the
        // picture's place, not to sit over it.
        var topText = Text(top, "TopRewardText", "", 80f, UiKit.Ink, new Vector2(480f, 120f), new Vector2(0f, 30f));
        topText.gameObject.SetActive(false);
        var confetti = Text(top, "TopRewardConfetti", "TOP REWARD!", 64f, UiKit.Accent, new Vector2(500f, 90f), new Vector2(0f, 125f));
        confetti.outlineWidth = 5f;
        confetti.outlineColor = Color.White;
        confetti.gameObject.SetActive(false);

        var (gems, gemIcon) = GemCounter(shade, "GemsCounter");
        var system = go.AddComponent<GiftBoxSystem>();
        system.gemsText = gems;
        system.topRewardImage = topImage;
        system.topRewardText = topText;
        system.topRewardConfetti = confetti.gameObject;
        // Kept as given: copying would build every model of a lazy shelf.
        system.shopChars = shopChars;
        system.spwanParent = stage.stand;
        // The spread makes a new collection, so changes the system makes to its prices do not
        // reach the shared BoxPrices table.
        system.boxPrices = [.. BoxPrices];
        system.goldenSprite = golden;
        system.blackSprite = black;

        // A second window on the same preview texture, so it can only show what the top-reward
        // image shows at that moment.
        var inChest = Centred(card, "BoxesRawImage", new Vector2(220f, 220f), Vector2.Zero);
        stage.ShowOn(inChest.gameObject.AddComponent<RawImage>());
        inChest.gameObject.SetActive(false);
        system.boxesRawImage = inChest;

        for (var i = 0; i < ChestCount; i++)
        {
            // The remainder picks the column and the integer division the row: chest 4 is column
            // 1, row 1, which gives x = -300 + 300 = 0 and y = -130 + 300 = 170.
            system.giftBoxes.Add(Chest(card, system, i, new Vector2(-300f + ((i % 3) * 300f), -130f + ((i / 3) * 300f))));
        }

        var keys = Centred(card, "Keys", new Vector2(420f, 110f), new Vector2(0f, 420f));
        for (var i = 0; i < GiftBoxSystem.KeysPerScreen; i++)
        {
            // Starting at -135 with steps of 135 centres a row of three (-135, 0, 135); another
            // KeysPerScreen would need a new start value.
            var k = Centred(keys, $"Key_{i + 1}", new Vector2(100f, 100f), new Vector2(-135f + (i * 135f), 0f));
            var img = k.gameObject.AddComponent<Image>();
            img.sprite = golden;
            img.preserveAspect = true;
            system.keyImages.Add(img);
        }

        system.getMoreKeysBtn = Button(card, "GetMoreKeysBtn", "+3 KEYS", new Vector2(600f, 150f), new Vector2(0f, 590f), UiKit.Accent2, system, nameof(GiftBoxSystem.UI_OnMoreKeysBtn), 56f);
        Text(system.getMoreKeysBtn.rectTransform, "VideoHint", "watch a video", 36f, Color.White, new Vector2(420f, 44f), new Vector2(0f, 50f), bold: false);
        // Child 0 is taken to be the caption the button came with, since the video hint was added
        // after it. The 30 inset on one side makes room for that hint.
        system.getMoreKeysBtn.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.Stretch(0f, 0f, 0f, 30f);
        system.continueBtn = Button(card, "ContinueBtn", "CONTINUE", new Vector2(520f, 130f), new Vector2(0f, 750f), UiKit.Accent, system, nameof(GiftBoxSystem.UI_OnContinueBtn));
        system.getMoreKeysBtn.gameObject.SetActive(false);
        system.continueBtn.gameObject.SetActive(false);

        for (var i = 0; i < 3; i++)
        {
            var rt = Centred(card, $"ChestGemFlight_{i + 1}", new Vector2(10f, 10f), Vector2.Zero);
            var flight = rt.gameObject.AddComponent<CoinsCollector_ScreenSpaceCam>(c =>
            {
                c.coinPrefab = GemIconTemplate(64f);
                // The icon comes from GemCounter, so the counter has to be built before the
                // flights.
                c.targetPos = gemIcon;
                c.coinsToSpawn = 12;
                c.minSpawnGap = 0.04f;
                c.maxSpawnGap = 0.08f;
                c.moveSpeed = 2200f;
            });
            // Off in its own right, so switching the screen on does not start a flight.
            rt.gameObject.SetActive(false);
            system.coinsCollectors.Add(flight);
        }

        system.soundSource = go.AddComponent<AudioSource>(a => a.playOnAwake = false);
        system.chestOpenClip = GameSounds.Get("ChestOpen");
        return go;
    }

    /// <summary>
    /// The index is used both as the click argument and as boxNumber, and Build adds the chests in
    /// index order, so all three agree; keep them in step.
    /// </summary>
    private static GiftBox Chest(RectTransform parent, GiftBoxSystem system, int index, Vector2 at)
    {
        var holder = Centred(parent, $"Chest_{index + 1}", new Vector2(270f, 260f), at);
        // Fully transparent: it gives the button a surface to hit over the whole 270 by 260
        // holder, beyond the edges of the drawn box.
        holder.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
        var button = holder.gameObject.AddComponent<Button>();
        button.onClick.Bind(system, nameof(GiftBoxSystem.UI_OnBoxClick), index);
        var anim = holder.gameObject.AddComponent<UiAnimator>();
        // Registered under the system's own trigger constant, so the name cannot drift. The
        // animator sits on the holder, above both the box and the price.
        anim.AddClip(new TweenClip(GiftBoxSystem.BoxOpenTrigger, [TweenTrack.Scale(1.25f, 1f, 0.45f)]));

        var box = Card(holder, "Box", new Vector2(240f, 200f), new Vector2(0f, 10f), ChestWood);
        Card(box, "Lid", new Vector2(250f, 70f), new Vector2(0f, -70f), Color.FromBytes(196, 118, 60));
        Card(box, "Band", new Vector2(44f, 200f), Vector2.Zero, ChestBand);
        var lockIcon = Centred(box, "Lock", new Vector2(70f, 70f), new Vector2(0f, -30f));
        lockIcon.gameObject.AddComponent<Image>().sprite = GameSprites.Get("lock").Get(0);

        // A child of the holder, not of the box, so the price can stay visible when boxObj is
        // switched off.
        var price = Text(holder, "PriceText", "", 60f, UiKit.Ink, new Vector2(260f, 100f), Vector2.Zero);
        price.outlineWidth = 4f;
        price.outlineColor = Color.White;
        price.gameObject.SetActive(false);
        return new GiftBox { boxNumber = index, anim = anim, priceText = price, boxObj = box.gameObject };
    }
}
