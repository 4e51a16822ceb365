/*
 * Builds the zombie scene's canvas in code and hands its pieces to the ZombieGameManager passed
 * in. Build makes the controls and the blast meter itself, then calls one helper for the weapon
 * choice and one for the pause card, all under the same canvas root. Each group is stored in a
 * manager field and left inactive, so the manager's references are the way to show it later.
 * Button presses go back to the manager through handlers bound by method name. Offsets count
 * rightwards and downwards, so a negative y lifts an element from a bottom anchor.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Modes;

namespace ChromaClash.Game.Content.Zombie;

/// <summary>The zombie scene's screens: weapon choice, the joystick with the pause and blast buttons, the blast meter with the zombies left, and the pause card.</summary>
public static class ZombieHud
{
    public static void Build(ZombieGameManager zm)
    {
        // Checked before the canvas is made, so a null manager can't leave a half-built screen
        // behind.
        ArgumentNullException.ThrowIfNull(zm);
        var canvas = UiKit.NewCanvas("ZombieCanvas", sortOrder: 10);
        var root = canvas.rectTransform;

        var controls = UiKit.Child(root, "GameplayControls").Stretch();
        zm.gameplayControls = controls.gameObject;
        MatchFurnishing.AddJoystick(controls, asFirstChild: true);
        var pause = UiKit.Button(controls, "PauseBtn", "II", new Vector2(-150f, 40f), new Vector2(120f, 100f), UiKit.Muted, 52f);
        // Replaces the button's first placement with one tied to the top right corner: the left
        // edge sits 150 units in from the right and the button is 120 wide, which leaves a 30 unit
        // margin at any window width.
        pause.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(120f, 100f), new Vector2(-150f, 40f), Vector2.Zero);
        pause.isBackButton = true;
        pause.onClick.Bind(zm, nameof(ZombieGameManager.UI_OnPauseBtn));
        var blast = UiKit.Button(controls, "WeaponBlastBtn", "BLAST!", Vector2.Zero, new Vector2(360f, 150f), UiKit.Accent, 60f);
        // Tied to the bottom centre by its top edge: 520 units up, 150 tall, so its lower edge
        // stays 370 above the bottom.
        blast.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(360f, 150f), new Vector2(0f, -520f), new Vector2(0.5f, 0f));
        blast.onClick.Bind(zm, nameof(ZombieGameManager.UI_OnWeaponBlast));
        zm.weaponBlastBtn = blast.gameObject;
        // Switched off separately from its parent, so showing the controls does not reveal it;
        // weaponBlastBtn has to be activated as well.
        blast.gameObject.SetActive(false);
        controls.gameObject.SetActive(false);

        // The meter, top centre.
        var panel = UiKit.Child(root, "GameplayPanel").Anchor(new Vector2(0.5f, 0f), new Vector2(620f, 210f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
        zm.gameplayPanel = panel.gameObject;
        var title = UiKit.Label(panel, "Title", "BLAST", 40f, Color.White, bold: true);
        title.rectTransform.Anchor(Vector2.Zero, new Vector2(620f, 56f), Vector2.Zero, Vector2.Zero);
        title.outlineWidth = 4f;
        title.outlineColor = UiKit.Ink;
        var back = UiKit.Panel(panel, "MeterBack", new Vector2(0f, 64f), new Vector2(620f, 70f), new Color(1f, 1f, 1f, 0.85f));
        // The 6 unit inset on each side leaves a 608 by 58 bar inside the 620 by 70 back.
        var fill = UiKit.Child(back, "Fill").Stretch(6f, 6f, 6f, 6f);
        var image = fill.gameObject.AddComponent<Image>();
        image.sprite = GameSprites.panel;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        // Starts empty; the manager reaches this image through gpFillbar, where 0.5 would show
        // half the bar.
        image.fillAmount = 0f;
        image.color = UiKit.Accent;
        zm.gpFillbar = image;
        var left = UiKit.Label(panel, "ZombiesLeft", "", 38f, Color.White, bold: true);
        left.rectTransform.Anchor(Vector2.Zero, new Vector2(620f, 56f), new Vector2(0f, 146f), Vector2.Zero);
        left.outlineWidth = 4f;
        left.outlineColor = UiKit.Ink;
        // The counter is given the label here, which starts as empty text.
        panel.gameObject.AddComponent<ZombieCounter>(c => c.label = left);
        panel.gameObject.SetActive(false);

        BuildWeaponChoice(zm, root);
        BuildPausePanel(zm, root);
    }

    /// <summary>
    /// Both weapon buttons call the same manager handler, and the WeaponKind bound with each tells
    /// it which was pressed.
    /// </summary>
    private static void BuildWeaponChoice(ZombieGameManager zm, RectTransform root)
    {
        var panel = UiKit.Panel(root, "WeaponSelection", Vector2.Zero, new Vector2(900f, 600f));
        // Centred low in any window shape, clear of the player in the middle of the view.
        panel.Anchor(new Vector2(0.5f, 1f), new Vector2(900f, 600f), new Vector2(0f, -140f), new Vector2(0.5f, 1f));
        zm.weaponSelection = panel.gameObject;
        var title = UiKit.Label(panel, "Title", "Survive the horde!", 60f, UiKit.Ink, bold: true);
        title.rectTransform.Anchor(Vector2.Zero, new Vector2(900f, 100f), new Vector2(0f, 30f), Vector2.Zero);
        var hint = UiKit.Label(panel, "Hint", "Paint every zombie before they reach you.", 38f, UiKit.Muted);
        hint.rectTransform.Anchor(Vector2.Zero, new Vector2(900f, 70f), new Vector2(0f, 130f), Vector2.Zero);
        var gun = UiKit.Button(panel, "GunBtn", "PAINT GUN", new Vector2(40f, 260f), new Vector2(390f, 260f), UiKit.Accent2, 52f);
        gun.onClick.Bind(zm, nameof(ZombieGameManager.UI_OnWeaponSelection), WeaponKind.Gun);
        // Two 390 wide buttons with 40 unit margins and a 40 unit gap fill the 900 panel: 40 to
        // 430, then 470 to 860.
        var roller = UiKit.Button(panel, "RollerBtn", "ROLLER", new Vector2(470f, 260f), new Vector2(390f, 260f), UiKit.Accent, 52f);
        roller.onClick.Bind(zm, nameof(ZombieGameManager.UI_OnWeaponSelection), WeaponKind.Roller);
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// The stored object is the full-screen shade, not the card, so switching it takes the dimming,
    /// card and buttons together.
    /// </summary>
    private static void BuildPausePanel(ZombieGameManager zm, RectTransform root)
    {
        var shade = UiKit.Child(root, "PausedPanel").Stretch();
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0.05f, 0.6f);
        zm.pausedPanel = shade.gameObject;
        var card = UiKit.Panel(shade, "Card", Vector2.Zero, new Vector2(700f, 600f));
        card.Anchor(new Vector2(0.5f, 0.5f), new Vector2(700f, 600f));
        var title = UiKit.Label(card, "Title", "PAUSED", 80f, UiKit.Ink, bold: true);
        title.rectTransform.Anchor(Vector2.Zero, new Vector2(700f, 160f), new Vector2(0f, 40f), Vector2.Zero);
        var resume = UiKit.Button(card, "ResumeBtn", "RESUME", new Vector2(100f, 230f), new Vector2(500f, 140f), UiKit.Accent2);
        resume.isBackButton = true;
        resume.onClick.Bind(zm, nameof(ZombieGameManager.UI_OnResumeBtn));
        // Starts 30 units below the resume button, which ends at 230 + 140 = 370, and leaves 60
        // units of card beneath.
        var home = UiKit.Button(card, "HomeBtn", "HOME", new Vector2(100f, 400f), new Vector2(500f, 140f), UiKit.Muted);
        home.onClick.Bind(zm, nameof(ZombieGameManager.UI_OnHomeBtn));
        shade.gameObject.SetActive(false);
    }
}
