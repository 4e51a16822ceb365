/*
 * Checks how the paint ball, roller head and power blaster kill zombies and paint the floor, and
 * how the follow camera eases towards the player. The weapon tests start the whole scene through
 * ZombieFixture, use Hold to put zombies in or out of a weapon's way, and run frames until the hit
 * is seen. The camera test builds only a player, a manager and a camera, so that it can choose the
 * physics step and the frame time itself.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Modes;

/// <summary>The zombie scene's paint balls, roller head, blaster and follow camera.</summary>
public sealed class ZombieWeaponTests : GameTestBase
{
    [Fact]
    public void PaintBall_ThroughAZombie_KillsIt_FliesOn_AndPaintsTheFloorWhereItLands()
    {
        using var z = new ZombieFixture();
        z.Start(WeaponKind.Gun, horde: 2);
        var gun = z.zm.playerTarget!.gameObject.GetComponentInChildren<Weapon>()!;
        // The zombie stands on the floor four units along +Z from the muzzle, in the ball's line
        // of flight.
        var zombie = Hold(z.zm.instZombies[0], gun.bulletSpawnPoint!.position with { Y = 0f } + new Vector3(0f, 0f, 4f));
        // The other zombie is kept well off the line, so the kill count of 1 can come only from
        // the first.
        Hold(z.zm.instZombies[1], new Vector3(-20f, 0f, -20f));
        var floor = Floor();
        var stampsBefore = floor.batchCount;

        gun.Fire();
        // The gun keeps its balls in a list and switches them on and off, so the active one is the
        // ball just fired.
        var ball = gun.instantiatedBullets.First(b => b.activeSelf);
        Assert.True(z.host.RunUntil(() => zombie.killed, 30), "the ball never reached the zombie");
        Assert.True(ball.activeSelf, "the ball ends its flight in a zombie");
        z.host.Tick();
        Assert.Null(zombie.obj!.GetComponent<CapsuleCollider>());
        Assert.Equal(1, z.zm.killedZombie);

        Assert.True(z.host.RunUntil(() => !ball.activeSelf, 120), "the ball never landed");
        // The ball is gone before its paint is counted, so two more frames pass before the batch
        // count is compared.
        z.host.RunFrames(2);
        Assert.True(floor.batchCount > stampsBefore, "the floor was not painted where the ball landed");
    }

    [Fact]
    public void RollerHead_TouchingAZombie_KillsItOnce_AndRemovesTheColliderItTouched()
    {
        using var z = new ZombieFixture();
        z.Start(WeaponKind.Roller, horde: 2);
        var head = z.zm.playerTarget!.gameObject.GetComponentInChildren<ZombieRollerBrush>()!;
        Assert.NotNull(z.zm.playerTarget.gameObject.GetComponent<PlayerController>()!.paintRoller);
        // Only 0.4 units ahead of the head, so the two meet within a few frames.
        var zombie = Hold(z.zm.instZombies[0], head.transform.position with { Y = 0f } + new Vector3(0f, 0f, 0.4f));
        Hold(z.zm.instZombies[1], new Vector3(20f, 0f, 20f));

        Assert.True(z.host.RunUntil(() => zombie.killed, 20), "the head never touched the zombie");
        // The head stays by the body for twenty more frames, in which a second touch would raise
        // the kill count above 1.
        z.host.RunFrames(20);

        Assert.Null(zombie.obj!.GetComponent<CapsuleCollider>());
        Assert.Equal(1, z.zm.killedZombie);
        Assert.Single(z.zm.instZombies);
    }

    /// <summary>
    /// The animation advances by frames, not seconds: the blend grows by 0.05 a frame, from 0 to
    /// 0.95 in twenty, so three frame times must give the same sequence.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Blaster_GrowsTwentyFrames_HoldsOne_ShrinksTwenty_AtAnyFrameRate(float frameDelta)
    {
        using var z = new ZombieFixture(frameDelta);
        z.Start(horde: 1);
        Hold(z.zm.instZombies[0], new Vector3(20f, 0f, 20f));
        var blaster = z.zm.powerupBlaster!.GetComponent<ZombiePowerBlaster>()!;
        z.zm.UI_OnWeaponBlast();
        var scales = new List<float>();
        var frames = 0;
        // The limit of 100 frames ends the loop if the blaster never switches itself off.
        while (blaster.gameObject.activeSelf && frames < 100)
        {
            z.host.Tick();
            frames++;
            scales.Add(blaster.transform.localScale.X);
        }

        // Growing: twenty frames, the last at the blend 0.95; one frame holds still; shrinking
        // starts from the full size and takes twenty frames more; then the blaster is off.
        var grown = Lerp(blaster.minSize.X, blaster.maxSize.X, 0.95f);
        // Finds the first frame at blend 0.95; the frame after it has the same size, so the search
        // must take the earlier one.
        var last = scales.FindIndex(s => Math.Abs(s - grown) < 1e-3f);
        Assert.InRange(last, 18, 20);
        Assert.Equal(grown, scales[last + 1], 3);
        Assert.Equal(blaster.maxSize.X, scales[last + 2], 3);
        Assert.Equal(blaster.maxSize.X, scales.Max(), 3);
        // After index last come one holding frame, twenty shrinking ones and the frame that
        // switches the blaster off. With last at 19 that makes 19 + 23 = 42 frames.
        Assert.Equal(last + 23, frames);
        Assert.InRange(frames, 40, 42);
        Assert.Equal(blaster.minSize, blaster.transform.localScale);
        Assert.False(blaster.checkCol);
    }

    [Fact]
    public void Blaster_KillsZombiesInItsVolume_WithoutFeedingTheMeter_AndPaintsTheFloor()
    {
        using var z = new ZombieFixture();
        z.Start(horde: 3);
        Hold(z.zm.instZombies[0], new Vector3(3f, 0f, 2f));
        Hold(z.zm.instZombies[1], new Vector3(-2f, 0f, -4f));
        // About 28 units from the origin, this zombie lies outside the blast and must be the sole
        // survivor.
        var far = Hold(z.zm.instZombies[2], new Vector3(20f, 0f, 20f));
        var floor = Floor();
        var stampsBefore = floor.batchCount;

        z.zm.UI_OnWeaponBlast();
        // Fifty frames are more than the 42 or fewer that a blast lasts, so it is over when the
        // results are read.
        z.host.RunFrames(50);

        Assert.Equal([far], z.zm.instZombies);
        // Blaster kills do not count towards the meter, otherwise one blast would help to pay for
        // the next.
        Assert.Equal(0, z.zm.killedZombie);
        Assert.True(floor.batchCount > stampsBefore, "the blast did not paint the floor");
        Assert.False(z.zm.powerupBlaster!.activeSelf);
    }

    /// <summary>
    /// The share is smoothSpeed times the physics step: 0.125 · 0.02 = 0.0025 and 5 · 0.02 = 0.1.
    /// The frame time differs between the rows without entering the result.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.02f, 1f / 30f, 0.0025f)]
    [InlineData(0.125f, 0.02f, 1f / 120f, 0.0025f)]
    [InlineData(5f, 0.02f, 1f / 60f, 0.1f)]
    [InlineData(0.125f, 0.01f, 1f / 60f, 0.00125f)]
    public void FollowCamera_ClosesTheSameShareOfTheGapEachFrame_WhateverTheFrameTime(float smoothSpeed, float fixedStep, float frameDelta, float share)
    {
        using var host = new HeadlessHost(seed: 1, frameDelta: frameDelta);
        host.world.clock.fixedDeltaTime = fixedStep;
        var player = new GameObject("Player");
        player.transform.position = new Vector3(10f, 0f, 0f);
        new GameObject("ZombieGameManager").AddComponent<ZombieGameManager>(g => g.playerTarget = player.transform);
        var camera = new GameObject("Camera").AddComponent<ZombieCameraFollow>(c =>
        {
            c.smoothSpeed = smoothSpeed;
            c.offset = new Vector3(0f, 5f, 0f);
        });
        host.Tick();
        // The first frame only finds the player.
        Assert.Same(player.transform, camera.target);
        Assert.Equal(Vector3.Zero, camera.transform.position);

        host.Tick();
        // The camera starts at the origin and its goal is the player plus the offset, (10, 5, 0),
        // so a share of 0.0025 moves it to (0.025, 0.0125, 0).
        var expected = new Vector3(10f, 5f, 0f) * share;
        Assert.True(Vector3.Distance(expected, camera.transform.position) < 1e-4f, $"{camera.transform.position} is not {expected}");

        // Paused, it still eases: the physics step is its clock.
        Time.timeScale = 0f;
        var before = camera.transform.position;
        host.Tick();
        Assert.True(camera.transform.position.X > before.X);
        // Only the position follows; the camera is never turned towards the player here.
        Assert.Equal(Quaternion.Identity, camera.transform.rotation);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Zombie Hold(Zombie zombie, Vector3 at)
    {
        zombie.nav!.isStopped = true;
        zombie.obj!.transform.position = at;
        return zombie;
    }

    /// <summary>
    /// Single throws when no paint target, or more than one, fits both the layer and the name, so a
    /// changed scene fails here and not in a later comparison.
    /// </summary>
    private static PaintTarget Floor() =>
        EngineObject.FindObjectsOfType<PaintTarget>().Single(t => t.gameObject.layer == GameLayers.Ground && t.gameObject.name.StartsWith("Floor", StringComparison.Ordinal));
}
