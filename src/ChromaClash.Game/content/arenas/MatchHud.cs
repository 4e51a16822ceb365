using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>The match screens: weapon choice, instruction, announcement, clock, live bars, kill feed, pause and the after-match screens.</summary>
public static class MatchHud
{
    public static void Build(GameManager gm, PreviewStage stage)
    {
        var canvas = UiKit.NewCanvas("MatchCanvas", sortOrder: 10);
        gm.mainCanvas = canvas.gameObject;
        var root = canvas.rectTransform;

        // Always visible: the mode text (until the start) and the kill feed.
        gm.modeText = UiKit.Label(root, "ModeText", "", 64f, UiKit.Ink, bold: true);
        gm.modeText.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(700f, 200f), new Vector2(0f, 300f), new Vector2(0.5f, 0f));
        gm.modeText.outlineWidth = 5f;
        gm.modeText.outlineColor = Color.White;

        BuildGameplayControls(gm, root);
        BuildWeaponChoice(gm, root);

        // Both show over the same three seconds: the announcement in the middle, the instruction clear below it.
        gm.announcementPanel = Banner(root, "Announcement", "<size=120>READY?</size>\nPAINT!", 700f, 360f, 72f, top: AnnouncementTop);
        gm.instructionImage = Banner(root, "Instruction", "Paint the arena in your colour!\nMost colour when the clock runs out wins.", 940f, 230f, 44f, top: AnnouncementTop + 360f + BannerGap);
        gm.instructionImage.SetActive(false);
        gm.announcementPanel.SetActive(false);

        gm.killDiedText = UiKit.Label(root, "KillDiedText", "", 52f, Color.White, bold: true);
        gm.killDiedText.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(900f, 90f), new Vector2(0f, 420f), new Vector2(0.5f, 0f));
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
        var clockBack = UiKit.Panel(controls, "ClockBack", new Vector2(390f, 30f), new Vector2(300f, 110f), UiKit.Ink);
        gm.gameDurationText = UiKit.Label(clockBack, "GameDurationText", MatchRules.ClockText(gm.totalGameDuration), 60f, Color.White, bold: true);
        gm.gameDurationText.rectTransform.Stretch();

        // Live bars under it: the player's team left, the enemy's right.
        (gm.gpFbImageTeam1, gm.gpFbTextTeam1) = Bar(controls, "Team1Bar", new Vector2(40f, 160f), fromLeft: true);
        (gm.gpFbImageTeam2, gm.gpFbTextTeam2) = Bar(controls, "Team2Bar", new Vector2(560f, 160f), fromLeft: false);

        // Kill ranking and the player's own counts, down the left edge.
        var ranking = new List<Label>();
        for (var i = 0; i < 3; i++)
        {
            var row = UiKit.Label(controls, $"Rank_{i + 1}", "", 36f, UiKit.Ink, bold: true);
            row.rectTransform.Anchor(Vector2.Zero, new Vector2(520f, 50f), new Vector2(40f, 260f + (i * 52f)), Vector2.Zero);
            row.alignment = TextAnchor.MiddleLeft;
            row.outlineWidth = 3f;
            row.outlineColor = Color.White;
            ranking.Add(row);
        }
        gm.bothTeamRuntimeResult = [.. ranking];
        // Kills with the skull the ranking rows use; deaths with a headstone.
        gm.playerKillText = Counter(controls, "PlayerKillText", KillsIcon, new Vector2(760f, 260f));
        gm.playerDeathsText = Counter(controls, "PlayerDeathsText", DeathsIcon, new Vector2(760f, 320f));

        var pause = UiKit.Button(controls, "PauseBtn", "II", new Vector2(930f, 40f), new Vector2(120f, 100f), UiKit.Muted, 52f);
        pause.isBackButton = true;
        pause.onClick.Bind(gm, nameof(GameManager.UI_OnPauseBtn));
        controls.gameObject.SetActive(false);
    }

    private static (Image fill, Label text) Bar(RectTransform parent, string name, Vector2 at, bool fromLeft)
    {
        var back = UiKit.Panel(parent, name, at, new Vector2(480f, 70f), new Color(1f, 1f, 1f, 0.85f));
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

    private static Label Counter(RectTransform parent, string name, string icon, Vector2 at)
    {
        var iconLabel = UiKit.Label(parent, name + "Icon", icon, 40f, UiKit.Ink);
        iconLabel.rectTransform.Anchor(Vector2.Zero, new Vector2(60f, 56f), at, Vector2.Zero);
        var value = UiKit.Label(parent, name, "0", 44f, UiKit.Ink, bold: true);
        value.rectTransform.Anchor(Vector2.Zero, new Vector2(200f, 56f), at + new Vector2(70f, 0f), Vector2.Zero);
        value.alignment = TextAnchor.MiddleLeft;
        return value;
    }

    private static void BuildWeaponChoice(GameManager gm, RectTransform root)
    {
        var panel = UiKit.Panel(root, "WeaponSelection", new Vector2(90f, 1180f), new Vector2(900f, 520f));
        gm.weaponSelection = panel.gameObject;
        var title = UiKit.Label(panel, "Title", "Choose your weapon", 56f, UiKit.Ink, bold: true);
        title.rectTransform.Anchor(Vector2.Zero, new Vector2(900f, 110f), new Vector2(0f, 30f), Vector2.Zero);
        var gun = UiKit.Button(panel, "GunBtn", "PAINT GUN", new Vector2(40f, 190f), new Vector2(390f, 260f), UiKit.Accent2, 52f);
        gun.onClick.Bind(gm, nameof(GameManager.UI_OnWeaponSelection), WeaponKind.Gun);
        var roller = UiKit.Button(panel, "RollerBtn", "ROLLER", new Vector2(470f, 190f), new Vector2(390f, 260f), UiKit.Accent, 52f);
        roller.onClick.Bind(gm, nameof(GameManager.UI_OnWeaponSelection), WeaponKind.Roller);
        panel.gameObject.SetActive(false);
    }

    private static void BuildPausePanel(GameManager gm, RectTransform root)
    {
        var shade = UiKit.Child(root, "PausedPanel").Stretch();
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0.05f, 0.6f);
        gm.pausedPanel = shade.gameObject;
        var card = UiKit.Panel(shade, "Card", new Vector2(190f, 660f), new Vector2(700f, 600f));
        var title = UiKit.Label(card, "Title", "PAUSED", 80f, UiKit.Ink, bold: true);
        title.rectTransform.Anchor(Vector2.Zero, new Vector2(700f, 160f), new Vector2(0f, 40f), Vector2.Zero);
        var resume = UiKit.Button(card, "ResumeBtn", "RESUME", new Vector2(100f, 230f), new Vector2(500f, 140f), UiKit.Accent2);
        resume.isBackButton = true;
        resume.onClick.Bind(gm, nameof(GameManager.UI_OnResumeBtn));
        var home = UiKit.Button(card, "HomeBtn", "HOME", new Vector2(100f, 400f), new Vector2(500f, 140f), UiKit.Muted);
        home.onClick.Bind(gm, nameof(GameManager.UI_OnHomeBtn));
        shade.gameObject.SetActive(false);
    }

    public const string KillsIcon = "<sprite=\"DeathIcon\" index=0>";

    public const string DeathsIcon = "<sprite=\"Headstone\" index=0>";

    /// <summary>Top of the start announcement in the reference column.</summary>
    public const float AnnouncementTop = 660f;

    private const float BannerGap = 40f;

    private static GameObject Banner(RectTransform root, string name, string text, float width, float height, float fontSize, float top)
    {
        var panel = UiKit.Panel(root, name, new Vector2((1080f - width) / 2f, top), new Vector2(width, height), new Color(1f, 1f, 1f, 0.92f));
        var label = UiKit.Label(panel, "Text", text, fontSize, UiKit.Ink, bold: true);
        label.rectTransform.Stretch(20f, 20f, 20f, 20f);
        return panel.gameObject;
    }
}
