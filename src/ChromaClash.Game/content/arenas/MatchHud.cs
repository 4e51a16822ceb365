using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The match screens: weapon choice, instruction, announcement, clock, live bars, kill feed,
/// pause and the after-match screens. Everything is anchored to an edge or the centre of the canvas, so one
/// layout serves a portrait phone-shaped window and a wide landscape one: the clock, bars and
/// counters run along the top, choices sit at the bottom, panels in the middle.
/// </summary>
public static class MatchHud
{
    public static void Build(GameManager gm, PreviewStage stage)
    {
        var canvas = UiKit.NewCanvas("MatchCanvas", sortOrder: 10);
        gm.mainCanvas = canvas.gameObject;
        var root = canvas.rectTransform;

        // Always visible: the mode text (until the start) and the kill feed.
        gm.modeText = UiKit.Label(root, "ModeText", "", 64f, UiKit.Ink, bold: true);
        gm.modeText.rectTransform.Anchor(Anchors.Top, new Vector2(700f, 200f), new Vector2(0f, 120f));
        gm.modeText.outlineWidth = 5f;
        gm.modeText.outlineColor = Color.White;

        BuildGameplayControls(gm, root);
        BuildWeaponChoice(gm, root);

        // The instruction and the announcement show at the same time: one low, one in the middle.
        gm.instructionImage = Banner(root, "Instruction", "Paint the arena in your colour!\nMost colour when the clock runs out wins.", Anchors.Bottom, new Vector2(0f, -80f), new Vector2(900f, 240f), 46f);
        gm.instructionImage.SetActive(false);
        gm.announcementPanel = Banner(root, "Announcement", "<size=120>READY?</size>\nPAINT!", Anchors.Center, Vector2.Zero, new Vector2(700f, 360f), 72f);
        gm.announcementPanel.SetActive(false);

        gm.killDiedText = UiKit.Label(root, "KillDiedText", "", 52f, Color.White, bold: true);
        gm.killDiedText.rectTransform.Anchor(Anchors.Top, new Vector2(900f, 90f), new Vector2(0f, 420f));
        gm.killDiedText.outlineWidth = 5f;
        gm.killDiedText.outlineColor = UiKit.Ink;
        gm.killDiedText.gameObject.SetActive(false);

        BuildPausePanel(gm, root);
        ResultScreens.Build(gm, root, stage);
    }

    private static void BuildGameplayControls(GameManager gm, RectTransform root)
    {
        var controls = UiKit.Child(root, "GameplayControls").Stretch();
        gm.gameplayControls = controls.gameObject.AddComponent<CanvasGroup>();
        gm.gameplayControls.alpha = 0f;

        // Clock, top centre.
        var clockBack = UiKit.Panel(controls, "ClockBack", Anchors.Top, new Vector2(0f, 30f), new Vector2(300f, 110f), UiKit.Ink);
        gm.gameDurationText = UiKit.Label(clockBack, "GameDurationText", MatchRules.ClockText(gm.totalGameDuration), 60f, Color.White, bold: true);
        gm.gameDurationText.rectTransform.Stretch();

        // Live bars under it: the player's team left, the enemy's right.
        (gm.gpFbImageTeam1, gm.gpFbTextTeam1) = Bar(controls, "Team1Bar", fromLeft: true);
        (gm.gpFbImageTeam2, gm.gpFbTextTeam2) = Bar(controls, "Team2Bar", fromLeft: false);

        // Kill ranking down the top-left corner, the player's own counts in the top-right one.
        var ranking = new List<Label>();
        for (var i = 0; i < 3; i++)
        {
            var row = UiKit.Label(controls, $"Rank_{i + 1}", "", 36f, UiKit.Ink, bold: true);
            row.rectTransform.Anchor(Anchors.TopLeft, new Vector2(520f, 50f), new Vector2(40f, 260f + (i * 52f)));
            row.alignment = TextAnchor.MiddleLeft;
            row.outlineWidth = 3f;
            row.outlineColor = Color.White;
            ranking.Add(row);
        }
        gm.bothTeamRuntimeResult = [.. ranking];
        // Kills with the skull the ranking rows use; deaths with a headstone.
        gm.playerKillText = Counter(controls, "PlayerKillText", KillsIcon, 260f);
        gm.playerDeathsText = Counter(controls, "PlayerDeathsText", DeathsIcon, 320f);

        var pause = UiKit.Button(controls, "PauseBtn", "II", Anchors.TopRight, new Vector2(-30f, 40f), new Vector2(120f, 100f), UiKit.Muted, 52f);
        pause.isBackButton = true;
        pause.onClick.Bind(gm, nameof(GameManager.UI_OnPauseBtn));
        controls.gameObject.SetActive(false);
    }

    /// <summary>A live bar under the clock: the player's team's ends 20 left of the centre, the enemy's starts 20 right of it.</summary>
    private static (Image fill, Label text) Bar(RectTransform parent, string name, bool fromLeft)
    {
        var size = new Vector2(460f, 70f);
        var back = UiKit.Panel(parent, name, Vector2.Zero, size, new Color(1f, 1f, 1f, 0.85f));
        back.Anchor(Anchors.Top, size, new Vector2(fromLeft ? -20f : 20f, 160f), new Vector2(fromLeft ? 1f : 0f, 0f));
        var fill = UiKit.Child(back, "Fill").Stretch(6f, 6f, 6f, 6f);
        var image = fill.gameObject.AddComponent<Image>();
        image.sprite = GameSprites.panel;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = fromLeft ? 0 : 1;
        image.fillAmount = 0.5f;
        var text = UiKit.Label(back, "Percent", "50%", 44f, UiKit.Ink, bold: true);
        text.rectTransform.Stretch();
        text.outlineWidth = 3f;
        text.outlineColor = Color.White;
        return (image, text);
    }

    /// <summary>An icon and a count, 40 in from the right edge at height <paramref name="y"/>.</summary>
    private static Label Counter(RectTransform parent, string name, string icon, float y)
    {
        var iconLabel = UiKit.Label(parent, name + "Icon", icon, 40f, UiKit.Ink);
        iconLabel.rectTransform.Anchor(Anchors.TopRight, new Vector2(60f, 56f), new Vector2(-250f, y));
        var value = UiKit.Label(parent, name, "0", 44f, UiKit.Ink, bold: true);
        value.rectTransform.Anchor(Anchors.TopRight, new Vector2(200f, 56f), new Vector2(-40f, y));
        value.alignment = TextAnchor.MiddleLeft;
        return value;
    }

    private static void BuildWeaponChoice(GameManager gm, RectTransform root)
    {
        // Bottom centre, where a thumb or the pointer rests; the video offer sits just above it.
        var panel = UiKit.Panel(root, "WeaponSelection", Anchors.Bottom, new Vector2(0f, -60f), new Vector2(900f, 460f));
        gm.weaponSelection = panel.gameObject;
        var title = UiKit.Label(panel, "Title", "Choose your weapon", 56f, UiKit.Ink, bold: true);
        title.rectTransform.Anchor(Vector2.Zero, new Vector2(900f, 110f), new Vector2(0f, 25f), Vector2.Zero);
        var gun = UiKit.Button(panel, "GunBtn", "PAINT GUN", new Vector2(40f, 150f), new Vector2(390f, 250f), UiKit.Accent2, 52f);
        gun.onClick.Bind(gm, nameof(GameManager.UI_OnWeaponSelection), WeaponKind.Gun);
        var roller = UiKit.Button(panel, "RollerBtn", "ROLLER", new Vector2(470f, 150f), new Vector2(390f, 250f), UiKit.Accent, 52f);
        roller.onClick.Bind(gm, nameof(GameManager.UI_OnWeaponSelection), WeaponKind.Roller);
        panel.gameObject.SetActive(false);
    }

    /// <summary>The desktop controls, shown on the pause card.</summary>
    public const string ControlsText =
        "<b>Move</b>  WASD, arrows or drag\n" +
        "<b>Fire</b>  Space or left click\n" +
        "<b>Pause</b>  Esc\n" +
        "<b>Full screen</b>  F11 or Alt+Enter\n" +
        "<b>Screenshot</b>  F12";

    private static void BuildPausePanel(GameManager gm, RectTransform root)
    {
        var shade = UiKit.Child(root, "PausedPanel").Stretch();
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0.05f, 0.6f);
        gm.pausedPanel = shade.gameObject;
        var card = UiKit.Panel(shade, "Card", Anchors.Center, Vector2.Zero, new Vector2(760f, 900f));
        gm.pauseCard = card.gameObject;
        var title = UiKit.Label(card, "Title", "PAUSED", 80f, UiKit.Ink, bold: true);
        title.rectTransform.Anchor(Vector2.Zero, new Vector2(760f, 130f), new Vector2(0f, 30f), Vector2.Zero);
        var resume = UiKit.Button(card, "ResumeBtn", "RESUME", new Vector2(100f, 180f), new Vector2(560f, 130f), UiKit.Accent2);
        resume.isBackButton = true;
        resume.onClick.Bind(gm, nameof(GameManager.UI_OnResumeBtn));
        var home = UiKit.Button(card, "HomeBtn", "HOME", new Vector2(100f, 330f), new Vector2(560f, 130f), UiKit.Muted);
        home.onClick.Bind(gm, nameof(GameManager.UI_OnHomeBtn));
        var quit = UiKit.Button(card, "QuitBtn", "QUIT GAME", new Vector2(100f, 480f), new Vector2(560f, 130f), UiKit.Ink);
        quit.onClick.Bind(gm, nameof(GameManager.UI_OnQuitBtn));
        var controls = UiKit.Label(card, "Controls", ControlsText, 36f, UiKit.Ink);
        controls.rectTransform.Anchor(Vector2.Zero, new Vector2(560f, 240f), new Vector2(100f, 635f), Vector2.Zero);
        controls.alignment = TextAnchor.MiddleLeft;

        // Asked before the game closes: the card gives way to the question.
        var ask = UiKit.Panel(shade, "QuitConfirm", Anchors.Center, Vector2.Zero, new Vector2(760f, 440f));
        gm.quitConfirmPanel = ask.gameObject;
        var question = UiKit.Label(ask, "Question", "Quit the game?", 64f, UiKit.Ink, bold: true);
        question.rectTransform.Anchor(Vector2.Zero, new Vector2(760f, 160f), new Vector2(0f, 40f), Vector2.Zero);
        var yes = UiKit.Button(ask, "QuitConfirmBtn", "QUIT", new Vector2(60f, 240f), new Vector2(300f, 140f), UiKit.Accent);
        yes.onClick.Bind(gm, nameof(GameManager.UI_OnQuitConfirmBtn));
        var no = UiKit.Button(ask, "QuitCancelBtn", "CANCEL", new Vector2(400f, 240f), new Vector2(300f, 140f), UiKit.Muted);
        no.isBackButton = true;
        no.onClick.Bind(gm, nameof(GameManager.UI_OnQuitCancelBtn));
        ask.gameObject.SetActive(false);
        shade.gameObject.SetActive(false);
    }

    public const string KillsIcon = "<sprite=\"DeathIcon\" index=0>";

    public const string DeathsIcon = "<sprite=\"Headstone\" index=0>";

    private static GameObject Banner(RectTransform root, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize)
    {
        var panel = UiKit.Panel(root, name, anchor, offset, size, new Color(1f, 1f, 1f, 0.92f));
        var label = UiKit.Label(panel, "Text", text, fontSize, UiKit.Ink, bold: true);
        label.rectTransform.Stretch(20f, 20f, 20f, 20f);
        return panel.gameObject;
    }
}
