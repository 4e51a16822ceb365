using System.Numerics;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Zombie;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;

namespace ChromaClash.Game.Tests.Modes;

/// <summary>The zombie scene headless, as the catalogue builds it.</summary>
public sealed class ZombieFixture : IDisposable
{
    public ZombieFixture(float frameDelta = 1f / 50f)
    {
        host = new HeadlessHost(SceneCatalog.Create(), seed: 7, frameDelta: frameDelta);
        host.LoadScene(ZombieScene.SceneName);
        host.Tick();
        zm = ZombieGameManager.instance!;
    }

    public HeadlessHost host { get; }

    public ZombieGameManager zm { get; }

    public HealthController playerHealth => zm.playerTarget!.gameObject.GetComponent<HealthController>()!;

    public Vector3 playerPosition => zm.playerTarget!.position;

    /// <summary>Chooses the weapon and runs until the horde stands.</summary>
    public void Start(int weapon = Game.Core.WeaponKind.Gun, int? horde = null)
    {
        if (horde is { } n)
        {
            zm.maxZombieToSpawn = n;
        }
        zm.UI_OnWeaponSelection(weapon);
        Assert.True(host.RunUntil(() => zm.zombieParent is not null, 20), "the horde never spawned");
        // The weapon sets the player up on its first frame.
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();
}
