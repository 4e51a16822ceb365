/*
 * Checks what weapon each bot gets, what it looks like, and what it does to the floor, to team
 * mates and to the player. The first test builds a match through MatchFixture, the others through
 * BotArena, where Keep names the characters a test works with and Stand and Still place them. The
 * picked item numbers live in the profile and must be written before the match is built, since the
 * bots' models depend on them. Shots and collisions only move on with the host's ticks, so the
 * tests tick frame by frame or wait with RunUntil.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Tests.Match;

namespace ChromaClash.Game.Tests.Bots;

public sealed class BotWeaponTests : GameTestBase
{
    [Fact]
    public void BotWeapons_TakeChannelFromTheBotsLayer_GunModelsAreAllDifferentFromEachOtherAndThePlayers()
    {
        // Picked numbers count from 1 and models from 0: gun 4 is model 3, which no bot may carry
        // below, and roller 2 is model 1.
        ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, [1, 4, 2]);
        using var match = new MatchFixture(realBots: true);
        match.StartPlay();
        // The first slot of the player's team is the player, so it is skipped; five bots must
        // remain over both teams.
        var bots = match.playerSpawner.myTeam.Skip(1).Concat(match.enemySpawner.myTeam).Select(m => m!).ToList();
        Assert.Equal(5, bots.Count);
        var guns = new List<int>();
        foreach (var bot in bots)
        {
            var channel = Teams.Channel(bot.layer);
            if (bot.GetComponentInChildren<RollerControllerEnemy>(includeInactive: true) is { } roller)
            {
                // The name stands on both sides of the comparison only so that a failure message
                // tells which bot was wrong.
                Assert.Equal((bot.name, channel), (bot.name, roller.brush.splatChannel));
                Assert.All(roller.colliders, c => Assert.Equal((bot.layer, bot.tag), (c.gameObject.layer, c.gameObject.tag)));
                Assert.Equal(3f, bot.GetComponent<NavMeshAgent>()!.speed);
                // The player's roller is number 2: every bot roller shows model 0.
                Assert.True(roller.weaponRenderers[0].gameObject.activeInHierarchy);
                // Together with the check above, exactly one visible model means that model 0 is
                // the one and no second model overlaps it.
                Assert.Single(roller.weaponRenderers, w => w.gameObject.activeInHierarchy);
            }
            else
            {
                var gun = bot.GetComponentInChildren<EnemyGunController>(includeInactive: true)!;
                guns.Add(gun.gunNum);
                Assert.Equal(20, gun.instantiatedBullets.Length);
                Assert.Equal(10, gun.instantiatedParticles.Length);
                Assert.All(gun.instantiatedBullets, b => Assert.Equal((bot.layer, bot.tag), (b.layer, b.tag)));
                Assert.Equal(20f, gun.bulletSpeed);
                Assert.Equal(6f, bot.GetComponent<NavMeshAgent>()!.speed);
                // Collects the index of every visible gun model. The list must equal the single
                // gunNum, so a wrong model, none at all or two at once would each fail.
                Assert.Equal([gun.gunNum], Enumerable.Range(0, gun.weaponRenderers.Length).Where(i => gun.weaponRenderers[i].gameObject.activeInHierarchy));
            }
            Assert.Equal((2f, 2f), (bot.GetComponent<HealthController>()!.health, bot.GetComponent<HealthController>()!.startHealth));
        }
        // A player with the gun has a gun bot beside them and faces one.
        Assert.Equal(2, guns.Count);
        Assert.Equal(guns.Count, guns.Distinct().Count());
        Assert.DoesNotContain(3, guns);
    }

    [Fact]
    public void PlayersRollerNumberOne_EnemyRollerBotsWearOneOfTheOtherModels()
    {
        ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, [1, 1, 1]);
        using var arena = new BotArena();
        // A bot with a gun gives null here and OfType drops it. The list must then be checked for
        // being empty, because Assert.All passes on an empty list.
        var rollers = arena.everyone.Select(b => b.GetComponentInChildren<RollerControllerEnemy>(includeInactive: true)).OfType<RollerControllerEnemy>().ToList();
        Assert.NotEmpty(rollers);
        Assert.All(rollers, r =>
        {
            Assert.False(r.weaponRenderers[0].gameObject.activeInHierarchy);
            // Model 0 belongs to the player's roller 1, so exactly one of models 1 to 5 has to be
            // showing.
            Assert.Single(r.weaponRenderers.Skip(1).Take(5), w => w.gameObject.activeInHierarchy);
        });
    }

    [Fact]
    public void Gun_FiresEveryHalfSecondWhileTheMatchRuns_WhetherOrNotAnyoneIsInSight()
    {
        using var arena = new BotArena();
        var bot = arena.EnemyWith<EnemyGunController>();
        arena.Keep(bot);
        var gun = bot.GetComponentInChildren<EnemyGunController>()!;
        var fired = 0;
        var last = gun.currentBullet;
        for (var f = 0; f < 60; f++)
        {
            arena.match.host.Tick();
            // currentBullet runs round a ring, so the step is taken modulo maxBullet. With a ring
            // of 20, going from 19 to 1 gives (1 - 19 + 20) % 20 = 2 shots rather than -18.
            fired += (gun.currentBullet - last + gun.maxBullet) % gun.maxBullet;
            last = gun.currentBullet;
        }
        // One shot each half second makes 6; one more or less is allowed for where the first shot
        // falls.
        Assert.InRange(fired, 5, 7); // 3 s at 0.05 s a frame
        arena.gm.UI_OnPauseBtn();
        var paused = gun.currentBullet;
        // Two seconds would hold about four more shots if the pause did not stop the gun.
        arena.match.host.RunSeconds(2f);
        Assert.Equal(paused, gun.currentBullet);
    }

    [Fact]
    public void PaintBall_PassesATeamMateWithoutHurtingIt_AndPaintsTheFloorWhereItLands()
    {
        using var arena = new BotArena();
        var shooter = arena.EnemyWith<EnemyGunController>();
        var mate = arena.match.enemySpawner.myTeam.Select(m => m!).First(m => m != shooter);
        arena.Keep(shooter, mate);
        BotArena.Still(shooter);
        BotArena.Still(mate);
        // The shooter at Z 4 fires towards -Z, and the mate at Z 2 stands in the line of fire.
        BotArena.Stand(shooter, 4f, facingNorth: false);
        BotArena.Stand(mate, 2f);
        arena.match.host.Tick();
        var paintBefore = PaintTarget.TallyScore();
        var gun = shooter.GetComponentInChildren<EnemyGunController>()!;
        // A chance of zero keeps the random roll from deciding the outcome of the test.
        gun.chanceToMissFire = 0f;
        gun.Fire();
        // Fire has already stepped currentBullet on, so the ball just shot is one behind it. This
        // needs currentBullet to be at least 1 after the shot.
        var ball = gun.instantiatedBullets[gun.currentBullet - 1];
        var mateHealth = mate.GetComponent<HealthController>()!;
        var passedMate = false;
        for (var f = 0; f < 40 && ball.activeSelf; f++)
        {
            arena.match.host.Tick();
            // The flag stays set once the ball is 0.4 units beyond the mate, as the ball may be
            // switched off and its position meaningless by the end of the loop.
            passedMate |= ball.transform.position.Z < 1.6f;
        }
        Assert.True(passedMate, "the ball went on past the team mate");
        Assert.False(ball.activeSelf, "and ended on the floor");
        Assert.Equal(2f, mateHealth.health);
        arena.match.host.RunFrames(3);
        var paintAfter = PaintTarget.TallyScore();
        Assert.True(paintAfter.Y > paintBefore.Y, "enemy paint on the floor");
        // X is the player's side of the tally and Y the enemy's, so the ball must add to its own
        // team only.
        Assert.Equal(paintBefore.X, paintAfter.X);
    }

    [Fact]
    public void TwoPaintBalls_KillThePlayer_TheSecondNamesTheShooterAndCountsItsKill()
    {
        using var arena = new BotArena();
        var shooter = arena.EnemyWith<EnemyGunController>();
        var player = arena.player;
        arena.Keep(shooter, player);
        BotArena.Still(shooter);
        BotArena.Stand(shooter, 3f, facingNorth: false);
        BotArena.Stand(player, 0f);
        var shooterHealth = shooter.GetComponent<HealthController>()!;
        shooterHealth.myName = "Rex";
        var victim = player.GetComponent<HealthController>()!;
        var gun = shooter.GetComponentInChildren<EnemyGunController>()!;
        gun.chanceToMissFire = 0f;
        arena.match.host.Tick();

        gun.Fire();
        // Waits for the first hit to land before the second shot, so that the health, the living
        // victim and the kill count can be checked between the two.
        Assert.True(arena.match.host.RunUntil(() => victim.health < 2f, 20));
        Assert.False(victim.isDead);
        Assert.Equal(0, shooterHealth._totalKill);
        gun.Fire();
        Assert.True(arena.match.host.RunUntil(() => victim.isDead, 20));
        Assert.Equal(1, shooterHealth._totalKill);
        Assert.Equal("Rex <color=#FF4234>killed</color> you", arena.gm.killDiedText!.text);
    }

    [Fact]
    public void RollerBot_RunningIntoThePlayer_KillsAtOnceAndNamesItself()
    {
        using var arena = new BotArena();
        var roller = arena.EnemyWith<RollerControllerEnemy>();
        var player = arena.player;
        arena.Keep(roller, player);
        BotArena.Still(roller);
        BotArena.Stand(roller, 3f, facingNorth: false);
        BotArena.Stand(player, 0f);
        var rollerHealth = roller.GetComponent<HealthController>()!;
        rollerHealth.myName = "Ivy";
        var victim = player.GetComponent<HealthController>()!;
        var agent = roller.GetComponent<NavMeshAgent>()!;
        agent.isStopped = false;
        // The target lies half a unit short of the player's Z of 0, so it is contact on the way
        // that kills. At speed 3 the 2.5 units take under a second, well within the 80 frames (4
        // s) allowed.
        agent.SetDestination(new Vector3(6.5f, 0f, 0.5f));

        Assert.True(arena.match.host.RunUntil(() => victim.isDead, 80), "the roller reached the player");
        Assert.Equal(1, victim._totalDeath);
        Assert.Equal(1, rollerHealth._totalKill);
        Assert.Equal("Ivy <color=#FF4234>killed</color> you", arena.gm.killDiedText!.text);
    }
}
