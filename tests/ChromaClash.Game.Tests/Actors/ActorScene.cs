using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Sandboxes;


namespace ChromaClash.Game.Tests.Actors;

/// <summary>Headless worlds for the characters: the sandbox scene, or an empty floor to put things on.</summary>
internal sealed class ActorScene : IDisposable
{
    private ActorScene(HeadlessHost host) => this.host = host;

    public HeadlessHost host { get; }

    public ActorsSandbox.Built? sandbox { get; private set; }

    /// <summary>The sandbox with a roller (weapon 2) or the gun (weapon 1), started.</summary>
    public static ActorScene Sandbox(int weapon, float frameDelta = 1f / 60f)
    {
        GameStatics.Reset();
        var host = new HeadlessHost(SceneCatalog.Create(), seed: 7, frameDelta: frameDelta);
        host.world.SetService(new LaunchSettings { weapon = weapon });
        var scene = new ActorScene(host);
        host.world.sceneRegistry.Register("ActorsSandboxTest", 9450, _ => scene.sandbox = ActorsSandbox.Build());
        host.LoadScene("ActorsSandboxTest");
        host.RunFrames(3);
        return scene;
    }

    /// <summary>An empty world with a static floor on the ground layer.</summary>
    public static ActorScene Floor()
    {
        GameStatics.Reset();
        var host = new HeadlessHost(seed: 3, frameDelta: 1f / 60f);
        host.world.MakeCurrent();
        var floor = new GameObject("Floor") { layer = GameLayers.Ground };
        floor.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(40f, 1f, 40f);
            c.center = new Vector3(0f, -0.5f, 0f);
        });
        return new ActorScene(host);
    }

    public PlayerController player => sandbox!.player;

    /// <summary>A player character of skin 1 at <paramref name="at"/> carrying the gun (1) or the roller (2), with a joystick, started.</summary>
    public PlayerController Player(int weapon, Vector3 at = default)
    {
        host.world.MakeCurrent();
        ChromaClash.Engine.UI.UiContext.Of(host.world);
        var canvas = new GameObject("Controls").AddComponent<ChromaClash.Engine.UI.Canvas>();
        MatchFurnishing.AddJoystick(canvas.rectTransform, asFirstChild: false);
        var player = EngineObject.Instantiate(CharacterFactory.PlayerTemplate(1), at, Quaternion.Identity).GetComponent<PlayerController>()!;
        (weapon == WeaponKind.Gun ? player.gun : player.paintRoller)!.SetActive(true);
        host.RunFrames(2);
        return player;
    }

    /// <summary>A bot of the other team standing at <paramref name="at"/>, facing the player.</summary>
    public ChromaClash.Game.Match.HealthController Bot(Vector3 at, float health = 2f)
    {
        host.world.MakeCurrent();
        var bot = EngineObject.Instantiate(CharacterFactory.BotTemplate(3, gun: true), at, GameMath.FromEuler(0f, 180f, 0f));
        bot.layer = GameLayers.EnemyTeam;
        bot.tag = GameTags.Enemy;
        var h = bot.GetComponent<ChromaClash.Game.Match.HealthController>()!;
        h.myName = "Bot";
        h.startHealth = h.health = health;
        return h;
    }

    /// <summary>Holds a key for some seconds of frames, then lets it go.</summary>
    public void Hold(Key key, float seconds)
    {
        host.input.Press(key);
        host.RunSeconds(seconds);
        host.input.Release(key);
        host.Tick();
    }

    public void Dispose()
    {
        host.Dispose();
        GameStatics.Reset();
    }
}
