/*
 * Builds the main menu in code: Register gives Build to the scene registry, and Build creates a
 * MainMenuController on an inactive object, passes it through the Build… helpers and switches it
 * on last. Each helper creates one part of the stand or the canvas and writes the objects that the
 * controller works with into its fields. Buttons come from the Button helper, which adds the
 * shared click handler before the caller binds its own. Pop-up panels hang on the canvas root
 * beside mainObj, mostly through Modal, and are hidden once their references are stored.
 */
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Panels;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content;

/// <summary>
/// Registers the hub "_MainMenu" (build index 1): the display stand with the player's character,
/// and the menu's screens anchored to the window's edges, so they hold in portrait and landscape.
/// </summary>
public static class MainMenuScene
{
    public const int BuildIndex = 1;

    /// <summary>
    /// Anchors are fractions of the parent with x to the right and y downwards, so (0, 0) is the
    /// top left and (1, 1) the bottom right. Offsets run the same way: something at the right or
    /// bottom edge needs a negative offset to move inwards, as the gems card does with (-30, 30).
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    public static readonly Vector2 RightMiddle = new(1f, 0.5f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static void Register(SceneRegistry registry) =>
        registry.Register(MainMenuController.SceneName, BuildIndex, _ => Build());

    /// <summary>
    /// The order matters in two places: mainObj must exist before the columns that hang on it, and
    /// the tournament slot before TournamentPanelBuilder, which takes it as an argument.
    /// </summary>
    public static MainMenuController Build()
    {
        UiSetup.EnsureSprites();
        var menuObject = new GameObject("MainMenuController");
        // Kept inactive until the end of Build, since the controller's fields are filled one
        // helper at a time and are incomplete until then.
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenuController>();
        // The spread makes a new collection, so replacing an entry in the menu's list doesn't
        // alter the shared palette.
        menu.colorBtnColors = [.. TeamPalette.Paint];
        menu.soundSource = menuObject.AddComponent<AudioSource>(a => a.playOnAwake = false);
        menu.clickClip = GameSounds.Get("ButtonClick");

        BuildStand(menu);
        BuildMusic();
        var canvas = UiKit.NewCanvas("MenuCanvas", sortOrder: 5);
        // Laid out for a portrait window: in a landscape one the whole column is fitted to the
        // window's height, and the side columns move out to its edges with the wider canvas.
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        var root = canvas.rectTransform;
        var main = UiKit.Child(root, "MainObj").Stretch();
        menu.mainObj = main.gameObject;

        BuildTopBar(menu, main);
        BuildStandLabels(menu, main);
        BuildLeftColumn(menu, main);
        // These two buttons come back without an action of their own because the panels they open
        // are built further down.
        var (maps, showcase) = BuildRightColumn(menu, main);

        // The tournament card sits under the level card, above the left column and left of the
        // name: the one free spot in a portrait window that takes its full size.
        var tournamentSlot = UiKit.Child(main, "TournamentSlot").Anchor(TopLeft, TournamentPanelBuilder.EntrySize, new Vector2(30f, 220f));
        // The rank and zombie entries share the row between the name field and the play button.
        var rank = Button(menu, main, "RankBtn", "RANK", BottomRight, new Vector2(300f, 120f), new Vector2(-30f, -330f), UiKit.Ink, 44f);
        var zombie = Button(menu, main, "ZombieBtn", "ZOMBIE", BottomLeft, new Vector2(300f, 120f), new Vector2(30f, -330f), Color.FromBytes(88, 150, 60), 44f);
        zombie.onClick.Bind(menu, nameof(MainMenuController.UI_M_OnZombieBtn));

        var play = Button(menu, main, "PlayBtn", "PLAY", BottomCentre, new Vector2(620f, 190f), new Vector2(0f, -90f), UiKit.Accent, 84f);
        play.onClick.Bind(menu, nameof(MainMenuController.UI_M_OnArcadePlayBtn));

        ShopScreens.Build(menu, root);
        BuildMapPanel(menu, root);
        BuildArenaPopUp(menu, root);
        BuildShowcasePanel(menu, root);
        BuildQuitPanel(menu, root);
        BuildLeaderboardPanel(menu, root);
        // The builder gets two parents: the canvas root, and the slot inside mainObj, which
        // disappears together with the rest of the main screen.
        menu.tournamentPanel = TournamentPanelBuilder.Build(root, tournamentSlot);
        rank.onClick.Bind(menu, nameof(MainMenuController.UI_M_OnLeaderboardOpen));
        // The field is read when the button is pressed, not here, so the listener follows whatever
        // panel the menu holds at that moment and does nothing if there is none.
        maps.onClick.AddListener(() => menu.mapPanel?.SetActive(true));
        showcase.onClick.AddListener(() => menu.showcasePanel?.SetActive(true));
        menuObject.SetActive(true);
        return menu;
    }

    /// <summary>The menu's music loop, switched on by the sound controller when sound is on.</summary>
    private static void BuildMusic()
    {
        var root = new GameObject("SoundsMusicController");
        var music = root.CreateChild("Music");
        // Switched off before the source is added, so the loop can't start while the scene is
        // being built.
        music.SetActive(false);
        var source = music.AddComponent<AudioSource>(s =>
        {
            s.clip = GameSounds.MenuMusic;
            s.loop = true;
            s.volume = Arenas.MatchSounds.MusicVolume;
        });
        // This child stays active, so playOnAwake is turned off to keep it silent until a sound is
        // asked for.
        var effects = root.CreateChild("Effects").AddComponent<AudioSource>(s => s.playOnAwake = false);
        // Added after both children, because its callback hands over the two finished sources.
        root.AddComponent<Services.SoundsMusicController>(c =>
        {
            c.musicSource = source;
            c.soundSource = effects;
        });
    }

    /// <summary>
    /// Stands everything around the origin: the camera looks along +z from z -8.5, the plinth is at
    /// the centre and the back wall at z 8.
    /// </summary>
    private static void BuildStand(MainMenuController menu)
    {
        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cam.transform.position = new Vector3(0f, 2.2f, -8.5f);
        cam.transform.LookAt(new Vector3(0f, 1.1f, 0f));
        cam.AddComponent<Camera>(c =>
        {
            c.backgroundColor = Color.FromBytes(255, 214, 236);
            c.fieldOfView = 40f;
        });
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.8f);
        sun.transform.rotation = GameMath.FromEuler(50f, 30f, 0f);

        // One backdrop per arena, coloured like it; the selected arena's shows.
        var previews = new List<GameObject>();
        // The list keeps the catalog's order, so index 0 is the first arena in it. All backdrops
        // are made at the same place and left active here; choosing among them is left to the
        // holder of arenaEnvObjs.
        foreach (var layout in ArenaCatalog.arenas)
        {
            var env = new GameObject("ArenaEnv_" + layout.number);
            env.transform.position = new Vector3(0f, 0f, 0f);
            env.CreateChild("Floor").AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshFactory.Plane(30f, 30f);
                r.sharedMaterial = new Material { name = "MenuFloor", color = layout.palette.floor };
            });
            var wall = env.CreateChild("Back");
            // A world position, which equals the local one because env is at the origin. The box
            // is 10 high and centred at y 5, so its lower edge meets the floor at 0.
            wall.transform.position = new Vector3(0f, 5f, 8f);
            wall.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshFactory.Box(new Vector3(30f, 10f, 0.5f));
                r.sharedMaterial = new Material { name = "MenuWall", color = layout.palette.wall };
            });
            previews.Add(env);
        }
        menu.arenaEnvObjs = [.. previews];

        var stand = new GameObject("DisplayStand");
        var plinth = stand.CreateChild("Plinth");
        plinth.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        plinth.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Cylinder(1.1f, 0.3f, 32);
            r.sharedMaterial = new Material { name = "Plinth", color = Color.White };
        });
        var anchor = stand.CreateChild("Character");
        // The plinth is 0.3 high and centred at 0.15, so 0.3 is its top. Change its height and
        // this offset has to follow.
        anchor.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        // Half a turn makes the character face the camera on the -z side.
        anchor.transform.localRotation = GameMath.FromEuler(0f, 180f, 0f);
        anchor.AddComponent<DisplayStand>(d =>
        {
            d.menu = menu;
            d.standCamera = cam.transform;
        });
    }

    private static void BuildTopBar(MainMenuController menu, RectTransform main)
    {
        var levelCard = UiKit.Child(main, "LevelCard").Anchor(TopLeft, new Vector2(440f, 170f), new Vector2(30f, 30f));
        Card(levelCard, UiKit.Card);
        menu.arenaLevelNumText = UiKit.Label(levelCard, "LevelText", "LEVEL 1", 52f, UiKit.Ink, bold: true);
        menu.arenaLevelNumText.rectTransform.Anchor(TopLeft, new Vector2(400f, 80f), new Vector2(20f, 10f));
        // The bar is 400 wide with 20 free on each side of the 440 wide card. DividerSprite draws
        // its marks on a strip that is also 400 wide, so one of its pixels covers one unit of the
        // bar.
        var barBack = UiKit.Child(levelCard, "ArenaBar").Anchor(TopLeft, new Vector2(400f, 50f), new Vector2(20f, 100f));
        Card(barBack, new Color(0.88f, 0.9f, 0.95f));
        var fill = UiKit.Child(barBack, "Fill").Stretch(4f, 4f, 4f, 4f);
        menu.arenaFillBar = fill.gameObject.AddComponent<Image>();
        menu.arenaFillBar.sprite = GameSprites.panel;
        // A filled image is cut off at its fill amount, so progress shows without resizing the
        // rectangle, which keeps its 4 unit inset from the bar.
        menu.arenaFillBar.type = ImageType.Filled;
        menu.arenaFillBar.fillMethod = FillMethod.Horizontal;
        menu.arenaFillBar.color = UiKit.Accent;
        var divider = UiKit.Child(barBack, "Dividers").Stretch();
        menu.arenaDivImage = divider.gameObject.AddComponent<Image>();
        menu.arenaDivImage.color = new Color(1f, 1f, 1f, 0.9f);
        // Lets the pointer pass through the strip, which is decoration lying over the bar.
        menu.arenaDivImage.raycastTarget = false;
        // Index 0 holds the strip for 2 parts and index 3 the one for 5, so the index is the
        // number of parts minus 2. The image above has no sprite until one of these is put on it.
        menu.fillBarDividers = [.. new[] { 2, 3, 4, 5 }.Select(DividerSprite)];

        var gems = UiKit.Child(main, "GemsCard").Anchor(TopRight, new Vector2(320f, 100f), new Vector2(-30f, 30f));
        Card(gems, UiKit.Ink);
        menu.gemsText = UiKit.Label(gems, "GemsText", "0", 52f, Color.White, bold: true);
        menu.gemsText.rectTransform.Stretch(90f, 0f, 20f, 0f);
        menu.gemsText.alignment = TextAnchor.MiddleRight;
        var gemIcon = UiKit.Label(gems, "GemIcon", "<sprite=\"gem\" index=0>", 60f, Color.White);
        gemIcon.rectTransform.Anchor(LeftMiddle, new Vector2(80f, 80f), new Vector2(20f, 0f));

        var keyRow = UiKit.Child(main, "Keys").Anchor(TopRight, new Vector2(320f, 90f), new Vector2(-30f, 145f));
        var keySprite = GameSprites.Get("key").Get(0);
        var keys = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            // Steps of 100 with keys 90 wide put them at x 20, 120 and 220; the last ends at 310
            // inside the 320 wide row, so a fourth would not fit.
            var key = UiKit.Child(keyRow, "Key" + (i + 1)).Anchor(TopLeft, new Vector2(90f, 90f), new Vector2(20f + (i * 100f), 0f));
            var image = key.gameObject.AddComponent<Image>();
            image.sprite = keySprite;
            image.preserveAspect = true;
            // A dark, mostly transparent tint for a key not yet held. goldenKey is the same
            // sprite, so the tint, not the picture, is what sets the two states apart.
            image.color = new Color(0.2f, 0.2f, 0.25f, 0.35f);
            keys.Add(image);
        }
        menu.keysImage = [.. keys];
        menu.goldenKey = keySprite;
    }

    private static void BuildStandLabels(MainMenuController menu, RectTransform main)
    {
        menu.playerNameText = UiKit.Label(main, "PlayerNameText", "", 56f, UiKit.Ink, bold: true);
        menu.playerNameText.rectTransform.Anchor(Centre, new Vector2(620f, 90f), new Vector2(0f, -420f), Centre);
        menu.playerNameText.outlineWidth = 4f;
        menu.playerNameText.outlineColor = Color.White;
        menu.playerNameText.wrap = false;
        // With wrapping off, a long name is shrunk to stay on one line, and maxSize stops a short
        // one from growing beyond 56.
        menu.playerNameText.bestFit = true;
        menu.playerNameText.maxSize = 56f;
        var loading = UiKit.Label(main, "PlayerLoadingCircle", "locating…", 40f, UiKit.Muted, bold: true);
        // Same centre as the name label, so the two would overlap if both had something to show;
        // this one starts hidden.
        loading.rectTransform.Anchor(Centre, new Vector2(520f, 80f), new Vector2(0f, -420f), Centre);
        loading.gameObject.SetActive(false);
        menu.playerLoadingCircle = loading.gameObject;
        menu.textIpInfo = UiKit.Label(main, "TextIpInfo", "", 26f, UiKit.Muted);
        menu.textIpInfo.rectTransform.Anchor(BottomCentre, new Vector2(600f, 70f), new Vector2(0f, -10f));

        var fieldRt = UiKit.Child(main, "PlayerNameInput").Anchor(Centre, new Vector2(520f, 100f), new Vector2(0f, 420f), Centre);
        var fieldImg = fieldRt.gameObject.AddComponent<Image>();
        fieldImg.sprite = GameSprites.pill;
        fieldImg.type = ImageType.Sliced;
        fieldImg.pixelsPerUnitMultiplier = 1.15f;
        var field = fieldRt.gameObject.AddComponent<InputField>();
        var text = UiKit.Label(fieldRt, "Text", "", 44f, UiKit.Ink);
        text.rectTransform.Stretch(50f, 0f, 50f, 0f);
        text.wrap = false;
        var placeholder = UiKit.Label(fieldRt, "Placeholder", "Your name", 44f, UiKit.Ink.WithAlpha(0.4f));
        placeholder.rectTransform.Stretch(50f, 0f, 50f, 0f);
        // The field needs to be told which label shows the typed text and which shows the hint;
        // being its children isn't enough. Both have the same insets, so the hint sits where the
        // typing will appear.
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = PlayerNames.MaxLength;
        // The text passed by the event is dropped, so the handler has to get the name from the
        // menu's own state; playerNameInput, set below, gives it the field.
        field.onEndEdit.AddListener(_ => menu.UI_OnPlayerNameChanged());
        menu.playerNameInput = field;
    }

    /// <summary>
    /// The buttons are placed by hand from the column's top, and the last ends at 520 + 140 = 660,
    /// the column's height. The column hangs by its middle, so adding a button means changing the
    /// height too, or the stack is no longer centred on its anchor.
    /// </summary>
    private static void BuildLeftColumn(MainMenuController menu, RectTransform main)
    {
        var column = UiKit.Child(main, "LeftColumn").Anchor(LeftMiddle, new Vector2(300f, 660f), new Vector2(30f, -60f));
        var color = Button(menu, column, "ColorBtn", "COLOUR\n<size=30>watch a video</size>", TopLeft, new Vector2(300f, 170f), new Vector2(0f, 0f), UiKit.Accent, 44f);
        color.onClick.Bind(menu, nameof(MainMenuController.UI_M_OnColorBtn));
        menu.colorBtnImage = color.GetComponent<Image>();
        var sound = Button(menu, column, "SoundsBtn", "SOUND ON", TopLeft, new Vector2(300f, 120f), new Vector2(0f, 210f), UiKit.Accent2, 40f);
        sound.onClick.Bind(menu, nameof(MainMenuController.UI_OnSoundsBtn));
        // The menu is given both the button's background and its label, so it can change colour
        // and wording together when the setting changes. The text passed above is just the
        // starting one.
        menu.soundsBtn = sound.GetComponent<Image>();
        menu.soundsLabel = sound.GetComponentInChildren<Label>(includeInactive: true);
        var vibration = Button(menu, column, "VibrationBtn", "VIBRATION ON", TopLeft, new Vector2(300f, 120f), new Vector2(0f, 360f), UiKit.Accent2, 36f);
        vibration.onClick.Bind(menu, nameof(MainMenuController.UI_OnVibrationBtn));
        menu.vibrationBtn = vibration.GetComponent<Image>();
        menu.vibrationLabel = vibration.GetComponentInChildren<Label>(includeInactive: true);
        var shop = Button(menu, column, "ShopBtn", "SHOP", TopLeft, new Vector2(300f, 140f), new Vector2(0f, 520f), Color.FromBytes(255, 176, 0), 52f);
        shop.onClick.Bind(menu, nameof(MainMenuController.UI_S_OnShopOpen));
    }

    /// <summary>
    /// Placed like the left column: the last button ends at 740 + 110 = 850, the column's height.
    /// Returns the two buttons whose panels don't exist yet, and Build connects them.
    /// </summary>
    private static (Button maps, Button showcase) BuildRightColumn(MainMenuController menu, RectTransform main)
    {
        var column = UiKit.Child(main, "RightColumn").Anchor(RightMiddle, new Vector2(300f, 850f), new Vector2(-30f, -60f));
        var maps = Button(menu, column, "MapsBtn", "ARENAS", TopLeft, new Vector2(300f, 120f), new Vector2(0f, 0f), UiKit.Ink, 44f);
        var fb = Button(menu, column, "FacebookBtn", "FACEBOOK", TopLeft, new Vector2(300f, 120f), new Vector2(0f, 150f), Color.FromBytes(59, 89, 152), 40f);
        fb.onClick.Bind(menu, nameof(MainMenuController.UI_OnOpenFaceBook));
        menu.fbCoinsText = RewardTag(fb.rectTransform);
        var insta = Button(menu, column, "InstagramBtn", "INSTAGRAM", TopLeft, new Vector2(300f, 120f), new Vector2(0f, 300f), Color.FromBytes(193, 53, 132), 40f);
        insta.onClick.Bind(menu, nameof(MainMenuController.UI_OnOpenInstagram));
        menu.instaCoinsText = RewardTag(insta.rectTransform);
        var showcase = Button(menu, column, "ShowcaseBtn", "SHOWCASE", TopLeft, new Vector2(300f, 120f), new Vector2(0f, 450f), UiKit.Muted, 40f);
        var more = Button(menu, column, "MoreGamesBtn", "MORE GAMES", TopLeft, new Vector2(300f, 110f), new Vector2(0f, 600f), UiKit.Muted, 36f);
        more.onClick.Bind(menu, nameof(MainMenuController.UI_M_OnOpenGameLink));
        var quit = Button(menu, column, "QuitBtn", "QUIT", TopLeft, new Vector2(300f, 110f), new Vector2(0f, 740f), UiKit.Muted, 40f);
        quit.onClick.Bind(menu, nameof(MainMenuController.UI_OnQuitBtn));
        // Read once while building. Without a LaunchSettings service, For returns a default record
        // whose developer is false, so the button isn't created at all.
        if (LaunchSettings.For(World.Current).developer)
        {
            // Under the keys: the spot under the level card is the tournament's.
            var rec = Button(menu, main, "RecordingSetupBtn", "REC SET-UP", TopRight, new Vector2(300f, 90f), new Vector2(-30f, 250f), Color.FromBytes(220, 60, 60), 34f);
            rec.onClick.Bind(menu, nameof(MainMenuController.UI_On_AdvertisementBtn));
        }
        return (maps, showcase);
    }

    private static GameObject RewardTag(RectTransform button)
    {
        // The offset pushes the tag 10 past the button's right edge and 20 above its top, so it
        // looks pinned to the corner.
        var tag = UiKit.Child(button, "Reward").Anchor(TopRight, new Vector2(150f, 56f), new Vector2(10f, -20f));
        Card(tag, Color.FromBytes(255, 196, 0));
        var text = UiKit.Label(tag, "Text", "+" + MainMenuController.FollowRewardGems.ToString(CultureInfo.InvariantCulture) + "<sprite=\"gem\" index=0>", 34f, UiKit.Ink, bold: true);
        text.rectTransform.Stretch();
        // Returns the whole tag, not its label, so hiding it removes the badge and the amount
        // together.
        return tag.gameObject;
    }

    private static void BuildMapPanel(MainMenuController menu, RectTransform root)
    {
        var (shade, card) = Modal(root, "MapPanel", new Vector2(1000f, 1660f), "ARENAS");
        var entries = new List<ArenaLatest>();
        var selectButtons = new List<Button>();
        foreach (var layout in ArenaCatalog.arenas)
        {
            // Arena numbers start at 1, and the cell comes from the number, not from the place in
            // the catalog, so two arenas with one number would land on the same cell.
            var i = layout.number - 1;
            // Two columns, filled row by row: arena 4 has i = 3, so column 1 and row 1, at x 33 +
            // 484 = 517 and y 150 + 320 = 470. Four rows end at 1400, above the close button at
            // 1510; a fifth would reach 1720 and cover it.
            var cell = UiKit.Child(card, "Arena" + layout.number).Anchor(TopLeft, new Vector2(450f, 290f), new Vector2(33f + ((i % 2) * 484f), 150f + ((i / 2) * 320f)));
            // Reaches 8 units beyond the cell on each side and is made before the picture, so what
            // remains visible is a frame.
            var outline = UiKit.Child(cell, "Outline").Stretch(-8f, -8f, -8f, -8f);
            Card(outline, UiKit.Accent);
            var picture = UiKit.Child(cell, "Picture").Stretch();
            var image = Card(picture, new Color(0.55f, 0.58f, 0.64f));
            var title = UiKit.Label(cell, "Title", layout.number.ToString(CultureInfo.InvariantCulture) + ". " + layout.title, 36f, Color.White, bold: true);
            title.rectTransform.Anchor(TopLeft, new Vector2(430f, 70f), new Vector2(10f, 10f));
            title.outlineWidth = 3f;
            title.outlineColor = UiKit.Ink;
            var lockRt = UiKit.Child(cell, "Lock").Anchor(Centre, new Vector2(220f, 160f), new Vector2(0f, 30f), Centre);
            var lockImage = lockRt.gameObject.AddComponent<Image>();
            lockImage.sprite = GameSprites.Get("lock").Get(0);
            lockImage.preserveAspect = true;
            // UnlockLevels has no entry for the first arena, which is open from level 1. Arena 2
            // reads index 0 and arena 3 index 1, so the table needs an entry for each arena after
            // the first, or building the panel throws.
            var unlockAt = UiKit.Label(lockRt, "At", "LEVEL " + (i == 0 ? 1 : ArenaUnlocks.UnlockLevels[i - 1]).ToString(CultureInfo.InvariantCulture), 30f, Color.White, bold: true);
            unlockAt.rectTransform.Anchor(BottomCentre, new Vector2(220f, 50f), new Vector2(0f, 40f), BottomCentre);
            var use = Button(menu, cell, "UseBtn", "USE <size=28>(video)</size>", BottomCentre, new Vector2(300f, 80f), new Vector2(0f, -14f), UiKit.Accent2, 36f);
            // Passes the arena's number, counted from 1, so the handler must not treat it as a
            // list index.
            use.onClick.Bind(menu, nameof(MainMenuController.UI_M_OnMapSelect), layout.number);
            selectButtons.Add(use);
            // Takes the same rectangle as the use button. Both are left active here, and the entry
            // carries both so that one can be shown in place of the other.
            var usingRt = UiKit.Child(cell, "UsingBtn").Anchor(BottomCentre, new Vector2(300f, 80f), new Vector2(0f, -14f));
            Card(usingRt, UiKit.Ink);
            UiKit.Label(usingRt, "Text", "IN USE", 36f, Color.White, bold: true).rectTransform.Stretch();
            // The thumbnail is stored beside the image, not put on it, so the picture stays a
            // plain grey panel until mapSprite is assigned.
            entries.Add(new ArenaLatest
            {
                mapId = layout.number,
                mapImage = image,
                mapSprite = ArenaThumb(layout),
                outlineImage = outline.gameObject,
                lockImage = lockRt.gameObject,
                useBtn = use.gameObject,
                usingBtn = usingRt.gameObject,
            });
        }
        menu.newArenas = entries;
        menu.mapPanel = shade.gameObject;
        // Taken from the entries, so index for index it matches newArenas.
        menu.arenaSprites = [.. entries.Select(e => e.mapSprite)];
        shade.gameObject.SetActive(false);
    }

    private static void BuildArenaPopUp(MainMenuController menu, RectTransform root)
    {
        var (shade, card) = Modal(root, "ArenaPopPanel", new Vector2(820f, 800f), "NEW ARENA!");
        var picture = UiKit.Child(card, "Picture").Anchor(TopLeft, new Vector2(620f, 360f), new Vector2(100f, 150f));
        // Starts as a coloured panel with an empty caption below; the menu holds both and can fill
        // them in for the arena being announced.
        menu.arenaPopImage = Card(picture, UiKit.Accent2);
        menu.arenaPopText = UiKit.Label(card, "Text", "", 52f, UiKit.Ink, bold: true);
        menu.arenaPopText.rectTransform.Anchor(TopLeft, new Vector2(820f, 100f), new Vector2(0f, 530f));
        menu.arenaPopPanel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    private static void BuildShowcasePanel(MainMenuController menu, RectTransform root)
    {
        var (shade, card) = Modal(root, "ShowcasePanel", new Vector2(820f, 1000f), "SHOWCASE");
        (string scene, string title)[] scenes =
        [
            (MainMenuController.ShowcaseBlack, "BLACK CHARACTERS"),
            (MainMenuController.ShowcaseBlocky, "BLOCKY CHARACTERS"),
            (MainMenuController.ShowcaseSkeleton, "SKELETONS VS POLICE"),
            (MainMenuController.ShowcaseFight, "FIGHT"),
        ];
        for (var i = 0; i < scenes.Length; i++)
        {
            // Copied into a variable of its own for each pass. A listener that used scenes[i]
            // would share the one loop counter, find it at 4 after the loop and fail with an index
            // out of range.
            var scene = scenes[i].scene;
            // The rows start at 160, 320, 480 and 640, and the last ends at 770, above the close
            // button at 850. A fifth row would run from 800 to 930, so the card would have to grow
            // first.
            var b = Button(menu, card, "Showcase" + (i + 1), scenes[i].title, TopLeft, new Vector2(660f, 130f), new Vector2(80f, 160f + (i * 160f)), UiKit.Accent2, 40f);
            b.onClick.AddListener(() => menu.UI_On_AdvertisementSceneBtn(scene));
        }
        menu.showcasePanel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    private static void BuildQuitPanel(MainMenuController menu, RectTransform root)
    {
        // The modal's own close button serves as the refusal: it hides the panel, and so do Esc
        // and pad B.
        var (shade, card) = Modal(root, "QuitPanel", new Vector2(760f, 520f), "QUIT THE GAME?", closeText: "NO");
        var yes = Button(menu, card, "QuitYesBtn", "YES", TopLeft, new Vector2(560f, 130f), new Vector2(100f, 180f), UiKit.Accent, 52f);
        yes.onClick.Bind(menu, nameof(MainMenuController.UI_OnQuitConfirmBtn));
        menu.quitPanel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    /// <summary>The rank card over a shade, with a close button under it that Esc and pad B press.</summary>
    private static void BuildLeaderboardPanel(MainMenuController menu, RectTransform root)
    {
        var shade = UiKit.Child(root, "LeaderboardPanel").Stretch();
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0.05f, 0.6f);
        // Grows by 120 for each row. The slot and the close button below are both worked out from
        // it: one more row moves the button down by half of that, 60.
        var cardHeight = 300f + (LeaderboardPanelBuilder.Rows * 120f);
        // The slot lifts the card so the close button fits under it inside the shortest canvas.
        var slot = UiKit.Child(shade, "LeaderboardSlot").Anchor(Centre, new Vector2(LeaderboardPanelBuilder.CardSize.X, cardHeight + 40f), new Vector2(0f, -80f), Centre);
        menu.menuLeaderboard = LeaderboardPanelBuilder.Build(slot, LeaderboardPanelBuilder.Rows);
        var close = Button(menu, shade, "LeaderboardCloseBtn", "CLOSE", Centre, new Vector2(400f, 120f), new Vector2(0f, (cardHeight / 2f) + 30f), UiKit.Muted, 44f);
        close.isBackButton = true;
        // Closing goes through the menu, unlike in Modal, where the button hides the shade by
        // itself.
        close.onClick.Bind(menu, nameof(MainMenuController.UI_M_OnLeaderboardClose));
        menu.leaderboardPanel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    /// <summary>A shaded full-window layer with a centred card, its title, and a close button that Esc and pad B press.</summary>
    private static (RectTransform shade, RectTransform card) Modal(RectTransform root, string name, Vector2 size, string title, string closeText = "CLOSE")
    {
        var shade = UiKit.Child(root, name).Stretch();
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0.05f, 0.6f);
        var card = UiKit.Child(shade, "Card").Anchor(Centre, size, Vector2.Zero, Centre);
        Card(card, UiKit.Card);
        var titleLabel = UiKit.Label(card, "Title", title, 64f, UiKit.Ink, bold: true);
        titleLabel.rectTransform.Anchor(TopLeft, new Vector2(size.X, 120f), new Vector2(0f, 20f));
        // Centred near the card's lower edge: a card of 1000 by 1660 gets the button at x 300 and
        // y 1510, with 30 left below its 120. Content has to end above size.Y - 150.
        var close = UiKit.Button(card, "CloseBtn", closeText, new Vector2((size.X - 400f) / 2f, size.Y - 150f), new Vector2(400f, 120f), UiKit.Muted, 44f);
        close.isBackButton = true;
        // Hides the layer without telling the menu, so work that must happen on closing needs a
        // handler of its own.
        close.onClick.AddListener(() => shade.gameObject.SetActive(false));
        return (shade, card);
    }

    private static Button Button(MainMenuController menu, RectTransform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, Color color, float fontSize)
    {
        var b = UiKit.Button(parent, name, text, Vector2.Zero, size, color, fontSize);
        // The button is created at zero and moved here, because UiKit.Button takes a plain
        // position while the menu places its buttons by anchor.
        b.rectTransform.Anchor(anchor, size, position);
        // Added before the button is returned, so the shared click response is in place whatever
        // the caller binds afterwards.
        b.onClick.AddListener(menu.UI_OnClick);
        return b;
    }

    private static Image Card(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        // Sliced, the panel sprite keeps its corners in shape at any size, so one sprite serves
        // wide bars and tall cards alike.
        image.sprite = GameSprites.panel;
        image.type = ImageType.Sliced;
        image.color = color;
        return image;
    }

    /// <summary>Segment marks for a bar of <paramref name="segments"/> parts: thin white strokes on a clear strip.</summary>
    private static Sprite DividerSprite(int segments)
    {
        const int width = 400;
        const int height = 8;
        var pixels = new byte[width * height * 4];
        for (var s = 1; s < segments; s++)
        {
            // Each stroke is 4 pixels wide and centred on its boundary: with 4 parts they start at
            // 98, 198 and 298. Whole-number division rounds down, so with 3 parts they start at
            // 131 and 264. One part gives no strokes; above 200 parts the first start turns
            // negative and the span throws.
            var x0 = (s * width / segments) - 2;
            for (var y = 0; y < height; y++)
            {
                for (var x = x0; x < x0 + 4; x++)
                {
                    // Sets all four channels, giving opaque white. Pixels not touched keep the
                    // array's zeros and stay transparent.
                    pixels.AsSpan(((y * width) + x) * 4, 4).Fill(255);
                }
            }
        }
        return Sprite.Whole(new UiTexture(width, height, pixels, name: "ArenaDividers" + segments));
    }

    /// <summary>A small top view of an arena: its floor with the wall colour round it and its pieces.</summary>
    private static Sprite ArenaThumb(ArenaLayout layout)
    {
        const int width = 90;
        const int height = 58;
        var pixels = new byte[width * height * 4];
        // Turns a channel from 0 to 1 into a byte, cutting off the fraction, so 0.5 gives 127. It
        // doesn't check x: a value of 90 would land in the next row, so callers must stay within
        // the picture.
        void Put(int x, int y, Color c)
        {
            var i = ((y * width) + x) * 4;
            pixels[i] = (byte)(c.r * 255f);
            pixels[i + 1] = (byte)(c.g * 255f);
            pixels[i + 2] = (byte)(c.b * 255f);
            pixels[i + 3] = 255;
        }
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var edge = x < 3 || y < 3 || x >= width - 3 || y >= height - 3;
                Put(x, y, edge ? layout.palette.wall : layout.palette.floor);
            }
        }
        // Pieces are painted in list order, so where two overlap the later one shows.
        foreach (var piece in layout.pieces)
        {
            // Maps the arena's -halfExtent to +halfExtent onto 0 to 1, with the centre at 0.5. Z
            // is flipped in the next line because picture rows count downwards, so the far side
            // lands at the top. halfExtent is two-dimensional, and its Y goes with the world's Z.
            var cx = ((piece.center.X / layout.halfExtent.X) * 0.5f) + 0.5f;
            var cy = 0.5f - ((piece.center.Z / layout.halfExtent.Y) * 0.5f);
            // Half the piece's width in pixels; 0.25 is one half for the full extent and one for
            // the half width. With a half extent of 10, a piece 4 wide at X 5 gets centre 67.5 and
            // half width 9, so it fills columns 58 to 76.
            var hw = piece.size.X / layout.halfExtent.X * 0.25f * width;
            var hh = piece.size.Z / layout.halfExtent.Y * 0.25f * height;
            // The limits keep the 3 pixel wall border unpainted and the writes inside the array. A
            // piece lying wholly outside leaves an empty range and draws nothing.
            for (var y = (int)Math.Max(3, (cy * height) - hh); y < Math.Min(height - 3, (cy * height) + hh); y++)
            {
                for (var x = (int)Math.Max(3, (cx * width) - hw); x < Math.Min(width - 3, (cx * width) + hw); x++)
                {
                    Put(x, y, layout.palette.For(piece.kind));
                }
            }
        }
        return Sprite.Whole(new UiTexture(width, height, pixels, name: "ArenaThumb" + layout.number));
    }
}
