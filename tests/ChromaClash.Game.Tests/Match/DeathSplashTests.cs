/*
 * Proves that a dying bot paints the ground where it falls, by removing other sources of paint
 * first. A real arena is run headless until play begins, one opponent is singled out, and it is
 * killed with a single hit. PaintPercentage refreshes tempScore before each reading, where Y holds
 * the enemy's paint and X the player's.
 */
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Match;

public sealed class DeathSplashTests : GameTestBase
{
    [Fact]
    public void KilledBot_LeavesTeamPaintWhereItFell_ThenRespawnsWhenItsDeathClipEnds()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 3, frameDelta: 1f / 30f);
        host.world.SetService(new LaunchSettings { weapon = WeaponKind.Gun });
        host.LoadScene("Map_1");
        Assert.True(host.RunUntil(() => GameManager.gmInstance is { isGamePlaying: true }, 600));
        var gm = GameManager.gmInstance!;
        var foe = gm.spawners[Teams.EnemySpawner]!.GetComponent<SpawnerController>()!.myTeam[0]!;
        // Only the falling bot's splash may paint: everyone else stands aside.
        foreach (var other in gm.spawners.SelectMany(s => s!.GetComponent<SpawnerController>()!.myTeam).Where(m => m != foe))
        {
            other!.SetActive(false);
        }
        // Nor does its own weapon: a roller head resting on the floor would paint.
        foe.GetComponentInChildren<ICharacterWeapon>()!.weaponObject.SetActive(false);
        // Play was already running, so earlier paint is wiped. The two frames and the zero reading
        // then show that nothing else still paints.
        PaintTarget.ClearAllPaint();
        host.RunFrames(2);
        gm.PaintPercentage();
        Assert.Equal(0f, gm.tempScore.Y);

        var health = foe.GetComponent<HealthController>()!;
        health.TakeDamage(10f);
        host.RunSeconds(1.5f);

        gm.PaintPercentage();
        Assert.True(gm.tempScore.Y > 0f, "the splash left no enemy paint");
        Assert.Equal(0f, gm.tempScore.X);
        // 300 frames are 10 seconds at this frame rate.
        Assert.True(host.RunUntil(() => !health.isDead && foe.activeInHierarchy, 300), "the bot never came back");
        Assert.Equal(health.startHealth, health.health);
    }
}
