using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Tests.Actors;

namespace ChromaClash.Game.Tests.Bots;

/// <summary>The paint-ball trails and hit splashes of both kinds of gun, in a match with real bots.</summary>
public sealed class GunEffectTests : GameTestBase
{
    public enum Shooter
    {
        Player,
        EnemyBot,
        TeamMateBot,
    }

    private static readonly Color[] Palette = [.. Enumerable.Range(0, 6).Select(i => new Color(0.1f + (i / 8f), 0.6f, 0.9f - (i / 8f)))];

    /// <summary>One gun, whoever carries it, in a world that runs: what the tests need of it.</summary>
    private sealed record Gun(HeadlessHost host, GameObject owner, Func<GameObject> fire, Action<Vector3> splash, GameObject[] splashes, Transform muzzle, Color team);

    /// <summary>
    /// The player's gun on a plain floor with the team colours set, or a bot's gun in arena 1 with
    /// real bots, everyone else switched off. The bots stand still, shooting along +Z.
    /// </summary>
    private static (Gun gun, IDisposable world) Stage(Shooter shooter)
    {
        if (shooter == Shooter.Player)
        {
            var scene = ActorScene.Floor();
            new GameObject("Colors").AddComponent<ColorManager>(c => c.particleColors = Palette);
            var w = scene.Player(weapon: WeaponKind.Gun).weaponController!;
            w.spawnPointAngleY = 0f;
            return (new Gun(scene.host, w.gameObject, () =>
            {
                w.Fire();
                return w.instantiatedBullets[w.currentBullet - 1];
            }, w.SpawnParticles, w.instantiatedParticles, w.bulletSpawnPoint!, ColorManager.m_Instance!.playerColor), scene);
        }
        var arena = new BotArena();
        var colors = ColorManager.m_Instance!;
        var bot = shooter == Shooter.EnemyBot ? arena.EnemyWith<EnemyGunController>() : arena.MateWith<EnemyGunController>();
        arena.Keep(bot);
        BotArena.Still(bot);
        BotArena.Stand(bot, -6f);
        var g = bot.GetComponentInChildren<EnemyGunController>()!;
        g.chanceToMissFire = 0f;
        g.enabled = false;
        arena.match.host.Tick();
        return (new Gun(arena.match.host, bot, () =>
        {
            g.Fire();
            return g.instantiatedBullets[g.currentBullet - 1];
        }, g.SpawnParticles, g.instantiatedParticles, g.bulletSpawn!, shooter == Shooter.EnemyBot ? colors.enemyColor : colors.playerColor), arena);
    }

    [Theory]
    [InlineData(Shooter.Player)]
    [InlineData(Shooter.EnemyBot)]
    [InlineData(Shooter.TeamMateBot)]
    public void PaintBall_InFlight_LeavesATrailInTheShootersTeamColourStartingAtTheMuzzle(Shooter shooter)
    {
        var (gun, world) = Stage(shooter);
        using var _ = world;
        var muzzle = gun.muzzle.position;

        var ball = gun.fire();
        gun.host.RunSeconds(0.15f);

        Assert.True(ball.activeSelf, "still flying");
        var trail = ball.GetComponentInChildren<ParticleSystem>()!;
        var dots = trail.particles.ToArray();
        var flown = Vector3.Distance(muzzle, ball.transform.position);
        // About one dot per 0.15 units flown, all on the stretch between the muzzle and the ball.
        Assert.InRange(dots.Length, (int)(flown / 0.15f) - 1, (int)(flown / 0.15f) + 1);
        Assert.All(dots, d =>
        {
            Assert.Equal(gun.team with { a = 1f }, d.color with { a = 1f });
            Assert.InRange(d.color.a, 0.01f, 0.78f + 1e-4f);
            Assert.True(Vector3.Distance(muzzle, d.position) <= flown + 0.01f);
            Assert.True(Vector3.Distance(ball.transform.position, d.position) <= flown + 0.01f);
        });
    }

    [Theory]
    [InlineData(Shooter.Player)]
    [InlineData(Shooter.EnemyBot)]
    [InlineData(Shooter.TeamMateBot)]
    public void Splash_ShownWhereABallLands_BurstsInTheShootersTeamColour_AndAgainWhenTakenBackWhileShowing(Shooter shooter)
    {
        var (gun, world) = Stage(shooter);
        using var _ = world;
        var splashes = gun.splashes;
        var at = new Vector3(6.5f, 0.05f, 3f);

        gun.splash(at);
        gun.host.Tick();

        var drops = splashes[0].GetComponent<ParticleSystem>()!;
        Assert.Equal(9, drops.particleCount);
        Assert.All(drops.particles.ToArray(), d =>
        {
            Assert.Equal(gun.team, d.startColor);
            Assert.True(Vector3.Distance(at, d.position) < 1.5f);
        });
        // Nine more impacts at once bring the pool round to the first splash while it still shows.
        for (var i = 0; i < splashes.Length; i++)
        {
            gun.splash(new Vector3(6.5f, 0.05f, -3f));
        }
        gun.host.Tick();
        Assert.Equal(9, drops.particleCount);
        Assert.All(drops.particles.ToArray(), d => Assert.True(Vector3.Distance(new Vector3(6.5f, 0.05f, -3f), d.position) < 1.5f));
    }
}
