/*
 * Plays the physics sandbox headlessly through simulated keys and clicks, then reads the outcome
 * from live scene objects found by name. Each test gets its own host from Sandbox(), with a fixed
 * seed and a step of 1/60 second, so 60 ticks make one simulated second. Tests that depend on
 * input press, run frames, release and run on before they assert. Tests of cycling animation
 * instead tick by hand and collect the names of the states or clips they see.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content;
using ChromaClash.Game.Sandboxes;

namespace ChromaClash.Game.Tests.Content;

public sealed class PhysicsSandboxTests
{
    /// <summary>
    /// The two frames run here let the scene's objects start before a test looks them up. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Sandbox()
    {
        var host = new HeadlessHost(SceneCatalog.Create(), seed: 11, frameDelta: 1f / 60f);
        host.LoadScene(PhysicsSandbox.SceneName);
        host.RunFrames(2);
        return host;
    }

    /// <summary>The window pixel a world point is seen at through the main camera (the inverse of a click's ray).</summary>
    private static Vector2 PixelOf(Vector3 point, Vector2 screen)
    {
        var camera = Camera.main!;
        // Works in camera space, where Z is the depth along the view, so the point must lie in
        // front of the camera: a depth of zero would divide by zero.
        var local = camera.transform.InverseTransformDirection(point - camera.transform.position);
        var tan = MathF.Tan(camera.fieldOfView * 0.5f * GameMath.Deg2Rad);
        var aspect = screen.X / screen.Y;
        var x = local.X / (local.Z * tan * aspect);
        var y = local.Y / (local.Z * tan);
        // Maps -1..1 to pixels and flips Y, because window rows count downwards. A point on the
        // camera's axis has x = y = 0 and lands at (640, 360) in a 1280x720 window.
        return new Vector2((x + 1f) * 0.5f * screen.X, (1f - y) * 0.5f * screen.Y);
    }

    [Fact]
    public void Player_HoldingForward_RunsIntoThePropsAndShovesThem()
    {
        using var host = Sandbox();
        var player = GameObject.Find("Player")!;
        var driver = player.GetComponent<PhysicsSandbox.CapsuleDriver>()!;
        var props = Enumerable.Range(0, 8).Select(i => GameObject.Find($"Prop {i}")!).ToArray();
        var before = props.Select(p => p.transform.position).ToArray();
        var start = player.transform.position;

        host.input.Press(Key.W);
        host.RunSeconds(2f);
        host.input.Release(Key.W);
        // The half second after the release gives the speedPercent checked below time to fall back
        // under 0.2.
        host.RunSeconds(0.5f);

        Assert.True(driver.isGrounded);
        Assert.True(player.transform.position.Z > start.Z + 2f, $"player at {player.transform.position}");
        Assert.True(driver.propsShoved > 0);
        // One prop moved by more than 0.3 is enough; the test doesn't fix which of the eight is
        // hit.
        Assert.Contains(props.Select((p, i) => Vector3.Distance(p.transform.position, before[i])), d => d > 0.3f);
        var animator = player.GetComponentInChildren<Animator>()!;
        Assert.InRange(animator.GetFloat("speedPercent"), 0f, 0.2f);
    }

    [Fact]
    public void ClickOnTheFloor_SendsEveryBotThereAlongTheGrid()
    {
        using var host = Sandbox();
        var target = new Vector3(3f, 0f, -7f);
        var pixel = PixelOf(target, RenderScene.For(host.world).screenSize);

        host.input.PointerDown(pixel);
        host.RunFrames(1);
        // Down and up fall on separate frames at the same pixel, so the scene sees a click and not
        // a drag.
        host.input.PointerUp(pixel);
        host.RunSeconds(9f);

        var bots = NavigationService.For(host.world).agents;
        Assert.Equal(4, bots.Count);
        // Height is dropped because the target lies at Y = 0, and the 2.2 radius leaves room for
        // four bots around a single point.
        Assert.All(bots, b => Assert.InRange(Vector3.Distance(b.transform.position with { Y = 0f }, target), 0f, 2.2f));
        Assert.Equal(1, GameObject.Find("Director")!.GetComponent<PhysicsSandbox.Director>()!.clicks);
    }

    [Fact]
    public void Space_FiresAPaintBurstWhoseDropsAllLandOnTheGround()
    {
        using var host = Sandbox();
        // Past the opening burst, so only this one counts.
        host.RunSeconds(5f);
        var director = GameObject.Find("Director")!.GetComponent<PhysicsSandbox.Director>()!;
        var burst = GameObject.Find("Player")!.GetComponentInChildren<ParticleSystem>()!;
        var landedBefore = director.burstHits;
        var colourBefore = burst.startColor;

        host.input.Press(Key.Space);
        host.RunFrames(1);
        host.input.Release(Key.Space);
        host.RunFrames(1);
        // Two frames after the press the whole burst is still in the air, so the later count of 0
        // shows that the drops went away during the run.
        Assert.Equal(80, burst.particleCount);
        host.RunSeconds(3f);

        Assert.Equal(80, director.burstHits - landedBefore);
        Assert.NotEqual(colourBefore, burst.startColor);
        Assert.Equal(0, burst.particleCount);
        // The overlay shows the running total: 80 drops from this burst on top of 80 landed
        // earlier.
        Assert.Contains("burst drops landed: 160", RenderScene.For(host.world).overlayLines);
    }

    [Fact]
    public void PlatformCharacter_OverHalfAMinute_PassesThroughEveryState()
    {
        using var host = Sandbox();
        var showcase = GameObject.Find("Showcase")!.GetComponentInChildren<Animator>()!;
        var cycler = showcase.GetComponent<PhysicsSandbox.StateCycler>()!;
        var seen = new HashSet<string>();

        // 30 * 60 ticks of 1/60 second are half a minute. Sampling after each tick keeps a state
        // that lasts a few frames from being missed.
        for (var i = 0; i < 30 * 60; i++)
        {
            host.Tick();
            seen.Add(showcase.GetCurrentStateInfo().name);
        }

        // The expected set comes first and the seen set must contain it, so further states may
        // appear without failing the test.
        Assert.Superset(new HashSet<string> { "Locomotion", "Won", "Dance", "Lose", "Death1", "Death2", "Death3", "Death4" }, seen);
        Assert.Equal(4, cycler.deathsSeen);
    }

    [Fact]
    public void Zombies_OverTenSeconds_WalkAttackAndFall()
    {
        using var host = Sandbox();
        var player = GameObject.Find("Zombie 0")!.GetComponentInChildren<ClipPlayer>()!;
        var seen = new HashSet<string>();

        for (var i = 0; i < 10 * 60; i++)
        {
            host.Tick();
            seen.Add(player.currentClip!.name);
        }

        // Set equality is strict both ways: a fourth clip fails the test just as a missing one
        // does.
        Assert.Equal(new HashSet<string> { "Zombie Walk", "Zombie Attack", "Zombie Die" }, seen);
    }
}
