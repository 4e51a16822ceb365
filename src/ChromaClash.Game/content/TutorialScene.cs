/*
 * Assembles the tutorial level and wires it to one TutorialManager. Build makes the arena, the
 * cameras and the player first, then creates the manager on an inactive object, fills in its
 * references while building the screens, and activates it last. BuildWeaponChoice, Banner,
 * VirtualCameraAt and Confetti each make one kind of part for it. The panels and the confetti
 * start inactive, and their buttons bind to methods of the manager, which runs the tutorial from
 * there.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content;

/// <summary>
/// Registers "Level_Tutorial" (build index 3): the first arena with only the player on it, the
/// follow camera and joystick of a match, and the tutorial's screens: weapon choice, instruction,
/// announcement, countdown and the end panel.
/// </summary>
public static class TutorialScene
{
    public const int BuildIndex = 3;

    public static void Register(SceneRegistry registry) => registry.Register(TutorialManager.SceneName, BuildIndex, _ => Build());

    /// <summary>
    /// Returns the manager for callers that build the level directly; the scene registration
    /// ignores the result.
    /// </summary>
    public static TutorialManager Build()
    {
        var layout = ArenaCatalog.Get(1);
        var arena = ArenaBuilder.Build(layout);
        UiSetup.EnsureSprites();
        ArenaScenes.AddColorManager(arena);
        MatchFurnishing.SeeThroughProps();

        // The camera gets no pose here: the virtual cameras carry the positions and priorities,
        // and the brain on this object applies them.
        var main = new GameObject("Main Camera") { tag = Tags.MainCamera };
        main.AddComponent<Camera>(c => c.backgroundColor = layout.palette.sky);
        main.AddComponent<CameraBrain>();
        var length = layout.halfExtent.Y;
        // The pose scales with the arena's half length, so longer arenas are seen from further
        // away: a half length of 10 gives a height of 22, a z of -14.5 and an aim at z 0.8.
        var ortho = VirtualCameraAt("OrthoCam", new Vector3(0f, length * 2.2f, -length * 1.45f), new Vector3(0f, 0f, length * 0.08f), CameraPriorities.WeaponChoice);
        // The layout must have at least one player spawn. The first one places the player, the
        // dance and follow cameras and the confetti.
        var spawn = arena.playerSpawns[0].position;
        // Stands 7 units from the spawn towards -Z, at a fixed height of 4.5, and looks 1 unit
        // above the spawn point. It starts with the Off priority.
        var dance = VirtualCameraAt("DanceCam", new Vector3(spawn.X, 4.5f, spawn.Z - 7f), spawn + new Vector3(0f, 1f, 0f), CameraPriorities.Off);

        var skin = ProfileKeys.ReadPickedItemNums()[(int)Categories.Character];
        var player = EngineObject.Instantiate(CharacterFactory.PlayerTemplate(skin), spawn, Quaternion.Identity);
        var health = player.GetComponent<HealthController>()!;
        health.myName = Engine.Storage.Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName);
        health.myCountry = ProfileKeys.ReadCountryIconSaved();
        // Runs after the name and country are assigned, since it takes no arguments and works from
        // those fields.
        health.SetNameAndCountry();
        var follow = MatchFurnishing.FollowCamera(spawn);
        follow.target = player.transform;

        var managerObject = new GameObject("TutorialManager");
        // Keeps the manager dormant until its references are set; activated earlier, it could
        // start up with null fields.
        managerObject.SetActive(false);
        var tutorial = managerObject.AddComponent<TutorialManager>();
        tutorial.player = player;
        tutorial.orthoCam = ortho;
        tutorial.danceCam = dance;
        tutorial.confettiPart = Confetti(spawn);

        var canvas = UiKit.NewCanvas("TutorialCanvas", sortOrder: 10);
        var root = canvas.rectTransform;
        // As first child the joystick comes before the panels added below, so they are drawn over
        // it.
        tutorial.gameplayControls = MatchFurnishing.AddJoystick(root, asFirstChild: true).gameObject;
        BuildWeaponChoice(tutorial, root);
        tutorial.instructionImage = Banner(root, "Instruction", "Move with the stick (or WASD).\nPaint as much of the arena as you can!", 940f, 260f, 46f, 380f);
        tutorial.instructionImage.SetActive(false);
        tutorial.announcementPanel = Banner(root, "Announcement", "<size=120>READY?</size>\nPAINT!", 700f, 360f, 72f, 780f);
        tutorial.announcementPanel.SetActive(false);

        var timer = UiKit.Panel(root, "TimerPanel", new Vector2(390f, 30f), new Vector2(300f, 110f), UiKit.Ink);
        // On a 1080-unit canvas this is the same place as x 390 above (390 + 150 = 540); anchoring
        // to the top centre keeps it centred on wider ones.
        timer.Anchor(new Vector2(0.5f, 0f), new Vector2(300f, 110f), new Vector2(0f, 30f));
        tutorial.timerPanel = timer.gameObject.AddComponent<CanvasGroup>();
        // The timer is hidden twice, by zero alpha and by the inactive object below, so showing it
        // takes both activation and a raised alpha.
        tutorial.timerPanel.alpha = 0f;
        // Uses the manager's own formatter and duration, so the first text matches the later clock
        // format.
        tutorial.gameDurationText = UiKit.Label(timer, "GameDurationText", TutorialManager.ClockText(tutorial.totalGameDuration), 60f, Color.White, bold: true);
        tutorial.gameDurationText.rectTransform.Stretch();
        timer.gameObject.SetActive(false);

        var end = UiKit.Panel(root, "GameEndPanel", Vector2.Zero, new Vector2(800f, 760f));
        end.Anchor(new Vector2(0.5f, 0.5f), new Vector2(800f, 760f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        tutorial.gameEndPanel = end.gameObject;
        tutorial.resultText = UiKit.Label(end, "ResultText", "", 64f, UiKit.Ink, bold: true);
        tutorial.resultText.rectTransform.Anchor(Vector2.Zero, new Vector2(800f, 460f), new Vector2(0f, 40f), Vector2.Zero);
        var next = UiKit.Button(end, "NextBtn", "NEXT", new Vector2(150f, 560f), new Vector2(500f, 150f), UiKit.Accent);
        next.onClick.Bind(tutorial, nameof(TutorialManager.UI_OnNextBtn));
        end.gameObject.SetActive(false);

        // Every reference has to be assigned before this point. Only the optional auto-weapon
        // component is added afterwards.
        managerObject.SetActive(true);
        // Without a weapon in the launch settings this is null and the component is not added.
        if (LaunchSettings.For(World.Current).weapon is { } weapon)
        {
            managerObject.AddComponent<TutorialAutoWeapon>(a => a.weaponNum = weapon);
        }
        return tutorial;
    }

    private static void BuildWeaponChoice(TutorialManager tutorial, RectTransform root)
    {
        var panel = UiKit.Panel(root, "WeaponSelection", Vector2.Zero, new Vector2(900f, 520f));
        // With y running downwards, an anchor y of 1 is the bottom edge, and the negative offset
        // lifts the panel 200 units above it.
        panel.Anchor(new Vector2(0.5f, 1f), new Vector2(900f, 520f), new Vector2(0f, -200f));
        tutorial.weaponSelection = panel.gameObject;
        tutorial.weaponText = UiKit.Label(panel, "WeaponText", "", 56f, UiKit.Ink, bold: true);
        tutorial.weaponText.rectTransform.Anchor(Vector2.Zero, new Vector2(900f, 110f), new Vector2(0f, 30f), Vector2.Zero);
        // Two buttons of 390 with margins and a gap of 40 fill the 900-unit panel: 40 to 430, then
        // 470 to 860.
        tutorial.gunWeaponBtn = WeaponButton(panel, tutorial, "GunBtn", "PAINT GUN", new Vector2(40f, 190f), UiKit.Accent2, WeaponKind.Gun);
        tutorial.rollerWeaponBtn = WeaponButton(panel, tutorial, "RollerBtn", "ROLLER", new Vector2(470f, 190f), UiKit.Accent, WeaponKind.Roller);
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one choice button whose click passes its weapon number to the manager. The attached
    /// clip grows it to 1.08 in 0.45 seconds and shrinks it back in the next 0.45, then loops; it
    /// is added here, not started.
    /// </summary>
    private static Button WeaponButton(RectTransform panel, TutorialManager tutorial, string name, string text, Vector2 at, Color color, int weapon)
    {
        var button = UiKit.Button(panel, name, text, at, new Vector2(390f, 260f), color, 52f);
        button.onClick.Bind(tutorial, nameof(TutorialManager.UI_OnWeaponSelection), weapon);
        // The attention pulse, played by the tutorial on the button it offers.
        button.gameObject.AddComponent<UiAnimator>().AddClip(new TweenClip("Attention", [TweenTrack.Scale(1f, 1.08f, 0.45f, 0f, Ease.InOutQuad), TweenTrack.Scale(1.08f, 1f, 0.45f, 0.45f, Ease.InOutQuad)], loop: true));
        return button;
    }

    /// <summary>
    /// Makes a text card centred horizontally, its top edge y units below the canvas top. The
    /// instruction covers 380 to 640 and the announcement 780 to 1140, so the two can show
    /// together. Callers hide it themselves.
    /// </summary>
    private static GameObject Banner(RectTransform root, string name, string text, float width, float height, float fontSize, float y)
    {
        var panel = UiKit.Panel(root, name, Vector2.Zero, new Vector2(width, height), new Color(1f, 1f, 1f, 0.92f));
        panel.Anchor(new Vector2(0.5f, 0f), new Vector2(width, height), new Vector2(0f, y));
        var label = UiKit.Label(panel, "Text", text, fontSize, UiKit.Ink, bold: true);
        label.rectTransform.Stretch(20f, 20f, 20f, 20f);
        return panel.gameObject;
    }

    private static VirtualCamera VirtualCameraAt(string name, Vector3 position, Vector3 lookAt, int priority)
    {
        var go = new GameObject(name);
        // The position must be set before LookAt, which derives the rotation from it.
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return go.AddComponent<VirtualCamera>(v =>
        {
            v.priority = priority;
            v.fieldOfView = 60f;
        });
    }

    /// <summary>Bursts of coloured paper over the spawn, shown when a run is completed (they fly while the arena is frozen).</summary>
    private static GameObject Confetti(Vector3 at)
    {
        var go = new GameObject("Confetti");
        go.transform.position = at + new Vector3(0f, 4f, 0f);
        // One particle system per colour, because each is given a single start colour; four bursts
        // of 25 make 100 pieces.
        foreach (var color in new[] { TeamPalette.Paint[0], TeamPalette.Paint[2], TeamPalette.Paint[4], TeamPalette.Paint[5] })
        {
            var part = go.CreateChild("Confetti_" + color);
            // Tips the cone upwards, so the paper shoots up before gravity pulls it down.
            part.transform.localRotation = GameMath.FromEuler(-90f, 0f, 0f);
            part.AddComponent<ParticleSystem>(p =>
            {
                p.looping = false;
                p.duration = 1f;
                p.rateOverTime = 0f;
                p.bursts = [new ParticleBurst(0f, 25)];
                // Equal to the burst's count: a larger burst needs a larger limit too.
                p.maxParticles = 25;
                p.shape = ParticleShape.Cone;
                p.coneAngle = 40f;
                p.startSpeed = new MinMaxFloat(4f, 8f);
                p.startLifetime = new MinMaxFloat(1.5f, 2.5f);
                p.startSize = new MinMaxFloat(0.12f, 0.22f);
                p.gravityModifier = 0.6f;
                p.useUnscaledTime = true;
                p.startColor = color;
            });
        }
        // Inactive until the manager shows it, so the burst at time 0 is not spent while the scene
        // loads.
        go.SetActive(false);
        return go;
    }
}
