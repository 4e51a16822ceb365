/*
 * Checks the particle system in a headless host: how many particles are alive, where they are and
 * which collisions get reported. A test builds its effect through Burst, overrides the defaults in
 * the configure step, runs the host for some frames or seconds, then reads the particles and the
 * listeners. One host frame is 0.02 s, so a second is 50 frames. HitListener, placed on the effect
 * or on the collider, turns callbacks into a count of single hits.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Tests.Physics;

namespace ChromaClash.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    private static HeadlessHost Host() => new(seed: 7, frameDelta: 0.02f);

    /// <summary>An effect at (0, 2, 0) that bursts <paramref name="count"/> particles once, straight down in a narrow cone.</summary>
    private static ParticleSystem Burst(int count, Action<ParticleSystem>? configure = null)
    {
        var go = new GameObject("Splash");
        go.transform.position = new Vector3(0f, 2f, 0f);
        // A quarter turn about X aims the cone at the ground.
        go.transform.rotation = GameMath.FromEuler(90f, 0f, 0f);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.bursts = [new ParticleBurst(0f, count)];
            p.startLifetime = new MinMaxFloat(3f);
            p.startSpeed = new MinMaxFloat(2f, 4f);
            p.coneAngle = 20f;
            p.gravityModifier = 1f;
            // Runs last so that a test's own values replace the defaults above; an empty bursts
            // list, for example, removes the burst.
            configure?.Invoke(p);
        });
    }

    [Fact]
    public void Burst_LargerThanThePool_FillsThePoolAndEndsAfterTheLifetime()
    {
        using var host = Host();
        var fx = Burst(30, p =>
        {
            // Thirty are asked for and twenty fit, so the pool size decides the count.
            p.maxParticles = 20;
            p.startLifetime = new MinMaxFloat(0.5f);
        });

        host.RunFrames(1);
        Assert.Equal(20, fx.particleCount);
        Assert.True(fx.isPlaying);
        // 1.2 s is well past the 0.5 s lifetime, so the effect must stop by itself once it is
        // empty.
        host.RunSeconds(1.2f);

        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void FloorPlane_ParticlesFallingOnIt_EachRaisesOneEventAtFloorHeight()
    {
        using var host = Host();
        var fx = Burst(40, p =>
        {
            p.collisionMode = ParticleCollisionMode.Plane;
            p.collisionPlaneHeight = 0.25f;
            p.bounce = 0f;
        });
        var seen = new List<ParticleCollisionEvent>();
        // The event gives the hits one by one, while the listener below gets them through
        // callbacks; both routes must come to 40.
        fx.collided += (_, e) => seen.Add(e);
        var listener = fx.gameObject.AddComponent<HitListener>();

        // The slowest particle leaves at 2 × cos 20° = 1.9 m/s downwards and lands after about
        // 0.44 s. Stopping before the 3 s lifetime keeps particles alive for the last check, which
        // would pass on an empty list.
        host.RunSeconds(2.5f);

        // Every particle lands once; lying on the floor afterwards raises nothing more.
        Assert.Equal(40, seen.Count);
        Assert.All(seen, e =>
        {
            Assert.Equal(0.25f, e.intersection.Y, 4);
            Assert.Equal(Vector3.UnitY, e.normal);
            // The event carries the speed on impact; with a bounce of 0 nothing of it would be
            // left afterwards.
            Assert.True(e.velocity.Y < -1f);
            // A plane is only a height, so there is no object to report.
            Assert.Null(e.other);
            // Launched within 20 degrees of straight down from 1.75 m above the floor.
            Assert.InRange(new Vector2(e.intersection.X, e.intersection.Z).Length(), 0f, 0.8f);
        });
        Assert.Equal(40, listener.events);
        // One call may stand for several hits, so there can be fewer calls than events but not
        // more.
        Assert.True(listener.calls >= 1 && listener.calls <= listener.events);
        Assert.All(fx.particles.ToArray(), p => Assert.InRange(p.position.Y, 0.25f, 0.26f));
    }

    [Fact]
    public void WorldCollision_OnAFloorCollider_ReportsTheColliderToBothSides()
    {
        using var host = Host();
        var floor = PhysicsFixture.Floor();
        var floorListener = floor.AddComponent<HitListener>();
        var fx = Burst(25, p =>
        {
            p.collisionMode = ParticleCollisionMode.World;
            p.lifetimeLoss = 1f;
        });
        var own = fx.gameObject.AddComponent<HitListener>();
        host.RunFrames(1);

        host.RunSeconds(1.5f);

        Assert.Equal(25, own.events);
        Assert.Equal(25, floorListener.events);
        // This list has one entry per call, not per hit, so only its contents are checked and not
        // its length.
        Assert.All(own.others, o => Assert.Same(floor, o));
        // A lifetime loss of 1 ends each particle where it lands.
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void WorldCollision_WithTheFloorsLayerMaskedOut_FallsThrough()
    {
        using var host = Host();
        var floor = PhysicsFixture.Floor();
        floor.layer = 8;
        var fx = Burst(10, p =>
        {
            p.collisionMode = ParticleCollisionMode.World;
            // Only the floor's layer is taken out of the mask, so a hit here would mean that the
            // mask was ignored.
            p.collidesWith = LayerMask.Everything.Without(8);
        });
        var own = fx.gameObject.AddComponent<HitListener>();

        host.RunSeconds(1f);

        Assert.Equal(0, own.events);
        // The 3 s lifetime outlasts the run, so there are particles to check, and even the slowest
        // is metres below the floor after a second.
        Assert.All(fx.particles.ToArray(), p => Assert.True(p.position.Y < -0.5f));
    }

    [Fact]
    public void Gravity_OnAParticleAtRest_PullsItDownAsAFallingBody()
    {
        using var host = Host();
        var fx = Burst(1, p => p.startSpeed = new MinMaxFloat(0f));
        // Spawns the particle first, so that the second measured below is all fall.
        host.RunFrames(1);

        host.RunSeconds(1f);

        // 4.9 m after a second of fall, within the step's integration error.
        Assert.Equal(2f - 4.905f, fx.particles[0].position.Y, 0);
        // The check above rounds to whole metres and would accept anything near -3, so this range
        // is the tight one. Fifty steps of 0.02 s give a fall of 4.81 m or 5.00 m, depending on
        // whether position or velocity is advanced first, and both fit.
        Assert.InRange(fx.particles[0].position.Y, -3.1f, -2.75f);
        Assert.Equal(-9.81f, fx.particles[0].velocity.Y, 1);
    }

    [Fact]
    public void OverLifetime_SizeAndColour_FollowTheirCurves()
    {
        using var host = Host();
        var fx = Burst(5, p =>
        {
            p.startLifetime = new MinMaxFloat(2f);
            p.startSize = new MinMaxFloat(0.4f);
            p.startColor = new Color(1f, 0.5f, 0f);
            p.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f)) ;
            p.colorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        });
        host.RunFrames(1);

        // Half of the 2 s lifetime, where both curves are halfway: size 0.4 × 0.5 = 0.2 and alpha
        // 1 × 0.5 = 0.5.
        host.RunSeconds(1f);

        Assert.All(fx.particles.ToArray(), p =>
        {
            Assert.Equal(0.5f, p.normalizedAge, 2);
            Assert.Equal(0.2f, p.size, 2);
            Assert.Equal(0.5f, p.color.a, 2);
            // The gradient multiplies the start colour: white leaves green at 0.5, where replacing
            // the colour would give 1.
            Assert.Equal(0.5f, p.color.g, 2);
        });
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 100)]
    public void Rate_OverTwoSeconds_EmitsForOneCycleOrKeepsLooping(bool looping, int expected)
    {
        using var host = Host();
        var fx = Burst(0, p =>
        {
            p.bursts = [];
            p.rateOverTime = 50f;
            p.duration = 1f;
            p.looping = looping;
            // Outliving the run and staying under the pool size makes the live count equal to the
            // number emitted.
            p.startLifetime = new MinMaxFloat(10f);
            p.maxParticles = 500;
            p.gravityModifier = 0f;
        });

        host.RunSeconds(2f);

        // 50 a second gives 50 in one 1 s cycle and 100 in two; one either way allows for rounding
        // at the cycle's edge.
        Assert.InRange(fx.particleCount, expected - 1, expected + 1);
        Assert.Equal(looping, fx.isEmitting);
    }

    [Fact]
    public void Object_SwitchedOffAndOn_ClearsThenPlaysItsBurstAgain()
    {
        using var host = Host();
        var fx = Burst(12);
        host.RunFrames(3);
        Assert.Equal(12, fx.particleCount);

        fx.gameObject.SetActive(false);
        // Read without running a frame, so the clearing must happen inside SetActive.
        Assert.Equal(0, fx.particleCount);
        fx.gameObject.SetActive(true);
        host.RunFrames(1);

        // Twelve again shows that the burst replayed from the start and that nothing was left over
        // to make it 24.
        Assert.Equal(12, fx.particleCount);
    }

    [Fact]
    public void SteadyEmission_WithFloorHitsAndAListener_AllocatesNothingPerFrame()
    {
        using var host = Host();
        var fx = Burst(0, p =>
        {
            p.bursts = [];
            p.looping = true;
            p.rateOverTime = 300f;
            p.maxParticles = 400;
            p.startLifetime = new MinMaxFloat(1f);
            p.collisionMode = ParticleCollisionMode.Plane;
            p.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.2f));
            p.colorOverLifetime = Gradient.Between(Color.White, Color.Black);
        });
        var listener = fx.gameObject.AddComponent<HitListener>();
        // A growing list of objects would itself allocate and spoil the measurement.
        listener.keepOthers = false;
        // Warm-up of two lifetimes: by then births and deaths balance at up to about 300 alive,
        // below the pool's 400.
        host.RunSeconds(2f);

        // Three windows of 100 frames: what a frame allocates shows in each of them, while a
        // one-off allocation in shared state (the shared array pool refilling after a test on
        // another thread emptied it, say) shows in one at most. One run in the full suite saw 8 KB.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(100);
            // Keeping the smallest window drops a one-off allocation, while a cost paid in every
            // frame stays visible.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Guards against a hollow pass: with no hits or no particles, zero bytes would prove
        // nothing.
        Assert.True(listener.events > 100);
        Assert.True(fx.particleCount > 100);
        Assert.Equal(0, least);
    }
}

/// <summary>Counts particle collision calls and the single hits behind them.</summary>
internal sealed class HitListener : Component, IParticleCollisionReceiver
{
    /// <summary>
    /// Reused for each call and given its room up front, so that fetching hits need not grow a
    /// list.
    /// </summary>
    private readonly List<ParticleCollisionEvent> _scratch = new(512);
    public int calls;
    public int events;
    public bool keepOthers = true;
    public List<GameObject?> others = [];

    public void OnParticleCollision(ParticleSystem system, GameObject? other)
    {
        calls++;
        // GetCollisionEvents returns how many hits lie behind this call for the given object, and
        // the sum makes events a count of hits.
        events += system.GetCollisionEvents(other, _scratch);
        if (keepOthers)
        {
            others.Add(other);
        }
    }
}
