/*
 * Drives a player character in a headless world and reads the outcome from its controller, its
 * transform and the objects around it. Each test opens its own scene, usually the bare floor, and
 * gets a started player from it. Input then arrives in one of two ways: keys held for simulated
 * seconds, which exercise movement and collision, or direct calls to OnTriggerEnter and
 * WinLoseAnim, which need no physical contact. Timed effects are checked by running the host past
 * their end.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Actors;

public sealed class PlayerControllerTests : GameTestBase
{
    /// <summary>
    /// The settled speed lies above the nominal 5 and depends on the frame step. With the 0.04
    /// tolerance the accepted ranges are 5.09 to 5.17 at 30 frames a second and 5.21 to 5.29 at 60;
    /// they do not overlap, so a speed that ignores the frame rate fails one of the cases.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 5.13f)]
    [InlineData(1f / 60f, 5.25f)]
    public void Roller_StickHeld_SpeedSettlesAboveTopSpeedByFrameRate(float frameDelta, float expected)
    {
        using var scene = ActorScene.Floor();
        // Floor() starts at 1/60, so the step is replaced before the player exists and its
        // start-up frames already use the tested value.
        scene.host.frameDelta = frameDelta;
        var player = scene.Player(weapon: WeaponKind.Roller);
        Assert.Equal(5f, player.currMoveSpeed);
        Assert.Equal(2f, player.healthController!.health);

        scene.host.input.Press(Key.W);
        scene.host.RunSeconds(2f);
        Assert.InRange(player.currentSpeed, expected - 0.04f, expected + 0.04f);
        Assert.True(player.transform.position.Z > 6f, $"{player.transform.position}");
    }

    /// <summary>
    /// The player spawns facing +Z and D points to +X, a yaw of 90 degrees. At speed 6, 1.5 seconds
    /// could cover 9 units, so 3 leaves room for speeding up and turning. The Z range reaches
    /// further forward than back because the character may drift along its old heading while it
    /// turns.
    /// </summary>
    [Fact]
    public void Movement_StickDirection_TurnsTheCharacterTowardsItInWorldAxes()
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon: WeaponKind.Gun);
        Assert.Equal(6f, player.currMoveSpeed);
        scene.Hold(Key.D, 1.5f);
        Assert.InRange(player.transform.eulerAngles.Y, 88f, 92f);
        Assert.True(player.transform.position.X > 3f);
        Assert.InRange(player.transform.position.Z, -0.5f, 1.2f);
    }

    [Fact]
    public void Roller_RollsForward_PaintsTheFloorInThePlayersChannelAndKillsTheBotItTouches()
    {
        using var scene = ActorScene.Sandbox(weapon: WeaponKind.Roller);
        // W alone has to bring the roller to this target, so the test depends on where the sandbox
        // places it.
        var target = scene.sandbox!.targets[1];
        scene.Hold(Key.W, 2.5f);
        scene.host.RunFrames(5);

        // Dead once (it may already have stood up again at the origin: the sandbox has no spawner).
        Assert.Equal(1, target._totalDeath);
        Assert.Equal(1, scene.player.healthController!._totalKill);
        var scores = PaintTarget.TallyScore();
        // The roller paints the player's channel; the only enemy paint is the victim's death splash.
        Assert.True(scores.X > scores.Y, $"{scores}");
        Assert.Equal(0f, scores.Z + scores.W);
    }

    /// <summary>
    /// The wall's near face is at z = 3.75 (centre 4, half depth 0.25), well within what two
    /// seconds of rolling would cover. Standing still is then checked by holding the key another
    /// half second and comparing z to three decimals.
    /// </summary>
    [Fact]
    public void Roller_PressedIntoAWall_StandsStillUntilTheStickTurnsAway()
    {
        using var scene = ActorScene.Floor();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 4f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(6f, 2f, 0.5f));
        var player = scene.Player(weapon: WeaponKind.Roller);

        scene.host.input.Press(Key.W);
        scene.host.RunSeconds(2f);
        var stuck = player.pcd!;
        Assert.True(stuck.stuckWithHurdle);
        var z = player.transform.position.Z;
        scene.host.RunSeconds(0.5f);
        Assert.Equal(z, player.transform.position.Z, 3);
        scene.host.input.Release(Key.W);
        scene.Hold(Key.S, 1.5f);
        Assert.False(stuck.stuckWithHurdle);
        Assert.True(player.transform.position.Z < z - 1f);
    }

    /// <summary>
    /// The crate must end beyond z = 3 from its start at 2.5 with the player still behind it, which
    /// rules out the character passing through or over it.
    /// </summary>
    [Fact]
    public void Props_RunInto_GetPushedAwayFromTheCharacter()
    {
        using var scene = ActorScene.Floor();
        var prop = new GameObject("Crate") { tag = GameTags.Props, layer = GameLayers.Props };
        prop.transform.position = new Vector3(0f, 0.5f, 2.5f);
        prop.AddComponent<BoxCollider>();
        var body = prop.AddComponent<Rigidbody>(b => b.mass = 2f);
        var player = scene.Player(weapon: WeaponKind.Gun);
        scene.Hold(Key.W, 1.5f);
        Assert.True(prop.transform.position.Z > 3f, $"{prop.transform.position}");
        Assert.True(player.transform.position.Z < prop.transform.position.Z);
    }

    /// <summary>
    /// The boost lifts the speed from 6 to 9. Taking a second one swaps which pick-up is hidden and
    /// leaves the speed at 9, where applying the factor of 1.5 again would give 13.5. When the
    /// boost runs out, within 7.2 seconds, the pick-up still held comes back as well.
    /// </summary>
    [Fact]
    public void RunPower_SecondPickUpWhileActive_ReturnsTheFirstAndDoesNotStack()
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon: WeaponKind.Gun);
        var first = PowerUp(GameTags.PowerUpRun);
        var second = PowerUp(GameTags.PowerUpRun);

        player.OnTriggerEnter(first.GetComponent<Collider>()!);
        Assert.False(first.activeSelf);
        Assert.Equal(9f, player.currMoveSpeed, 4);
        player.OnTriggerEnter(second.GetComponent<Collider>()!);
        Assert.True(first.activeSelf);
        Assert.False(second.activeSelf);
        Assert.Equal(9f, player.currMoveSpeed, 4);
        Assert.True(player.trailParticle!.activeSelf);

        scene.host.RunSeconds(7.2f);
        Assert.False(player.isRunBoosted);
        Assert.Equal(6f, player.currMoveSpeed, 4);
        Assert.True(second.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void SplatPower_DoublesTheActiveWeaponsSplatsAndHalvingRestoresThemExactly(int weapon)
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon);
        // A gun has a brush in each pooled ball, the roller just one. The array keeps the brushes
        // themselves, so later reads see the changed scales, while the tuples taken next keep the
        // old numbers.
        var brushes = weapon == WeaponKind.Gun
            ? player.weaponController!.instantiatedBullets.Select(b => b.GetComponent<PlayerBulletController>()!.brush).ToArray()
            : [player.rollerBrush!.brush];
        var before = brushes.Select(b => (b.splatRandomScaleMin, b.splatRandomScaleMax)).ToArray();

        player.OnTriggerEnter(PowerUp(GameTags.PowerUpSplat).GetComponent<Collider>()!);
        Assert.All(brushes.Zip(before), p => Assert.Equal(p.Second.splatRandomScaleMax * 2f, p.First.splatRandomScaleMax));
        scene.host.RunSeconds(7.2f);
        // Exact equality is fair here: doubling and halving a float of ordinary size changes only
        // its exponent, so no rounding creeps in.
        Assert.Equal(before, brushes.Select(b => (b.splatRandomScaleMin, b.splatRandomScaleMax)).ToArray());
    }

    /// <summary>
    /// No frame runs between the two calls, so the second has to be ignored on the key's own state.
    /// The default of -1 in the last read tells a stored 0 from a missing entry.
    /// </summary>
    [Fact]
    public void Key_ReportedTwiceInOneStep_CountsOnce()
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon: WeaponKind.Gun);
        prefs.SetInt(ProfileKeys.PlayerPlayedScene, 4);
        var key = PowerUp(GameTags.Key);
        player.OnTriggerEnter(key.GetComponent<Collider>()!);
        player.OnTriggerEnter(key.GetComponent<Collider>()!);
        Assert.False(key.activeSelf);
        Assert.Equal(1, prefs.GetInt(ProfileKeys.TotalPickedKeys, 0));
        Assert.Equal(0, prefs.GetInt(ProfileKeys.PlayerPlayedScene, -1));
    }

    [Theory]
    [InlineData(true, "Won")]
    [InlineData(false, "Lose")]
    public void WinLoseAnim_PutsWeaponsAwayPlaysTheEndAndStopsControl(bool win, string state)
    {
        using var scene = ActorScene.Floor();
        var player = scene.Player(weapon: WeaponKind.Roller);
        player.WinLoseAnim(win);
        scene.host.RunSeconds(0.5f);
        Assert.False(player.paintRoller!.activeSelf);
        Assert.False(player.gun!.activeSelf);
        Assert.False(player.enabled);
        Assert.Equal(state, player.animator!.GetCurrentStateInfo().name);
        // Taken after the end animation has begun, so that the held key is the only thing left
        // that could move the player.
        var at = player.transform.position;
        scene.Hold(Key.W, 0.5f);
        Assert.Equal(at, player.transform.position);
    }

    /// <summary>
    /// The tag tells the player's trigger handler what was picked up. Tests hand the collider over
    /// themselves, so the distance does not matter for the first pick-up.
    /// </summary>
    private static GameObject PowerUp(string tag)
    {
        // Away from the player: a returned power-up must not be picked up again at once.
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(15f, 0f, 15f);
        go.AddComponent<SphereCollider>(c => c.isTrigger = true);
        return go;
    }
}
