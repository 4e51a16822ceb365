/*
 * Lays out a single page of sample widgets, from a header down to a scrolling grid of flags. Build
 * creates everything in one pass, after registering the sprites that the images use. Sizes and
 * offsets are given in canvas units with Y growing downwards, and the panels below the header hang
 * from one centred column. After the build the page runs on its click handlers and on the
 * components attached here, such as DialSpinner, KeyShow and Joystick. The small helpers at the
 * end only forward to UiKit, to keep the layout calls short.
 */
using System.Numerics;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// A sandbox showing every interface widget: panels, buttons, a toggle, a radial fill, the
/// joystick, a text field, rich text with flags and icons, a scroll grid of all flags with their
/// names, and tweens on a key.
/// </summary>
public static class UiGallery
{
    public const string SceneName = "UiGallery";

    private static readonly Color Ink = UiKit.Ink;
    private static readonly Color Card = UiKit.Card;
    private static readonly Color Accent = UiKit.Accent;
    private static readonly Color Accent2 = UiKit.Accent2;

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, 300, Build);

    private static void Build(Scene scene)
    {
        var ctx = UiContext.Of(World.Current);
        GameSprites.Register(ctx.spriteSets);
        var canvas = new GameObject("GalleryCanvas").AddComponent<Canvas>();
        // A tall page of widgets: keep the whole portrait reference in view, whatever the window.
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        var root = canvas.rectTransform;

        var bg = Child(root, "Background").Stretch();
        bg.gameObject.AddComponent<Image>().color = Color.FromBytes(244, 236, 255);

        // Header: logo and title, anchored to the top edge.
        var header = Child(root, "Header");
        // The anchors span the full width at the top edge, so a width delta of 0 means as wide as
        // the canvas, while 220 is the actual height.
        header.anchorMin = new Vector2(0f, 0f);
        header.anchorMax = new Vector2(1f, 0f);
        header.pivot = new Vector2(0.5f, 0f);
        header.sizeDelta = new Vector2(0f, 220f);
        var headerImg = header.gameObject.AddComponent<Image>();
        headerImg.color = Ink;
        var logo = Child(header, "Logo").Anchor(new Vector2(0.5f, 0.5f), new Vector2(240f, 120f), new Vector2(-300f, 0f));
        logo.gameObject.AddComponent<Image>().sprite = GameSprites.logo;
        var title = Label(header, "Title", "Chroma <color=#FF3D7F>Clash</color>", 84f, Color.White, bold: true);
        title.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(640f, 140f), new Vector2(180f, 0f));
        title.wrap = false;
        // Wrapping is off, so a title too wide for its 640 units has to shrink instead of
        // breaking; maxSize caps it at the size it was created with.
        title.bestFit = true;
        title.maxSize = 84f;
        title.outlineWidth = 4f;
        title.outlineColor = Color.FromBytes(20, 20, 40);

        // Content column, centred in the reference area.
        var column = Child(root, "Column").Anchor(new Vector2(0.5f, 0f), new Vector2(1000f, 1660f), new Vector2(0f, 240f), new Vector2(0.5f, 0f));

        // Buttons, one of them disabled, and a toggle.
        var buttons = Panel(column, "ButtonsPanel", new Vector2(0f, 0f), new Vector2(1000f, 190f));
        var play = MakeButton(buttons, "PlayBtn", "PLAY", new Vector2(30f, 35f), new Vector2(280f, 120f), Accent);
        var shop = MakeButton(buttons, "ShopBtn", "SHOP", new Vector2(330f, 35f), new Vector2(280f, 120f), Accent2);
        var off = MakeButton(buttons, "LockedBtn", "<sprite=\"lock\" index=0> LOCKED", new Vector2(630f, 35f), new Vector2(340f, 120f), Color.FromBytes(140, 150, 170));
        // No click handler is attached to this one; it is here to show the disabled look.
        off.interactable = false;
        var clicks = Label(column, "ClickCount", "Clicks: 0", 36f, Ink);
        clicks.rectTransform.Anchor(Vector2.Zero, new Vector2(400f, 50f), new Vector2(30f, 195f), Vector2.Zero);
        clicks.alignment = TextAnchor.MiddleLeft;
        // Both handlers capture this one variable, so PLAY and SHOP add to the same total: one
        // press of each shows "Clicks: 2".
        var count = 0;
        var sounds = new GameObject("GallerySounds");
        sounds.AddComponent<AudioSource>(m =>
        {
            m.clip = GameSounds.MenuMusic;
            m.loop = true;
            m.volume = 0.5f;
        });
        // Effects get a source of their own beside the looping music, so its volume of 0.5 does
        // not apply to them. It has no clip to start with and plays only what the click handlers
        // hand it.
        var sfx = sounds.CreateChild("Sfx").AddComponent<AudioSource>(s => s.playOnAwake = false);
        play.onClick.AddListener(() =>
        {
            clicks.text = $"Clicks: {++count}";
            sfx.PlayOneShot(GameSounds.Get("ButtonClick"));
        });
        shop.onClick.AddListener(() =>
        {
            clicks.text = $"Clicks: {++count}";
            sfx.PlayOneShot(GameSounds.Get("GemDing"));
        });

        // Radial fill, joystick and the key with its tweens.
        var widgets = Panel(column, "WidgetsPanel", new Vector2(0f, 250f), new Vector2(1000f, 360f));
        var dial = Child(widgets, "Dial").Anchor(Vector2.Zero, new Vector2(240f, 240f), new Vector2(40f, 60f), Vector2.Zero);
        var dialBack = dial.gameObject.AddComponent<Image>();
        dialBack.sprite = GameSprites.circle;
        dialBack.color = Color.FromBytes(225, 228, 240);
        // Inset by 14 on each side, which leaves a rim of the paler backing circle visible around
        // the fill.
        var fill = Child(dial, "Fill").Stretch(14f, 14f, 14f, 14f).gameObject.AddComponent<Image>();
        fill.sprite = GameSprites.circle;
        fill.color = Accent;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        // Matches the "68%" label below, so dial and text agree before DialSpinner, which is given
        // both, takes over.
        fill.fillAmount = 0.68f;
        var pct = Label(dial, "DialText", "68%", 56f, Ink, bold: true);
        pct.rectTransform.Stretch();
        dial.gameObject.AddComponent<DialSpinner>().Set(fill, pct);

        var joyArea = Child(widgets, "JoystickArea").Anchor(Vector2.Zero, new Vector2(330f, 300f), new Vector2(320f, 30f), Vector2.Zero);
        var joyImg = joyArea.gameObject.AddComponent<Image>();
        joyImg.sprite = GameSprites.panel;
        joyImg.type = ImageType.Sliced;
        joyImg.color = Color.FromBytes(236, 238, 248);
        var joy = joyArea.gameObject.AddComponent<Joystick>();
        // The ring is centred in the touch area and the knob is a child of the ring, so the knob's
        // offset is measured from the ring's centre.
        var ringRt = Child(joyArea, "JoystickRing").Anchor(new Vector2(0.5f, 0.5f), new Vector2(220f, 220f));
        var ringImg = ringRt.gameObject.AddComponent<Image>();
        ringImg.sprite = GameSprites.ring;
        ringImg.color = Ink.WithAlpha(0.5f);
        var knob = Child(ringRt, "JoystickKnob").Anchor(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
        var knobImg = knob.gameObject.AddComponent<Image>();
        knobImg.sprite = GameSprites.circle;
        knobImg.color = Accent2;
        // Joystick is told which rectangles to use; it is attached to the larger area, not to the
        // ring, so the area's image is what sits behind the control.
        joy.background = ringRt;
        joy.handle = knob;
        joy.radius = 80f;

        var keyRt = Child(widgets, "Key").Anchor(Vector2.Zero, new Vector2(180f, 180f), new Vector2(760f, 40f), Vector2.Zero);
        // Scale and rotation work about the pivot, so it moves from the corner to the centre to
        // keep the key turning in place. The position must follow: corner (760, 40) plus half of
        // 180 gives (850, 130), the same rectangle as before.
        keyRt.pivot = new Vector2(0.5f, 0.5f);
        keyRt.anchoredPosition = new Vector2(850f, 130f);
        keyRt.gameObject.AddComponent<Image>().sprite = GameSprites.Get("key").Get(0);
        var keyAnim = keyRt.gameObject.AddComponent<UiAnimator>();
        // The three tracks run together for 0.6 seconds: the key grows from nothing, untwists from
        // -90 degrees and drops 190 units. The move has to end on the resting position set above,
        // or the key would settle somewhere else.
        keyAnim.AddClip(new TweenClip("In", [TweenTrack.Scale(0f, 1f, 0.6f), TweenTrack.Rotate(-90f, 0f, 0.6f, 0f, Ease.OutBack), TweenTrack.Move(new Vector2(850f, -60f), new Vector2(850f, 130f), 0.6f, 0f, Ease.OutBounce)]));
        // The second swing is delayed by 0.8 seconds, exactly the length of the first, so they
        // play one after the other. It ends at -12 degrees where the first begins, which lets the
        // 1.6 second loop repeat without a jump.
        keyAnim.AddClip(new TweenClip("Idle", [TweenTrack.Rotate(-12f, 12f, 0.8f, 0f, Ease.InOutQuad), TweenTrack.Rotate(12f, -12f, 0.8f, 0.8f, Ease.InOutQuad)], loop: true));
        keyRt.gameObject.AddComponent<KeyShow>();
        var keyLabel = Label(widgets, "KeyLabel", "tweens", 30f, Ink);
        keyLabel.rectTransform.Anchor(Vector2.Zero, new Vector2(200f, 40f), new Vector2(750f, 300f), Vector2.Zero);

        // Text field.
        var fieldRt = Child(column, "NameField").Anchor(Vector2.Zero, new Vector2(1000f, 110f), new Vector2(0f, 640f), Vector2.Zero);
        var fieldImg = fieldRt.gameObject.AddComponent<Image>();
        fieldImg.sprite = GameSprites.pill;
        fieldImg.type = ImageType.Sliced;
        fieldImg.pixelsPerUnitMultiplier = 1.15f;
        var field = fieldRt.gameObject.AddComponent<InputField>();
        var fieldText = Label(fieldRt, "Text", "", 44f, Ink);
        fieldText.rectTransform.Stretch(50f, 0f, 50f, 0f);
        fieldText.alignment = TextAnchor.MiddleLeft;
        fieldText.wrap = false;
        var placeholder = Label(fieldRt, "Placeholder", "Type your name…", 44f, Ink.WithAlpha(0.4f));
        // Same insets as the typed text, so the hint and the first typed letter start at the same
        // place.
        placeholder.rectTransform.Stretch(50f, 0f, 50f, 0f);
        placeholder.alignment = TextAnchor.MiddleLeft;
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 16;
        // Set once the text component and the limit are in place, and without raising the change
        // event. The tags count as characters: this sample has 10, within the limit of 16.
        field.SetTextWithoutNotify("<b>Zed</b>");

        // Rich text with flags and icons; the bot name with tags in it shows literally.
        var rich = Panel(column, "RichPanel", new Vector2(0f, 780f), new Vector2(1000f, 200f));
        // Only the name parts go through Escape, so the tags around them still become flags, icons
        // and colours while tags inside a name stay plain text. The last sample name contains a
        // colour tag and a sprite tag to show this.
        var richText = Label(rich, "RichText",
            "<sprite index=83>" + RichText.Escape("Amélie") + "  <color=#70DB3E>killed</color>  <sprite index=117>Kenji <sprite=\"DeathIcon\" index=0> 3\n"
            + "<sprite=\"gem\" index=0> <b>1250</b>   <sprite=\"SmallTrophy\" index=0> 87   <sprite=\"crown\" index=0>   "
            + "<sprite=\"DefaultCountry\" index=0>" + RichText.Escape("<color=red>x<sprite=1>") + "  <size=30>small</size>",
            42f, Ink);
        richText.rectTransform.Stretch(30f, 20f, 30f, 20f);
        richText.alignment = TextAnchor.MiddleLeft;

        // Scroll grid of all flags with their names.
        var view = Panel(column, "FlagsView", new Vector2(0f, 1010f), new Vector2(1000f, 650f));
        // The grid is taller than this 650-unit view, so the mask cuts off the rows outside it
        // while ScrollRect moves the content.
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Child(view, "FlagsContent");
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = Vector2.Zero;
        // The width follows the view through the anchors. The height starts at 0 and is left to
        // the grid, whose fitHeight sizes the content to its rows; without that there would be no
        // height to scroll through.
        content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Four columns fit the 1000-unit view: 4 × 230 for the cells, 3 × 10 for the gaps and 2 ×
        // 15 for the padding make 980. A wider cell or a fifth column would run past the edge.
        grid.cellSize = new Vector2(230f, 150f);
        grid.spacing = new Vector2(10f, 10f);
        grid.padding = new Vector4(15f, 15f, 15f, 15f);
        grid.columns = 4;
        grid.fitHeight = true;
        scroll.content = content;
        // Runs one step past the last country on purpose: the extra cell shows the DefaultCountry
        // sprite. Both the sprite and the name below test the index first, because that last value
        // is outside the list.
        for (var i = 0; i <= Countries.countryNames.Count; i++)
        {
            var cell = Child(content, $"Flag{i}");
            var flag = Child(cell, "Img").Anchor(new Vector2(0.5f, 0f), new Vector2(120f, 80f), new Vector2(0f, 8f), new Vector2(0.5f, 0f));
            var img = flag.gameObject.AddComponent<Image>();
            img.sprite = i < Countries.countryNames.Count ? GameSprites.Get(GameSprites.Flags).Get(i) : GameSprites.Get("DefaultCountry").Get(0);
            var name = Label(cell, "Name", "", 24f, Ink);
            // The label is created empty and filled with SetLiteral, so a country name is shown as
            // it is and not read as markup.
            name.SetLiteral(i < Countries.countryNames.Count ? $"{i} {Countries.countryNames[i]}" : "DefaultCountry");
            // Anchored to the cell's bottom edge. In a 150-unit cell the flag covers 8 to 88 and
            // the name 90 to 150, so they do not overlap.
            name.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(225f, 60f), Vector2.Zero, new Vector2(0.5f, 1f));
            name.bestFit = true;
            // Long names shrink to fit the box, but not below 14.
            name.minSize = 14f;
            name.maxSize = 24f;
        }
    }

    private static RectTransform Child(RectTransform parent, string name) => UiKit.Child(parent, name);

    private static RectTransform Panel(RectTransform parent, string name, Vector2 at, Vector2 size) => UiKit.Panel(parent, name, at, size);

    private static Label Label(RectTransform parent, string name, string text, float size, Color color, bool bold = false) =>
        UiKit.Label(parent, name, text, size, color, bold);

    private static Button MakeButton(RectTransform parent, string name, string text, Vector2 at, Vector2 size, Color color) =>
        UiKit.Button(parent, name, text, at, size, color);
}
