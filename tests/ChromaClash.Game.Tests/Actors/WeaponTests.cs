/*
 * Exercises the paint gun and the roller on the bare floor of an ActorScene. Shots come either
 * from holding Space, which goes through the firing interval, or from calling Fire directly, which
 * does not wait. Balls and splashes live in fixed pools whose counters, currentBullet and
 * currentParticles, name the next slot and wrap around; several tests set currentBullet themselves
 * to choose the ball that flies next. Hits are then followed through the bot's health and the
 * death and kill counters on both sides.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Tests.Actors;

public sealed class WeaponTests : GameTestBase
{
    /// <summary>
    /// Held fire shoots at about 0, 0.5 and 1.0 seconds, hence 3 balls after 1.2. The new press
    /// runs to about 1.3, still short of the shot due at 1.5, and another 0.3 seconds takes it past
    /// that. The counter equals the number of shots only because the pool has not wrapped yet.
    /// </summary>
    [Fact]
    public void Gun_HeldFire_ShootsAtMostOnePaintBallPerHalfSecond()
    {
        using var scene = ActorScene.Floor();
        var gun = scene.Player(weapon: WeaponKind.Gun).weaponController!;
        Assert.Equal(30f, gun.bulletSpeed);
        Assert.True(gun.weaponRenderers[Weapon.DefaultModelIndex].gameObject.activeSelf);
        Assert.False(gun.weaponRenderers[0].gameObject.activeSelf);

        scene.host.input.Press(Key.Space);
        scene.host.RunSeconds(1.2f);
        Assert.Equal(3, gun.currentBullet);
        scene.host.input.Release(Key.Space);
        scene.host.Tick();
        // Letting go and pressing again fires no sooner.
        scene.host.input.Press(Key.Space);
        scene.host.RunSeconds(0.1f);
        Assert.Equal(3, gun.currentBullet);
        scene.host.RunSeconds(0.3f);
        Assert.Equal(4, gun.currentBullet);
    }

    /// <summary>
    /// Twenty shots use each slot once. The next one takes slot 0 again and leaves the counter at
    /// 1, without adding a child to the pool's parent.
    /// </summary>
    [Fact]
    public void Gun_TwentyFirstShot_ReusesTheFirstPaintBall()
    {
        using var scene = ActorScene.Floor();
        var gun = scene.Player(weapon: WeaponKind.Gun).weaponController!;
        Assert.Equal(20, gun.instantiatedBullets.Length);
        Assert.Equal(20, gun.bulletsParent!.transform.childCount);
        for (var i = 0; i < 20; i++)
        {
            gun.Fire();
        }
        // One frame lets the first ball leave the muzzle; without it the old and new positions
        // would be the same and the last comparison would prove nothing.
        scene.host.RunFrames(1);
        var first = gun.instantiatedBullets[0];
        var flown = first.transform.position;
        gun.Fire();
        Assert.Equal(1, gun.currentBullet);
        Assert.True(Vector3.Distance(first.transform.position, gun.bulletSpawnPoint!.position) < 1e-3f);
        Assert.NotEqual(flown, first.transform.position);
        Assert.Equal(20, gun.bulletsParent.transform.childCount);
    }

    [Fact]
    public void Gun_HitsOnABot_OneFlightHitsOnceAndFliesOnUnpaintedTheNextFlightPaintsEndsAndCounts()
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon: WeaponKind.Gun);
        var gun = player.weaponController!;
        // The muzzle sits off the player's centre line, so the bot takes its X, and the spawn
        // angle is zeroed to send the ball straight along Z into it.
        var bot = scene.Bot(new Vector3(gun.bulletSpawnPoint!.position.X, 0f, 4f));
        gun.spawnPointAngleY = 0f;
        scene.host.RunFrames(2);

        gun.Fire();
        var first = gun.instantiatedBullets[0];
        // The first hit takes 1 of the bot's 2 health. A hit that does not kill leaves the ball
        // active and the kill count untouched.
        Assert.True(scene.host.RunUntil(() => bot.health < 2f, 60));
        Assert.Equal(1f, bot.health);
        Assert.True(first.activeSelf);
        Assert.Equal(0, player.healthController!._totalKill);
        // However long the ball stays in touch with the bot, that flight has had its hit.
        scene.host.RunFrames(30);
        Assert.Equal(1f, bot.health);
        Assert.False(bot.isDead);

        // The same pool slot fired anew (taken back in flight) is a new flight: its hit kills.
        gun.currentBullet = gun.maxBullet;
        gun.Fire();
        Assert.True(scene.host.RunUntil(() => bot.isDead, 60));
        Assert.False(first.activeSelf);
        // A kill is booked twice, as a kill for the shooter and as a death for the victim, and it
        // also shows a splash from the pool.
        Assert.Equal(1, player.healthController._totalKill);
        Assert.Equal(1, bot._totalDeath);
        Assert.Contains(gun.instantiatedParticles, p => p.activeSelf);
    }

    /// <summary>
    /// A hit takes 1 health, so these cases end at exactly 0 and at 0.5 below it; both have to
    /// count as dead and end the ball's flight.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Gun_HitOnABotWithNoMoreThanOneHitPointLeft_KillsAndCounts(float health)
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon: 1);
        var gun = player.weaponController!;
        // Hit points may be fractional (after a zombie bite): a hit leaving none kills, also below one.
        var bot = scene.Bot(new Vector3(gun.bulletSpawnPoint!.position.X, 0f, 4f), health);
        gun.spawnPointAngleY = 0f;
        scene.host.RunFrames(2);

        gun.Fire();
        Assert.True(scene.host.RunUntil(() => bot.isDead, 60), "the ball did not kill");
        Assert.Equal(1, player.healthController!._totalKill);
        Assert.False(gun.instantiatedBullets[0].activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gun_WithNoPaintBallTemplate_HasEmptyPoolsAndFiresNothing(bool botGun)
    {
        using var scene = ActorScene.Floor();
        var holder = new GameObject("Gun");
        var muzzle = holder.CreateChild("Muzzle").transform;
        // The two guns share PaintGun but name their muzzle field differently and each has its own
        // Fire, hence the separate set-up here and the casts further down.
        PaintGun gun = botGun
            ? holder.AddComponent<ChromaClash.Game.Actors.Bots.EnemyGunController>(g => g.bulletSpawn = muzzle)
            : holder.AddComponent<Weapon>(g => g.bulletSpawnPoint = muzzle);

        // Filling the pools, asking for a splash and handling a death must all get by with zero
        // slots. The counter staying at 0 afterwards shows that Fire took no slot.
        gun.InstantiateBullets();
        gun.InstantiateParticles();
        gun.SpawnParticles(Vector3.Zero);
        gun.OnDeath();

        // Empty, not a row of missing balls that the splat power-up or a shot would trip over.
        Assert.Empty(gun.instantiatedBullets);
        Assert.Empty(gun.instantiatedParticles);
        if (gun is Weapon w)
        {
            w.Fire();
        }
        else
        {
            ((ChromaClash.Game.Actors.Bots.EnemyGunController)gun).Fire();
        }
        Assert.Equal(0, gun.currentBullet);
    }

    /// <summary>
    /// Eleven splashes in a pool of ten put the last one, at x = 10, back into slot 0 and leave the
    /// counter at 1.
    /// </summary>
    [Fact]
    public void Gun_Splashes_EleventhReusesTheFirstAndEachHidesAfterOneAndAHalfRealSeconds()
    {
        using var scene = ActorScene.Floor();
        var gun = scene.Player(weapon: WeaponKind.Gun).weaponController!;
        Assert.All(gun.instantiatedParticles, p => Assert.False(p.activeSelf));
        for (var i = 0; i < 11; i++)
        {
            gun.SpawnParticles(new Vector3(i, 0f, 0f));
        }
        Assert.Equal(1, gun.currentParticles);
        Assert.Equal(new Vector3(10f, 0f, 0f), gun.instantiatedParticles[0].transform.position);
        // With game time stopped, only a timer on real time can still hide the splashes: they show
        // at 1.4 seconds and are gone at 1.6.
        Time.timeScale = 0f;
        scene.host.RunSeconds(1.4f);
        Assert.True(gun.instantiatedParticles[5].activeSelf);
        scene.host.RunSeconds(0.2f);
        Assert.All(gun.instantiatedParticles, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void Gun_SoundOff_ShotsAreSilent()
    {
        // Stored before the player is built, so the setting is in place from the gun's first
        // frame.
        prefs.SetInt(ProfileKeys.IsSoundOn, 0);
        using var scene = ActorScene.Floor();
        var gun = scene.Player(weapon: WeaponKind.Gun).weaponController!;
        gun.Fire();
        Assert.Equal(0, gun.soundSource!.oneShotCount);
    }

    /// <summary>
    /// The opacity holds at 0.78 up to 0.7 of the gradient and drops to 0 at its end.
    /// </summary>
    [Fact]
    public void Gun_Trail_IsThePlayersColourAtSeventyEightPercentFadingOut()
    {
        using var scene = ActorScene.Floor();
        var gun = scene.Player(weapon: WeaponKind.Gun).weaponController!;
        var g = gun.bulletTrailGrad;
        Assert.Equal(0.78f, g.Evaluate(0f).a, 4);
        Assert.Equal(0.78f, g.Evaluate(0.7f).a, 4);
        Assert.Equal(0f, g.Evaluate(1f).a, 4);
        // Setting both alphas to 1 leaves only the colour to compare, so the trail may fade but
        // must not change hue on the way.
        Assert.Equal(g.Evaluate(0f) with { a = 1f }, g.Evaluate(0.9f) with { a = 1f });
    }

    /// <summary>
    /// The floor's surface lies at height 0 (a box 1 high centred at -0.5), so the brush's world Y
    /// is directly its height above the ground. The mask 256 is 1 &lt;&lt; 8, layer 8 alone.
    /// </summary>
    [Fact]
    public void Roller_NoMatchController_UsesTheFourthHandleAndHoldsItsHeadAboveTheGround()
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon: WeaponKind.Roller);
        var roller = player.paintRoller!.GetComponent<RollerController>()!;
        scene.host.RunFrames(5);
        Assert.Same(roller.rollerBackRenderers[RollerController.DefaultModelIndex], roller.currRollerBack);
        Assert.Equal(256, roller.downHitLayerMask);
        Assert.Equal(roller.heightFromGround, roller.currRollerBrush!.position.Y, 2);
        Assert.Equal(90f, roller.currRollerBack!.localEulerAngles.Z, 1);
    }

    [Fact]
    public void Gun_BallStillFlyingFiredAgain_TrailStartsAgainAtTheMuzzleWithNoStreakBack()
    {
        using var scene = ActorScene.Floor();
        var gun = scene.Player(weapon: WeaponKind.Gun).weaponController!;
        gun.spawnPointAngleY = 0f;
        gun.Fire();
        var ball = gun.instantiatedBullets[0];
        // At 30 units a second, 0.4 seconds carries the ball about 12 units, far enough for old
        // and new trail dots to be told apart.
        scene.host.RunSeconds(0.4f);
        var muzzle = gun.bulletSpawnPoint!.position;
        Assert.True(ball.activeSelf);
        Assert.True(Vector3.Distance(muzzle, ball.transform.position) > 8f);

        // Pointing the counter back at slot 0 relaunches the ball while it is still in flight.
        gun.currentBullet = 0;
        gun.Fire();
        scene.host.Tick();

        // Dots of the last 0.2 s of the old flight start some 6 units out; the new flight is one
        // frame (half a unit) long. A streak from the old spot would fill the gap between.
        var trail = ball.GetComponentInChildren<ChromaClash.Engine.Particles.ParticleSystem>()!;
        var gaps = trail.particles.ToArray().Select(p => Vector3.Distance(muzzle, p.position)).ToArray();
        // This check keeps the next one honest: a trail with no dots at all would have no streak
        // either, so at least one must sit near the muzzle.
        Assert.Contains(gaps, d => d < 0.8f);
        Assert.DoesNotContain(gaps, d => d is > 0.8f and < 5f);
    }
}
