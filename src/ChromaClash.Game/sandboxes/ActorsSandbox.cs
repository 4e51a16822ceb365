using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// "ActorsSandbox": one character on the first arena's layout with a roller (or, with
/// <c>--weapon gun</c>, the gun), a few idle targets of the other team in a row, the follow camera
/// and the joystick. No match controller runs here, so the weapons use their stand-alone defaults.
/// Registering it also hands the arena scenes their character templates.
/// </summary>
public static class ActorsSandbox
{
    public const string SceneName = "ActorsSandbox";
    public const int BuildIndex = 450;

    /// <summary>Where the sandbox's targets stand, relative to the player's spawn point.</summary>
    public static readonly Vector3[] TargetOffsets = [new(-2.5f, 0f, 6f), new(0f, 0f, 7f), new(2.5f, 0f, 6f)];

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(SceneName, BuildIndex, _ => Build());
    }

    /// <summary>What the scene is made of, for tests to drive.</summary>
    public sealed record Built(PlayerController player, HealthController[] targets, ArenaBuilder.Built arena, Joystick joystick);

    public static Built Build()
    {
        var layout = ArenaCatalog.Get(1);
        var arena = ArenaBuilder.Build(layout);
        UiSetup.EnsureSprites();
        ArenaScenes.AddColorManager(arena);
        MatchFurnishing.SeeThroughProps();

        var main = new GameObject("Main Camera");
        main.tag = Tags.MainCamera;
        main.AddComponent<Camera>(c => c.backgroundColor = layout.palette.sky);
        main.AddComponent<CameraBrain>();

        var spawn = arena.playerSpawns[0].position;
        var player = EngineObject.Instantiate(CharacterFactory.PlayerTemplate(1), spawn, Quaternion.Identity);
        var health = player.GetComponent<HealthController>()!;
        health.myName = "Player";
        health.myCountry = 83;
        health.SetNameAndCountry();

        var targets = new HealthController[TargetOffsets.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            var bot = EngineObject.Instantiate(CharacterFactory.BotTemplate(5 + (i * 7), gun: i % 2 == 0), spawn + TargetOffsets[i], GameMath.FromEuler(0f, 180f, 0f));
            bot.layer = GameLayers.EnemyTeam;
            bot.tag = GameTags.Enemy;
            targets[i] = bot.GetComponent<HealthController>()!;
            targets[i].myName = $"Target {i + 1}";
            targets[i].myCountry = 20 + (i * 40);
            targets[i].startHealth = targets[i].health = PlayerController.MatchHealth;
            targets[i].SetNameAndCountry();
        }

        var follow = MatchFurnishing.FollowCamera(spawn);
        follow.target = player.transform;
        follow.transform.position = spawn + MatchFurnishing.FollowOffset;

        var canvas = UiKit.NewCanvas("SandboxControls");
        var joystick = MatchFurnishing.AddJoystick(canvas.rectTransform, asFirstChild: false);

        var controller = player.GetComponent<PlayerController>()!;
        var weapon = LaunchSettings.For(World.Current).weapon ?? WeaponKind.Roller;
        (weapon == WeaponKind.Gun ? controller.gun : controller.paintRoller)!.SetActive(true);
        return new Built(controller, targets, arena, joystick);
    }
}
