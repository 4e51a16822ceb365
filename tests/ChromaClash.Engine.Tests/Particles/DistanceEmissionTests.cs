/*
 * Tests particles emitted by distance travelled rather than by time. Trail makes an emitter whose
 * dots stay where they are born, so their positions record where along the path each was emitted.
 * Most tests run one frame at rest first, then move the transform and run further frames, because
 * the emitter measures its movement between frames. The remaining tests check that a running
 * emitter allocates nothing and that emission leaves the world's random sequence alone.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Particles;

public sealed class DistanceEmissionTests
{
    /// <summary>
    /// A frame lasts 0.02 s, so a simulated second is 50 frames; the fixed seed makes two hosts
    /// draw the same random sequence.
    /// </summary>
    private static HeadlessHost Host() => new(seed: 11, frameDelta: 0.02f);

    /// <summary>A trail-like emitter at <paramref name="at"/>: still dots, long-lived so none dies during a test.</summary>
    private static ParticleSystem Trail(Vector3 at, float rate, int pool = 500)
    {
        var go = new GameObject("Trail");
        go.transform.position = at;
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.looping = true;
            p.rateOverDistance = rate;
            p.maxParticles = pool;
            p.shape = ParticleShape.Sphere;
            // With no radius and no speed, a dot is born exactly on the emitter's path and never
            // leaves it.
            p.shapeRadius = 0f;
            p.startSpeed = new MinMaxFloat(0f);
            p.startLifetime = new MinMaxFloat(100f);
        });
    }

    /// <summary>
    /// Sorting by X gives the order along the path, so the checks do not depend on how the pool
    /// stores its particles.
    /// </summary>
    private static float[] SortedX(ParticleSystem fx) => [.. fx.particles.ToArray().Select(p => p.position.X).Order()];

    /// <summary>
    /// The rows expect 20, 120, 66 and 178 dots; the third travels 20 m at 3.3333 per metre, which
    /// is 66.67 rounded down.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.1f, 50)]    // slower than the spacing: a dot every few frames
    [InlineData(4f, 0.6f, 50)]    // a fast ball: several dots a frame
    [InlineData(3.3333f, 0.5f, 40)]
    [InlineData(10f, 1.37f, 13)]
    public void RateOverDistance_SteadyMove_EmitsRatePerUnitEvenlySpacedAlongThePath(float rate, float perFrame, int frames)
    {
        using var host = Host();
        var fx = Trail(Vector3.Zero, rate);
        // This frame at rest fixes the starting point at x = 0, from which the spacing is counted.
        host.RunFrames(1);
        for (var i = 1; i <= frames; i++)
        {
            fx.transform.position = new Vector3(i * perFrame, 0f, 0f);
            host.RunFrames(1);
        }

        var travelled = frames * perFrame;
        // Rounding along the way may leave the last dot a hair short of its spot.
        var expected = (int)MathF.Floor((travelled * rate) + 1e-3f);
        Assert.InRange(fx.particleCount, expected - 1, expected);
        var xs = SortedX(fx);
        Assert.All(fx.particles.ToArray(), p => Assert.Equal(0f, new Vector2(p.position.Y, p.position.Z).Length(), 4));
        // Dots sit one spacing apart, beginning one spacing out from where the emitter started.
        var spacing = 1f / rate;
        Assert.Equal(spacing, xs[0], 2);
        for (var i = 1; i < xs.Length; i++)
        {
            Assert.Equal(spacing, xs[i] - xs[i - 1], 2);
        }
        // No dot may lie ahead of the emitter's final position.
        Assert.InRange(xs[^1], 0f, travelled + 1e-3f);
    }

    /// <summary>
    /// The emitter stands about 3.7 m from the origin, so counting its placement there as travel
    /// would give some 37 dots.
    /// </summary>
    [Fact]
    public void RateOverDistance_StandingStill_EmitsNothing()
    {
        using var host = Host();
        var fx = Trail(new Vector3(3f, 1f, 2f), 10f);

        host.RunSeconds(1f);

        Assert.Equal(0, fx.particleCount);
        // It is still playing; only the lack of movement keeps it from emitting.
        Assert.True(fx.isEmitting);
    }

    /// <summary>
    /// These strings are both the test case names and the values the test compares against, so a
    /// reworded one must be changed in both places.
    /// </summary>
    public static TheoryData<string> Jumps => ["created far away", "pooled: off, moved, on", "playing: moved, played again"];

    [Theory]
    [MemberData(nameof(Jumps))]
    public void RateOverDistance_AfterAJump_LeavesNoStreakFromTheOldSpot(string jump)
    {
        using var host = Host();
        // The emitter flies along +X from 0 to 10, then is put back at x = -20 and flies on from there.
        var fx = Trail(jump == "created far away" ? new Vector3(-20f, 0f, 0f) : Vector3.Zero, 5f);
        if (jump != "created far away")
        {
            host.RunFrames(1);
            for (var i = 1; i <= 20; i++)
            {
                fx.transform.position = new Vector3(i * 0.5f, 0f, 0f);
                host.RunFrames(1);
            }
            // 10 m at 5 per metre makes 50 dots, and rounding may hold back the last.
            Assert.InRange(fx.particleCount, 49, 50);
            if (jump == "pooled: off, moved, on")
            {
                fx.gameObject.SetActive(false);
                fx.transform.position = new Vector3(-20f, 0f, 0f);
                fx.gameObject.SetActive(true);
            }
            else
            {
                fx.transform.position = new Vector3(-20f, 0f, 0f);
                // Playing again, even while already playing, makes the emitter measure from its
                // present spot, so the 30 m jump is not filled with dots.
                fx.Play();
            }
        }
        var before = fx.particleCount;

        host.RunFrames(1);
        // The jump's own frame adds nothing; in the first case, which has no earlier flight, the
        // count simply stays at 0.
        Assert.Equal(before, fx.particleCount);
        fx.transform.position = new Vector3(-19f, 0f, 0f);
        host.RunFrames(1);

        // Nothing between the old spot and the new one; the new stretch has its five dots.
        Assert.DoesNotContain(fx.particles.ToArray(), p => p.position.X is < -0.01f and > -18.99f);
        // One metre at 5 per metre puts dots at -19.8, -19.6, -19.4, -19.2 and -19; the limit sits
        // just past -19 to include the last.
        Assert.Equal(5, fx.particles.ToArray().Count(p => p.position.X < -18.99f));
    }

    [Fact]
    public void RateOverDistance_PoolFull_DropsTheDotsThatDoNotFitAndKeepsTheRest()
    {
        using var host = Host();
        var fx = Trail(Vector3.Zero, 10f, pool: 8);
        host.RunFrames(1);

        fx.transform.position = new Vector3(5f, 0f, 0f);
        host.RunFrames(1);

        // The 5 m stretch calls for 50 dots, but the pool holds 8.
        Assert.Equal(8, fx.particleCount);
        // The first dot, one spacing of 0.1 out, survives, so the room goes to the start of the
        // stretch.
        Assert.Equal(0.1f, SortedX(fx)[0], 3);
    }

    [Fact]
    public void RateOverDistance_Stopped_EmitsNothingWhileMoving()
    {
        using var host = Host();
        var fx = Trail(Vector3.Zero, 10f);
        host.RunFrames(1);
        fx.Stop();

        fx.transform.position = new Vector3(5f, 0f, 0f);
        host.RunFrames(2);

        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void RateOverDistance_MovingEmitterWithOverLifeModifiers_AllocatesNothingPerFrame()
    {
        using var host = Host();
        var fx = Trail(Vector3.Zero, 4f, pool: 64);
        // At half a unit a frame and 4 per unit, about two dots are born each frame and live 15
        // frames, so some 30 are alive and the pool of 64 does not fill.
        fx.startLifetime = new MinMaxFloat(0.3f);
        fx.colorOverLifetime = new Gradient([(0f, Color.White), (0.6f, Color.White)], [(0f, 0.78f), (0.7f, 0.78f), (1f, 0f)]);
        fx.sizeOverLifetime = new Engine.Animation.AnimationCurve(new Engine.Animation.Keyframe(0f, 1f), new Engine.Animation.Keyframe(1f, 0.2f));
        var mover = fx.gameObject.AddComponent<Circler>();
        // A second of warm-up lets one-time allocations happen and brings births and deaths into
        // balance before measuring.
        host.RunSeconds(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        // The counter covers this thread alone, so tests running on others do not disturb it. It
        // is read before the assertions so that their own allocations stay out.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(fx.particleCount > 10);
        Assert.True(mover.frames > 100);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Both worlds share a seed and get the same first emitter, so their random sequences stay
    /// level unless the 200 extra particles draw from one of them.
    /// </summary>
    [Fact]
    public void Emission_OfAnySize_DrawsNothingFromTheWorldsRandomSource()
    {
        using var quiet = Host();
        using var busy = Host();
        // A new object goes into the current world, so each world must be made current before its
        // emitter is created.
        quiet.world.MakeCurrent();
        Trail(Vector3.Zero, 4f);
        busy.world.MakeCurrent();
        var fx = Trail(Vector3.Zero, 4f);
        fx.shape = ParticleShape.Cone;
        // Ranges for speed and size make each particle need random values, which must then come
        // from somewhere other than the world's source.
        fx.startSpeed = new MinMaxFloat(1f, 2f);
        fx.startSize = new MinMaxFloat(0.1f, 0.3f);
        fx.bursts = [new ParticleBurst(0f, 200)];
        fx.Play();
        busy.world.MakeCurrent();
        busy.RunFrames(3);
        quiet.world.MakeCurrent();
        quiet.RunFrames(3);

        Assert.Equal(200, fx.particleCount);
        // One draw from each world exposes any difference in how far the two sequences have
        // advanced.
        Assert.Equal(quiet.world.random.NextInt31(), busy.world.random.NextInt31());
    }

    /// <summary>Moves its object round a circle of radius 3, half a unit a frame.</summary>
    private sealed class Circler : Component
    {
        public int frames;

        protected override void Update()
        {
            frames++;
            // Arc length over radius gives the angle, so each frame turns 0.5 / 3, about 0.167
            // radians, and a full circle takes about 38 frames.
            var a = frames * 0.5f / 3f;
            transform.position = new Vector3(MathF.Cos(a) * 3f, 1f, MathF.Sin(a) * 3f);
        }
    }
}
