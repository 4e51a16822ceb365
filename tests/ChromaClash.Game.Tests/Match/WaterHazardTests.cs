/*
 * Drops the player into the water of a real arena scene and checks that the fall counts as one
 * death with no killer and ends in a respawn. A HeadlessHost runs the scene at 30 frames per
 * second, and the test waits for play to begin before it moves the player. Kill totals are summed
 * over both teams before and after, so credit given to any character would show.
 */
using System.Numerics;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Match;

public sealed class WaterHazardTests : GameTestBase
{
    [Fact]
    public void FallingIntoTheWater_CountsADeathCreditedToNoOne_SaysSo_AndPutsThePlayerBackAtTheSpawn()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 2, frameDelta: 1f / 30f);
        host.world.SetService(new LaunchSettings { weapon = WeaponKind.Roller });
        host.LoadScene("Map_4"); // the islands: water between the pieces of floor
        Assert.True(host.RunUntil(() => GameManager.gmInstance is { isGamePlaying: true }, 600), "play never started");
        var player = GameManager.gmInstance!.player!;
        var health = player.GetComponent<HealthController>()!;
        var spawn = GameManager.gmInstance.spawners[Teams.PlayerSpawner]!.GetComponent<SpawnerController>()!.spawnPoints[0].position;

        // Hit a moment ago by a bot that is not there when the player falls.
        var gm = GameManager.gmInstance;
        // A name left from an earlier hit could be taken for the killer; the fall must ignore it
        // and clear it.
        gm.gotKilledEnemyName = "Rex";
        var kills = gm.spawnerControllers.SelectMany(s => s!.myTeam).Sum(m => m!.GetComponent<HealthController>()!._totalKill);
        player.transform.position = new Vector3(0f, -0.4f, -4.2f);
        // Three frames are a tenth of a second, so death and respawn must both be over by then.
        host.RunFrames(3);

        Assert.Equal(1, health._totalDeath);
        Assert.Equal(HealthController.FellInMessage, gm.killDiedText!.text);
        Assert.Equal(kills, gm.spawnerControllers.SelectMany(s => s!.myTeam).Sum(m => m!.GetComponent<HealthController>()!._totalKill));
        Assert.Equal("", gm.gotKilledEnemyName);
        Assert.False(health.isDead);
        Assert.True(player.activeInHierarchy);
        Assert.True(Vector3.Distance(spawn, player.transform.position) < 0.5f, $"back at {player.transform.position}, spawn {spawn}");
        // A further second shows that the same fall is not counted again after the respawn.
        host.RunSeconds(1f);
        Assert.Equal(1, health._totalDeath);
    }
}
