using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;

namespace ChromaClash.Game.Content.Showcase;

/// <summary>
/// The four showcase scenes, arena matches with a cast of their own and the fight camera that
/// follows a character from its team's end of the arena: "1_AdvertisementBlackChar" (all in
/// black), "2_AdvertisementBlockyChars" (characters 2–7), "3_AdvertisementSkeletonVsPolice" (the
/// police player against skeletons, a button walks the camera from character to character) and
/// "4_AdvertisementFightChar" (characters 2–27). The menu's showcase buttons load them by name.
/// </summary>
public static class ShowcaseScenes
{
    public const string BlackChar = "1_AdvertisementBlackChar";
    public const string BlockyChars = "2_AdvertisementBlockyChars";
    public const string SkeletonVsPolice = "3_AdvertisementSkeletonVsPolice";
    public const string FightChar = "4_AdvertisementFightChar";

    public const int FirstBuildIndex = 30;

    /// <summary>The fight camera's place behind a character of the player's team (the other team's is mirrored).</summary>
    public static readonly Vector3 FightOffset = new(0f, 9f, -6.5f);

    /// <summary>Seconds between two members of a team here: all stand before the camera button's cast is collected.</summary>
    public const float SpawnDelay = 0.1f;

    private static readonly Color Coal = Color.FromBytes(28, 28, 34);
    private static readonly Color Navy = Color.FromBytes(36, 56, 120);
    private static readonly Color Bone = Color.FromBytes(236, 230, 212);

    public static readonly CharacterSkin Police = new(0, "Police", BodyShape.Tall, new Vector3(0.95f, 1.1f, 0.95f), [HeadStyle.Ball], HatKind.Cap, PatternKind.Belt, Color.FromBytes(250, 205, 60), Color.FromBytes(20, 24, 40));
    public static readonly CharacterSkin Skeleton = new(0, "Skeleton", BodyShape.Bean, new Vector3(0.85f, 1.05f, 0.8f), [HeadStyle.Egg, HeadStyle.Cyclops], HatKind.None, PatternKind.Stripes, Color.FromBytes(70, 66, 60), Color.FromBytes(30, 28, 26));

    public static IReadOnlyList<string> names { get; } = [BlackChar, BlockyChars, SkeletonVsPolice, FightChar];

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(BlackChar, FirstBuildIndex, _ => Build(ArenaCatalog.Get(1), BlackCast(), cameraButton: false));
        registry.Register(BlockyChars, FirstBuildIndex + 1, _ => Build(ArenaCatalog.Get(3), Range(2, 7), cameraButton: false));
        registry.Register(SkeletonVsPolice, FirstBuildIndex + 2, _ => Build(ArenaCatalog.Get(5), new ShowcaseCast([Skeleton], Police, Bone, Navy), cameraButton: true));
        registry.Register(FightChar, FirstBuildIndex + 3, _ => Build(ArenaCatalog.Get(7), Range(2, 27), cameraButton: false));
    }

    private static ShowcaseCast BlackCast()
    {
        var bean = CharacterSkins.Get(1);
        return new ShowcaseCast([bean], bean, Coal, Coal);
    }

    /// <summary>Characters <paramref name="first"/>..<paramref name="last"/> in team colours; the player wears the one the profile picked when it is in the set.</summary>
    private static ShowcaseCast Range(int first, int last)
    {
        var looks = Enumerable.Range(first, last - first + 1).Select(CharacterSkins.Get).ToArray();
        var picked = ProfileKeys.ReadPickedItemNums()[(int)Categories.Character];
        var player = looks.FirstOrDefault(l => l.number == picked) ?? looks[0];
        return new ShowcaseCast(looks, player, null, null);
    }

    public static GameManager Build(ArenaLayout layout, ShowcaseCast cast, bool cameraButton)
    {
        ArgumentNullException.ThrowIfNull(cast);
        return ArenaScenes.BuildMatch(layout, gm => Furnish(gm, cast, cameraButton));
    }

    private static void Furnish(GameManager gm, ShowcaseCast cast, bool cameraButton)
    {
        var player = CharacterFactory.PlayerTemplate(cast.player, cast.playerBodyColor ?? CharacterFactory.TemplateBodyColor, zombieWeapons: false, $"Player_{cast.player.title}");
        if (cast.ownColours && player.GetComponent<PlayerController>() is { } controller)
        {
            controller.changeBodyMat = false;
        }
        gm.playerPrefabs = [.. Enumerable.Repeat(player, CharacterSkins.Count)];
        gm.enemyGunChars = Bots(cast, gun: true);
        gm.enemyRollerChars = Bots(cast, gun: false);

        MatchFurnishing.SeeThroughProps();
        var spawn = gm.spawners[Teams.PlayerSpawner]?.GetComponent<SpawnerController>()?.spawnPoints is [{ } first, ..] ? first.position : Vector3.Zero;
        var fight = FightCamera(spawn);
        if (gm.gameplayControls is { } controls)
        {
            var area = controls.gameObject.GetComponent<RectTransform>()!;
            MatchFurnishing.AddJoystick(area, asFirstChild: true);
            if (cameraButton)
            {
                CameraButton(gm, area, fight);
            }
        }
        if (cameraButton)
        {
            foreach (var spawner in gm.spawners)
            {
                if (spawner?.GetComponent<SpawnerController>() is { } s)
                {
                    s.spawnDelay = SpawnDelay;
                }
            }
        }
    }

    /// <summary>Bot templates for every character number: each wears its look in the cast.</summary>
    private static GameObject[] Bots(ShowcaseCast cast, bool gun)
    {
        var made = new Dictionary<CharacterSkin, GameObject>();
        var templates = new GameObject[CharacterSkins.Count];
        for (var n = 1; n <= CharacterSkins.Count; n++)
        {
            var look = cast.BotLook(n);
            if (!made.TryGetValue(look, out var template))
            {
                var model = 1 + (Math.Max(look.number, n) % Weapons.WeaponModels.Count);
                template = CharacterFactory.BotTemplate(look, cast.bodyColor ?? CharacterFactory.TemplateBodyColor, gun, model, $"{(gun ? "GunBot" : "RollerBot")}_{look.title}");
                if (cast.ownColours && template.GetComponentInChildren<BotTeamLook>(includeInactive: true) is { } teamLook)
                {
                    // Kept out of the team tint: the cast's colour is the point of the scene.
                    teamLook.body = null;
                }
                made.Add(look, template);
            }
            templates[n - 1] = template;
        }
        return templates;
    }

    /// <summary>The follow view of these scenes: behind the followed character, from its team's end.</summary>
    private static FightModeCamera FightCamera(Vector3 around)
    {
        var go = new GameObject("FightCam");
        go.transform.position = around + FightOffset;
        go.transform.rotation = GameMath.FromEuler(MatchFurnishing.FollowPitch - 8f, 0f, 0f);
        go.AddComponent<VirtualCamera>(v =>
        {
            v.priority = CameraPriorities.Follow;
            v.fieldOfView = 60f;
        });
        return go.AddComponent<FightModeCamera>(f =>
        {
            f.offset = FightOffset;
            f.offsetOtherSide = FightOffset with { Z = -FightOffset.Z };
        });
    }

    /// <summary>
    /// The camera button of the skeletons' scene and the component behind it, on the player's
    /// spawner (the holder of the player's partners, whom it switches off).
    /// </summary>
    private static void CameraButton(GameManager gm, RectTransform controls, FightModeCamera fight)
    {
        if (gm.spawners[Teams.PlayerSpawner] is not { } holder)
        {
            return;
        }
        var switcher = holder.AddComponent<SkeletonVsPolice_DisablePlayer>(s => s.fightCamera = fight);
        var button = UiKit.Button(controls, "CameraChangeBtn", "CAMERA", Vector2.Zero, new Vector2(260f, 110f), UiKit.Accent2, 44f);
        button.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(260f, 110f), new Vector2(-30f, -300f), new Vector2(1f, 1f));
        button.onClick.Bind(switcher, nameof(SkeletonVsPolice_DisablePlayer.UI_On_CameraChange));
    }
}
