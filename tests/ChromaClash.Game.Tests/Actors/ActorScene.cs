using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Paint;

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
        ResetStatics();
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
        ResetStatics();
        var host = new HeadlessHost(seed: 3, frameDelta: 1f / 60f);
        host.world.MakeCurrent();
        var floor = new GameObject("Floor") { layer = 8 };
        floor.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(40f, 1f, 40f);
            c.center = new Vector3(0f, -0.5f, 0f);
        });
        return new ActorScene(host);
    }

    public PlayerController player => sandbox!.player;

    public static void ResetStatics()
    {
        ChromaClash.Game.Match.GameManager.gmInstance = null;
        ColorManager.m_Instance = null;
        PlayerCollisionDetection.pcdInstance = null;
        PaintTarget.splatObject = null;
        PaintTarget.scores = Vector4.Zero;
    }

    public void Dispose()
    {
        host.Dispose();
        ResetStatics();
    }
}
