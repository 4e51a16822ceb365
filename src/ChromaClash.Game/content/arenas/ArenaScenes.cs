using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// Registers the arena match scenes "Map_1" … "Map_8" at build indices 4 … 11: the arena, its
/// colours, the match controller with both team spawners, the cameras and the match screens.
/// </summary>
public static class ArenaScenes
{
    public const int FirstBuildIndex = 4;

    /// <summary>Seconds between two members of a team: with three members both teams stand before the start.</summary>
    public const float SpawnDelay = 0.6f;

    /// <summary>Far below the arena, out of every arena camera's way.</summary>
    public static readonly Vector3 PreviewStagePosition = new(0f, -200f, 0f);

    /// <summary>
    /// Replaces the furnishing of a match (character templates, see-through props, follow camera,
    /// joystick) — tests put small templates of their own here; null means the game's own.
    /// </summary>
    [field: ThreadStatic]
    public static Action<GameManager>? characterTemplates { get; set; }

    public static void Register(SceneRegistry registry)
    {
        foreach (var layout in ArenaCatalog.arenas)
        {
            registry.Register(layout.sceneName, FirstBuildIndex + layout.number - 1, _ => BuildMatch(layout));
        }
    }

    public static GameManager BuildMatch(ArenaLayout layout) => BuildMatch(layout, null);

    /// <summary>
    /// The scene's colour manager for an arena built by <see cref="ArenaBuilder"/>: its paint
    /// surfaces, the palette's paint and body colours and the weapons' team materials, so every
    /// scene on an arena (match, tutorial, zombie yard, sandboxes) tints the same things;
    /// <paramref name="extra"/> adds what only one scene has.
    /// </summary>
    public static ColorManager AddColorManager(ArenaBuilder.Built built, Action<ColorManager>? extra = null) =>
        new GameObject("ColorManager").AddComponent<ColorManager>(c =>
        {
            c.envAtlasMats = [.. built.paintMaterials.Where(m => m.shader == "Paint/Surface")];
            c.particleColors = TeamPalette.Paint;
            c.charColors = TeamPalette.Body;
            c.weaponMats = TeamPalette.WeaponMaterials();
            extra?.Invoke(c);
        });

    /// <summary>The match on <paramref name="layout"/> with its own furnishing (the showcase scenes' casts and cameras); null means the game's own.</summary>
    public static GameManager BuildMatch(ArenaLayout layout, Action<GameManager>? furnish)
    {
        var built = ArenaBuilder.Build(layout);
        UiSetup.EnsureSprites();
        var playerSpawnParts = SpawnEffects.AddTo(built.playerSpawns);
        var enemySpawnParts = SpawnEffects.AddTo(built.enemySpawns);

        AddColorManager(built, c =>
        {
            c.lavaMat = new Material { name = "Lava", color = new Color(1f, 0.35f, 0.08f) };
            // The two lists are walked side by side: both teams have as many spawn points.
            var pairs = Math.Min(playerSpawnParts.Length, enemySpawnParts.Length);
            c.playerTeamSpawnParts = playerSpawnParts[..pairs];
            c.enemyTeamSpawnParts = enemySpawnParts[..pairs];
        });

        var cameras = new GameObject("Cameras");
        var main = cameras.CreateChild("Main Camera");
        main.tag = Tags.MainCamera;
        main.AddComponent<Camera>(c =>
        {
            c.backgroundColor = layout.palette.sky;
            c.cullingMask = LayerMask.Everything.Without(GameLayers.Preview);
        });
        main.AddComponent<CameraBrain>();
        var length = layout.halfExtent.Y;
        var ortho = VirtualCameraAt(cameras, "OrthoCam", new Vector3(0f, length * 2.2f, -length * 1.45f), new Vector3(0f, 0f, length * 0.08f), CameraPriorities.WeaponChoice);
        var dance = VirtualCameraAt(cameras, "DanceCam", new Vector3(0f, 4.5f, layout.playerSpawns[0].Z - 7f), layout.playerSpawns[0] + new Vector3(0f, 1f, 0f), CameraPriorities.Off);

        var gmObject = new GameObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>(g =>
        {
            g.maxTeamMember = layout.teamSize;
            g.orthoCam = ortho;
            g.danceCam = dance;
            g.waterRenderer = [built.water];
            // Over the stage the dance camera looks at.
            g.confettiPart = Confetti.Build(layout.playerSpawns[0]);
        });
        gm.spawners[Teams.EnemySpawner] = Spawner("EnemySpawner", built.enemySpawns);
        gm.spawners[Teams.PlayerSpawner] = Spawner("PlayerSpawner", built.playerSpawns);
        ArenaPickups.Build(gm, built);
        var stage = PreviewStage.Build(PreviewStagePosition);
        MatchHud.Build(gm, stage);
        MatchHudPickups.Build(gm);
        MatchSounds.Build(gm);
        gm.lobbyChars = new Characters.ShowcaseShelf(TeamPalette.Body[Core.ProfileKeys.ReadPlayerColorIndex()]);
        gm.giftBoxCanvas = GiftBoxScreen.Build(stage, gm.lobbyChars, gm.goldenKey, gm.blackKey);
        (characterTemplates ?? furnish ?? Characters.MatchFurnishing.Furnish)(gm);
        Actors.Bots.BotTemplates.Arm(gm);

        if (LaunchSettings.For(World.Current).weapon is { } weapon)
        {
            gmObject.AddComponent<AutoWeaponChoice>(a => a.weaponNum = weapon);
        }
        return gm;
    }

    private static VirtualCamera VirtualCameraAt(GameObject parent, string name, Vector3 position, Vector3 lookAt, int priority)
    {
        var go = parent.CreateChild(name);
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return go.AddComponent<VirtualCamera>(v =>
        {
            v.priority = priority;
            v.fieldOfView = 60f;
        });
    }

    private static GameObject Spawner(string name, IReadOnlyList<Transform> points)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<SpawnerController>(s =>
        {
            s.spawnPoints = [.. points];
            s.spawnDelay = SpawnDelay;
        });
        return go;
    }
}
