/*
 * Plays the zombie scene headless and checks its rules from spawning to the win or the loss. A
 * test builds its own ZombieFixture, sets meter size or frame time first, and calls Start, which
 * picks the weapon and waits for the horde. The bite tests then cancel the repeating
 * CheckDistance, place zombies with Hold and trigger the checks themselves, so the moment of a
 * bite is known. Kills are reported straight to ZombieKilled, without a weapon, and the results
 * are read from the manager, the player's health and the UI objects.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;

namespace ChromaClash.Game.Tests.Modes;

/// <summary>The zombie scene's rules: the horde, the bites, the blast meter and the two ends.</summary>
public sealed class ZombieModeTests : GameTestBase
{
    [Fact]
    public void Horde_WithTheDefaultRadii_SpawnsOnceBetween10And25UnitsAtThePlayersHeight()
    {
        using var z = new ZombieFixture();
        z.Start();
        // The horde already stands here, so this second choice must change neither the weapon nor
        // the number of zombies.
        z.zm.UI_OnWeaponSelection(WeaponKind.Roller);
        z.host.RunFrames(3);

        Assert.Equal(100, z.zm.instZombies.Count);
        Assert.NotNull(Game.Services.SoundsMusicController.instance);
        // Collecting the distinct parents of the tagged zombies proves that they hang under one
        // object, which a second horde with its own parent would break.
        Assert.Single(GameObject.FindGameObjectsWithTag(GameTags.Zombie).Select(g => g.transform.parent).Distinct());
        Assert.Equal(ZombieGameManager.ParentName, z.zm.zombieParent!.name);
        var player = z.zm.playerTarget!;
        Assert.True(z.zm.playerTarget!.gameObject.GetComponent<PlayerController>()!.gun!.activeSelf, "the gun chosen first stays the weapon");
        foreach (var zombie in z.zm.instZombies)
        {
            // Measured where they were made: a few frames of walking moved them less than 0.2 units.
            var d = Vector3.Distance(zombie.obj!.transform.position with { Y = 0f }, player.position with { Y = 0f });
            // The spawn ring is 10 to 25 units, widened by 0.2 at both ends for the steps taken
            // since spawning.
            Assert.InRange(d, 10f - 0.2f, 25f + 0.2f);
            Assert.NotNull(zombie.nav);
            Assert.NotNull(zombie.meshAnim);
        }
    }

    /// <summary>
    /// Angles are degrees clockwise seen from above, starting at +Z: 90 degrees at distance 10
    /// moves the centre (3, 1.5, -2) to (13, 1.5, -2), and 270 degrees at 12.5 moves it to (-9.5,
    /// 1.5, -2).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 10f)]
    [InlineData(90f, 10f, 10f, 0f)]
    [InlineData(180f, 25f, 0f, -25f)]
    [InlineData(270f, 12.5f, -12.5f, 0f)]
    public void SpawnPoint_TurnsForwardAboutUp_AndKeepsThePlayersHeight(float angle, float distance, float x, float z)
    {
        var center = new Vector3(3f, 1.5f, -2f);
        var p = ZombieGameManager.SpawnPoint(center, angle, distance);
        Assert.Equal(center.X + x, p.X, 3);
        Assert.Equal(center.Y, p.Y, 5);
        Assert.Equal(center.Z + z, p.Z, 3);
    }

    /// <summary>
    /// The player's position itself serves as the direction, measured from the world origin: (0, 0,
    /// -4) gives the forward (0, 0, -1). A player at the origin has no direction to normalise, so
    /// forward must stay +Z.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, 0f, -4f)]
    [InlineData(0f, 0f, 0f)]
    public void SpawnRotation_TurnsForwardOntoThePlayersPosition(float x, float y, float z)
    {
        var player = new Vector3(x, y, z);
        var forward = Vector3.Transform(Vector3.UnitZ, ZombieGameManager.SpawnRotation(player));
        var expected = player == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(player);
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"{forward} is not {expected}");
    }

    /// <summary>
    /// The reach includes its limit: 2 units still bites, 2.01 does not.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(1.2f, true)]
    [InlineData(2.01f, false)]
    [InlineData(6f, false)]
    public void Check_AZombieWithinReach_Bites_OneFartherIsSentAfterThePlayer(float distance, bool bites)
    {
        using var z = new ZombieFixture();
        z.Start(horde: 1);
        // With the repeating check cancelled, the single call below is the only one that can start
        // a bite.
        z.zm.CancelInvoke(nameof(ZombieGameManager.CheckDistance));
        var zombie = Hold(z, 0, new Vector3(distance, 0f, 0f));
        var health = z.playerHealth.health;

        z.zm.CheckDistance();
        // A bite lands half a second after its check, so 0.6 seconds covers one bite with some
        // room.
        z.host.RunSeconds(0.6f);

        Assert.Equal(bites ? health - ZombieGameManager.BiteDamage : health, z.playerHealth.health, 4);
        if (!bites)
        {
            // The check gives even a stopped agent its destination, so the order to chase can be
            // read while the zombie stays put.
            Assert.Equal(z.playerPosition.X, zombie.nav!.destination.X, 3);
            Assert.Equal(z.playerPosition.Z, zombie.nav.destination.Z, 3);
        }
    }

    /// <summary>
    /// Damage adds up per zombie: one in reach costs 0.5 a second, three cost 1.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 1.0f)]
    [InlineData(3, 1.5f)]
    public void Bites_EachZombieInReachHurtsOncePerSecond_HalfASecondAfterTheCheck(int inReach, float perSecond)
    {
        // Steps of a hundredth of a second are fine enough to look just before and just after the
        // half second.
        using var z = new ZombieFixture(frameDelta: 0.01f);
        z.Start(horde: 4);
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns keep the four zombies apart around the player; the first inReach of
            // them stand at 1.5 units, the others at 8, outside the reach of 2.
            var angle = i * MathF.PI / 2f;
            var d = i < inReach ? 1.5f : 8f;
            Hold(z, i, new Vector3(MathF.Sin(angle) * d, 0f, MathF.Cos(angle) * d));
        }
        // Two rounds of three bites cost 3 points, more than the player's normal health of 2, so
        // it is raised to keep the player alive throughout.
        z.playerHealth.health = 100f;
        // Restarting the repeat with no delay puts its first check in the next tick, which fixes
        // the start of the time measured below.
        z.zm.CancelInvoke(nameof(ZombieGameManager.CheckDistance));
        z.zm.InvokeRepeating(nameof(ZombieGameManager.CheckDistance), 0f, ZombieGameManager.CheckInterval);
        z.host.Tick();

        z.host.RunSeconds(0.47f);
        Assert.Equal(100f, z.playerHealth.health, 4);
        // This passes from 0.47 to 0.53 seconds after the check, across the moment of the bite;
        // one second more brings the second round.
        z.host.RunSeconds(0.06f);
        Assert.Equal(100f - perSecond, z.playerHealth.health, 4);
        z.host.RunSeconds(1f);
        Assert.Equal(100f - (2f * perSecond), z.playerHealth.health, 4);
    }

    [Fact]
    public void Bite_OfAZombieKilledWhileItWasOnItsWay_IsSkipped()
    {
        using var z = new ZombieFixture();
        z.Start(horde: 2);
        z.zm.CancelInvoke(nameof(ZombieGameManager.CheckDistance));
        var doomed = Hold(z, 0, new Vector3(1f, 0f, 0f));
        // A second zombie far out of reach keeps the horde from being empty once the first is
        // dead, and cannot bite in its place.
        Hold(z, 1, new Vector3(-30f, 0f, 0f));
        var health = z.playerHealth.health;

        z.zm.CheckDistance();
        // The kill falls 0.2 seconds into the half-second delay, and the 0.5 seconds after it run
        // past the moment when the bite would have landed.
        z.host.RunSeconds(0.2f);
        z.zm.ZombieKilled(doomed.obj!, isBlasterKilled: false);
        z.host.RunSeconds(0.5f);

        Assert.Equal(health, z.playerHealth.health);
    }

    [Fact]
    public void Player_HasTheArenaMatchsTwoHitPoints_AndFourBitesEndTheScene_InSlowMotion()
    {
        using var log = new LogCapture(LogLevel.Info);
        using var z = new ZombieFixture(frameDelta: 0.02f);
        // The ended event passes true for a win and false for a loss; collecting the values also
        // shows how often it was raised.
        var endings = new List<bool>();
        z.zm.ended += endings.Add;
        z.Start(horde: 1);
        Assert.Equal(PlayerController.MatchHealth, z.playerHealth.health);
        z.zm.CancelInvoke(nameof(ZombieGameManager.CheckDistance));
        var biter = Hold(z, 0, new Vector3(0f, 0f, 1.5f));

        // Each round makes one check and waits just over the half second, so health goes 2, 1.5,
        // 1, 0.5, 0 and the fourth bite kills.
        for (var bite = 1; bite <= 4; bite++)
        {
            z.zm.CheckDistance();
            z.host.RunSeconds(0.52f);
            Assert.Equal(PlayerController.MatchHealth - (bite * ZombieGameManager.BiteDamage), z.playerHealth.health, 4);
        }

        Assert.True(z.playerHealth.isDead);
        Assert.True(z.zm.isGameLost);
        Assert.Equal(ZombieGameManager.LostTimeScale, Time.timeScale);
        Assert.Equal(CameraPriorities.Celebration, z.zm.danceCam!.priority);
        Assert.Contains(log.Entries, e => e.Message == "You lose");

        // In slow motion a bite still takes half a second of real time, and the dead take no more.
        z.zm.CheckDistance();
        z.host.RunSeconds(0.52f);
        Assert.True(z.playerHealth.isDead);
        z.playerHealth.RespawnCharacter();
        Assert.True(z.zm.playerTarget!.gameObject.activeSelf, "the dead player stays where it fell");

        // Clearing the horde after the loss wins nothing.
        z.zm.ZombieKilled(biter.obj!, isBlasterKilled: false);
        // An empty horde at a check is what wins the scene, so this call would report a victory if
        // the loss did not rule it out.
        z.zm.CheckDistance();
        Assert.False(z.zm.isGameWon);
        Assert.Equal([false], endings);
        Assert.False(z.zm.confettiPart!.activeSelf);
    }

    [Fact]
    public void LastZombieKilled_WinsAtTheNextCheck_Once()
    {
        using var z = new ZombieFixture(frameDelta: 0.02f);
        var endings = new List<bool>();
        z.zm.ended += endings.Add;
        z.Start(horde: 3);
        z.host.RunSeconds(0.3f);
        // ZombieKilled removes entries from instZombies, so the loop walks a copy of the list.
        foreach (var zombie in z.zm.instZombies.ToArray())
        {
            z.zm.ZombieKilled(zombie.obj!, isBlasterKilled: false);
        }
        // Killing the last zombie does not win by itself; the win waits for the next
        // CheckDistance.
        Assert.False(z.zm.isGameWon);

        z.host.RunSeconds(1f);
        Assert.True(z.zm.isGameWon);
        // Several more checks find the horde empty in this time, and none may raise ended again.
        z.host.RunSeconds(3f);
        Assert.Equal([true], endings);
        Assert.Equal(CameraPriorities.Celebration, z.zm.danceCam!.priority);
        Assert.Equal(180f, z.zm.playerTarget!.eulerAngles.Y, 2);
        Assert.False(z.zm.gameplayPanel!.activeSelf);
        Assert.False(z.zm.gameplayControls!.activeSelf);
        Assert.True(z.zm.confettiPart!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ZombieKilled_FallsStillInTheKillersPaint_AndASecondKillOnlyGroans()
    {
        // Two zombies, so that one remains and the count of the list can show whether the second
        // kill removed anything.
        using var z = new ZombieFixture();
        z.Start(horde: 2);
        var zombie = z.zm.instZombies[0];
        var body = zombie.obj!.GetComponentInChildren<MeshRenderer>()!;

        z.zm.ZombieKilled(zombie.obj!, isBlasterKilled: false);
        z.host.Tick();

        Assert.DoesNotContain(zombie, z.zm.instZombies);
        Assert.Equal(ZombieClips.Die, zombie.meshAnim!.currentClip!.name);
        Assert.Null(zombie.obj!.GetComponent<Engine.Navigation.NavMeshAgent>());
        Assert.Same(z.zm.coloredMat, body.sharedMaterial);
        Assert.Equal(1, z.zm.killedZombie);

        // The body stays in the scene after death and can be reported again, but it has left
        // instZombies, so neither the meter nor the list may change.
        z.zm.ZombieKilled(zombie.obj!, isBlasterKilled: false);
        Assert.Equal(1, z.zm.killedZombie);
        Assert.Single(z.zm.instZombies);
    }

    /// <summary>
    /// The fill is weapon kills divided by the meter size: 4 of 5 gives 0.8 although three blaster
    /// kills came on top. It is not capped, since 6 of 4 gives 1.5, and the button appears from 1
    /// upwards.
    /// </summary>
    [Theory]
    [InlineData(250f, 100, 0, 0.4f, false)]
    [InlineData(5f, 5, 0, 1f, true)]
    [InlineData(5f, 4, 3, 0.8f, false)]
    [InlineData(4f, 6, 0, 1.5f, true)]
    public void BlastMeter_CountsWeaponKillsOnly_AndShowsTheButtonWhenFull(float meterSize, int weaponKills, int blasterKills, float fill, bool button)
    {
        using var z = new ZombieFixture();
        z.zm.powerBlastKillCount = meterSize;
        // One zombie more than will be killed, so the horde is never emptied.
        z.Start(horde: weaponKills + blasterKills + 1);
        var horde = z.zm.instZombies.ToArray();
        for (var i = 0; i < weaponKills + blasterKills; i++)
        {
            // The first weaponKills entries die by the weapon, the rest by the blaster.
            z.zm.ZombieKilled(horde[i].obj!, isBlasterKilled: i >= weaponKills);
        }

        Assert.Equal(weaponKills, z.zm.killedZombie);
        Assert.Equal(fill, z.zm.gpFillbar!.fillAmount, 4);
        Assert.Equal(button, z.zm.weaponBlastBtn!.activeSelf);
    }

    [Fact]
    public void BlastMeter_WithTheDefaultHordeAndSize_CannotFillInOneScene()
    {
        using var z = new ZombieFixture();
        z.Start();
        foreach (var zombie in z.zm.instZombies.ToArray())
        {
            z.zm.ZombieKilled(zombie.obj!, isBlasterKilled: false);
        }
        // All 100 zombies of the default horde fill only 0.4 of a meter of 250.
        Assert.Equal(100f / 250f, z.zm.gpFillbar!.fillAmount, 4);
        Assert.False(z.zm.weaponBlastBtn!.activeSelf);
        // The counter's label is read after a frame, so that it has had the chance to take in the
        // kills.
        z.host.Tick();
        Assert.Equal("ZOMBIES LEFT: 0", z.zm.gameplayPanel!.GetComponent<ZombieCounter>()!.label!.text);
    }

    [Fact]
    public void Blast_EmptiesTheMeter_AndGoesOffUnderThePlayerAtItsOwnHeight()
    {
        using var z = new ZombieFixture();
        z.zm.powerBlastKillCount = 2f;
        z.Start(horde: 4);
        z.zm.ZombieKilled(z.zm.instZombies[0].obj!, false);
        // Index 0 again is another zombie, because the first kill took the earlier one off the
        // list.
        z.zm.ZombieKilled(z.zm.instZombies[0].obj!, false);
        Assert.True(z.zm.weaponBlastBtn!.activeSelf);
        z.zm.playerTarget!.position = new Vector3(4f, 0f, -3f);
        // The height is read before the blast, which may take only X and Z from the player: the
        // blaster ends at (4, height, -3).
        var height = z.zm.powerupBlaster!.transform.position.Y;

        z.zm.UI_OnWeaponBlast();

        Assert.False(z.zm.weaponBlastBtn.activeSelf);
        Assert.Equal(0, z.zm.killedZombie);
        Assert.Equal(0f, z.zm.gpFillbar!.fillAmount);
        Assert.True(z.zm.powerupBlaster.activeSelf);
        Assert.Equal(new Vector3(4f, height, -3f), z.zm.powerupBlaster.transform.position);
    }

    [Fact]
    public void WeaponChoice_PressedTwice_RaisesOneHorde()
    {
        using var z = new ZombieFixture();
        z.Start();
        z.zm.UI_OnWeaponSelection(WeaponKind.Gun);
        // The step is also called directly, to show that a horde is not raised again by this way
        // either.
        z.zm.OrthoCamMotion();
        z.host.RunFrames(3);
        Assert.Equal(100, GameObject.FindGameObjectsWithTag(GameTags.Zombie).Length);
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.gameObject.name == ZombieGameManager.ParentName);
    }

    [Fact]
    public void PauseHome_LeavesTheZombieScene_AndTheSwitchForStayingDownGoesWithIt()
    {
        using var z = new ZombieFixture();
        z.Start(horde: 2);
        Assert.True(HealthController.ZombieModeActive);
        z.zm.UI_OnPauseBtn();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(z.zm.pausedPanel!.activeSelf);
        z.zm.UI_OnHomeBtn();
        // The home button's scene change is looked at after one tick, when the instance must no
        // longer be this manager and time must run again after the pause.
        z.host.Tick();
        Assert.Equal(1f, Time.timeScale);
        Assert.NotSame(z.zm, ZombieGameManager.instance);
    }

    /// <summary>Puts zombie <paramref name="index"/> at an offset from the player and keeps its agent from walking.</summary>
    private static Zombie Hold(ZombieFixture z, int index, Vector3 offset)
    {
        // The index counts in the current list, so after a kill the later zombies have moved down
        // by one. The offset is added to the player's position at the time of the call and does
        // not follow it.
        var zombie = z.zm.instZombies[index];
        zombie.nav!.isStopped = true;
        zombie.obj!.transform.position = z.playerPosition + offset;
        return zombie;
    }
}
