/*
 * Creates the tournament interface in code and wires it to one TournamentPanel component. Build
 * puts that component on a stretched root, then three helpers each make one widget, store the
 * objects the component needs in its fields and bind button clicks to its methods by name, so the
 * component has to exist before they run. The helpers also set the starting state: the entry is
 * visible, while the panel, the pop-up and several state-dependent pieces start inactive.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Frontend;
using static ChromaClash.Game.Content.Arenas.ScreenParts;

namespace ChromaClash.Game.Content.Panels;

/// <summary>
/// Builds the tournament's widgets: the entry card, the panel and the invitation pop-up. The
/// panel and pop-up are centred cards over a shade that covers the parent, so they fit portrait
/// and landscape windows alike; the entry fills whatever rect the menu gives it.
/// </summary>
public static class TournamentPanelBuilder
{
    /// <summary>
    /// Used only when no entry parent is given; otherwise the entry takes its size from that
    /// parent.
    /// </summary>
    public static readonly Vector2 EntrySize = new(440f, 250f);

    private static readonly Color StageOff = Color.FromBytes(226, 230, 240);
    private static readonly Color Gold = Color.FromBytes(255, 196, 0);

    /// <summary>
    /// Builds everything under <paramref name="parent"/> (a full-screen rect of the menu's
    /// canvas). The entry goes into <paramref name="entryParent"/>, filling it, when given;
    /// otherwise it stands at the parent's bottom-right edge.
    /// </summary>
    public static TournamentPanel Build(RectTransform parent, RectTransform? entryParent = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiKit.Child(parent, "Tournament").Stretch();
        var t = root.gameObject.AddComponent<TournamentPanel>();
        // With an entry parent the entry lives outside root, so switching root off would not hide
        // it; the component still reaches it through its fields.
        BuildEntry(t, entryParent ?? root, entryParent is not null);
        BuildPanel(t, root);
        BuildPopup(t, root);
        return t;
    }

    /// <summary>
    /// Makes the clickable card that opens the panel. The lock overlay is added last so that it
    /// lies over the title, crown and time.
    /// </summary>
    private static void BuildEntry(TournamentPanel t, RectTransform parent, bool fill)
    {
        var entry = UiKit.Child(parent, "TournamentEntry");
        if (fill)
        {
            entry.Stretch();
        }
        else
        {
            // Anchor and pivot are both the bottom-right corner and y grows downwards, so the
            // entry's right edge ends 30 inside the parent and its bottom edge 260 above the
            // parent's bottom.
            entry.Anchor(new Vector2(1f, 1f), EntrySize, new Vector2(-30f, -260f), new Vector2(1f, 1f));
        }
        var image = entry.gameObject.AddComponent<Image>();
        image.sprite = GameSprites.panel;
        image.type = ImageType.Sliced;
        image.color = UiKit.Accent;
        entry.gameObject.AddComponent<Button>().onClick.Bind(t, nameof(TournamentPanel.UI_T_OnOpenPanel));
        t.tournaCG = entry.gameObject.AddComponent<CanvasGroup>();

        var title = UiKit.Label(entry, "Title", "TOURNAMENT", 50f, Color.White, bold: true);
        // The top inset of 105 clears the crown, which takes 12 to 102 from the top. At the
        // default height of 250 this leaves 250 - 105 - 80 = 65 for the title, whose text may
        // shrink from 50 down to 30 to fit.
        title.rectTransform.Stretch(20f, 105f, 20f, 80f);
        title.bestFit = true;
        title.minSize = 30f;
        title.maxSize = 50f;
        title.wrap = false;
        var crown = UiKit.Child(entry, "TournCrown").Anchor(new Vector2(0.5f, 0f), new Vector2(100f, 90f), new Vector2(0f, 12f), new Vector2(0.5f, 0f));
        var crownImage = crown.gameObject.AddComponent<Image>();
        crownImage.sprite = GameSprites.Get("crown").Get(0);
        crownImage.preserveAspect = true;
        t.tournCrown = crown.gameObject;

        var time = UiKit.Label(entry, "NextTournTimeText", "", 34f, Color.White);
        time.rectTransform.Stretch(16f, 160f, 16f, 10f);
        time.wrap = true;
        time.bestFit = true;
        time.minSize = 20f;
        time.maxSize = 34f;
        t.nextTournTimeText = time;
        time.gameObject.SetActive(false);

        var locked = UiKit.Child(entry, "LockedTourna").Stretch();
        var lockImage = locked.gameObject.AddComponent<Image>();
        lockImage.sprite = GameSprites.panel;
        lockImage.type = ImageType.Sliced;
        lockImage.color = new Color(0.1f, 0.12f, 0.2f, 0.55f);
        var padlock = UiKit.Child(locked, "Lock").Anchor(Middle, new Vector2(120f, 120f), new Vector2(0f, -10f), Middle);
        var padlockImage = padlock.gameObject.AddComponent<Image>();
        padlockImage.sprite = GameSprites.Get("lock").Get(0);
        padlockImage.preserveAspect = true;
        var lockText = UiKit.Label(locked, "LockText", $"LEVEL {Tournament.UnlockLevel}", 34f, Color.White, bold: true);
        lockText.rectTransform.Stretch(10f, 170f, 10f, 10f);
        t.lockedTourna = locked.gameObject;
        // The half-transparent overlay covers the whole entry and starts off, so the entry looks
        // unlocked until lockedTourna is activated.
        locked.gameObject.SetActive(false);
    }

    private static void BuildPanel(TournamentPanel t, RectTransform root)
    {
        var shade = Shade(root, "TournamentPanel");
        t.tournamentPanel = shade.gameObject;
        var card = Card(shade, "Card", new Vector2(940f, 1260f), Vector2.Zero);
        Text(card, "Title", "TOURNAMENT", 80f, UiKit.Ink, new Vector2(860f, 110f), new Vector2(0f, -530f));
        Text(card, "Subtitle", "Win 5 matches in a row", 44f, UiKit.Muted, new Vector2(860f, 70f), new Vector2(0f, -445f), bold: false);

        var track = Centred(card, "Stages", new Vector2(860f, 200f), new Vector2(0f, -270f));
        var line = Centred(track, "Line", new Vector2(700f, 16f), new Vector2(0f, 20f));
        line.gameObject.AddComponent<Image>().color = StageOff;
        var markers = new GameObject[Tournament.Stages];
        for (var i = 0; i < Tournament.Stages; i++)
        {
            // With five stages the centres are -340, -170, 0, 170 and 340, symmetric about the
            // track's middle. Start and step are fixed numbers, so another stage count needs new
            // ones to stay centred.
            var x = -340f + (i * 170f);
            // The gold disc shares the dot's centre and is made before it, so the 110-wide dot
            // leaves a rim of 20 showing from its 150. Each disc starts off and is kept in flags
            // under its zero-based stage index.
            var flag = Centred(track, $"Flag_{i + 1}", new Vector2(150f, 150f), new Vector2(x, 20f));
            var ring = flag.gameObject.AddComponent<Image>();
            ring.sprite = GameSprites.circle;
            ring.color = Gold;
            flag.gameObject.SetActive(false);
            markers[i] = flag.gameObject;
            var dot = Centred(track, $"Stage_{i + 1}", new Vector2(110f, 110f), new Vector2(x, 20f));
            var dotImage = dot.gameObject.AddComponent<Image>();
            dotImage.sprite = GameSprites.circle;
            // The final stage gets the main accent colour, which sets it apart from the stages
            // leading to it.
            dotImage.color = i == Tournament.Stages - 1 ? UiKit.Accent : UiKit.Accent2;
            Text(dot, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56f, Color.White, new Vector2(100f, 100f), Vector2.Zero);
        }
        t.flags = markers;
        t.tournaLvlText = Text(card, "TournaLvlText", "", 60f, UiKit.Accent, new Vector2(860f, 90f), new Vector2(0f, -100f));

        var reward = Card(card, "Reward", new Vector2(700f, 150f), new Vector2(0f, 50f), Color.FromBytes(250, 246, 232));
        Text(reward, "RewardTitle", "REWARD", 36f, UiKit.Muted, new Vector2(300f, 50f), new Vector2(-160f, 0f));
        Text(reward, "RewardGems", $"<sprite=\"gem\" index=0> {Tournament.RewardGems}", 64f, UiKit.Ink, new Vector2(360f, 100f), new Vector2(120f, 0f));

        t.panelTimeText = Text(card, "PanelTimeText", "", 44f, UiKit.Ink, new Vector2(860f, 120f), new Vector2(0f, 200f), bold: false);
        t.panelTimeText.wrap = true;
        t.panelTimeText.gameObject.SetActive(false);

        // PLAY and RESTART have the same place and size, so just one of them should be active at a
        // time; PLAY is the one shown at the start.
        t.startBtn = Button(card, "StartBtn", "PLAY", new Vector2(560f, 150f), new Vector2(0f, 350f), UiKit.Accent, t, nameof(TournamentPanel.UI_T_OnStartTourn), 64f).gameObject;
        var restart = Button(card, "RestartBtn", "RESTART", new Vector2(560f, 150f), new Vector2(0f, 350f), UiKit.Accent2, t, nameof(TournamentPanel.UI_T_OnRestartTourn), 60f);
        Text(restart.rectTransform, "VideoHint", "watch a video", 32f, Color.White, new Vector2(420f, 40f), new Vector2(0f, 50f), bold: false);
        // Relies on the button's own caption being its first child, ahead of the hint added above.
        // The bottom inset of 34 moves the caption up to make room for the hint.
        restart.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.Stretch(0f, 0f, 0f, 34f);
        t.restartBtn = restart.gameObject;
        t.restartBtn.SetActive(false);

        t.tournaLeaveBtn = Button(card, "TournaLeaveBtn", "LEAVE", new Vector2(400f, 110f), new Vector2(0f, 520f), UiKit.Muted, t, nameof(TournamentPanel.UI_T_OnLeaveTourna), 46f).gameObject;
        // LEAVE shares its place with CLOSE, so it starts off and the two are meant to be swapped,
        // not shown together.
        t.tournaLeaveBtn.SetActive(false);
        var close = Button(card, "TournaCloseBtn", "CLOSE", new Vector2(400f, 110f), new Vector2(0f, 520f), UiKit.Muted, t, nameof(TournamentPanel.UI_T_OnClosePanel), 46f);
        close.isBackButton = true;
        t.tournaCloseBtn = close.gameObject;
        // The shade is the parent of the card, so this one switch hides the whole panel, and
        // tournamentPanel is the object to toggle.
        shade.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the invitation card, built like the panel: its shade is stored in tournaPopup and
    /// holds everything else.
    /// </summary>
    private static void BuildPopup(TournamentPanel t, RectTransform root)
    {
        var shade = Shade(root, "TournaPopup");
        t.tournaPopup = shade.gameObject;
        var card = Card(shade, "Card", new Vector2(880f, 760f), Vector2.Zero);
        var crown = Centred(card, "Crown", new Vector2(180f, 180f), new Vector2(0f, -250f));
        var crownImage = crown.gameObject.AddComponent<Image>();
        crownImage.sprite = GameSprites.Get("crown").Get(0);
        crownImage.preserveAspect = true;
        Text(card, "Title", "TOURNAMENT OPEN!", 70f, UiKit.Ink, new Vector2(820f, 100f), new Vector2(0f, -110f));
        // The gem amount comes from Tournament.RewardGems, but the number of wins is written out
        // in words and does not follow Tournament.Stages.
        var body = Text(card, "Body", $"Win five matches in a row\nand take <sprite=\"gem\" index=0> {Tournament.RewardGems}!", 42f, UiKit.Muted, new Vector2(760f, 140f), new Vector2(0f, 10f), bold: false);
        body.wrap = true;
        // Bound to the same method as the entry card, so both ways into the panel run the same
        // code.
        Button(card, "PopupOpenBtn", "LET'S GO", new Vector2(520f, 140f), new Vector2(0f, 170f), UiKit.Accent, t, nameof(TournamentPanel.UI_T_OnOpenPanel), 60f);
        var later = Button(card, "PopupLaterBtn", "LATER", new Vector2(360f, 100f), new Vector2(0f, 305f), UiKit.Muted, t, nameof(TournamentPanel.UI_T_OnClosePopup), 42f);
        later.isBackButton = true;
        shade.gameObject.SetActive(false);
    }
}
