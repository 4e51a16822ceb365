/*
 * Times two headless scenes in turn and prints mean milliseconds. Run first builds the arena, lets
 * it settle and times whole frames, then the physics step alone, then the two ways of placing
 * poses; once that host is disposed it builds the horde and times its frames and the grid's
 * queries. Both scenes share the walls and blocks made by Arena, and their load comes from the
 * private components, which the engine calls back while the host ticks. Seeds and frame delta are
 * fixed, and every scene is run for a while before it is timed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Core;

namespace ChromaClash.Bench;

/// <summary>
/// A 3v3 arena's physics step (6 movers, 20 props, 60 paint balls in flight) and a hundred
/// navigation agents re-planning now and then, in milliseconds per fixed step next to the 20 ms
/// step budget (the arena also with its moved bodies' poses passed through the library's setters,
/// side by side); and how many path searches and samples the grid answers per second.
/// </summary>
public static class PhysicsNavBench
{
    /// <summary>
    /// Matches the 0.02 s frame delta both hosts are built with, so a printed ratio of 1 means
    /// simulating exactly as fast as real time. Change the two together.
    /// </summary>
    private const double BudgetMs = 20.0;

    public static void Run(TextWriter output)
    {
        using (var arena = ArenaHost())
        {
            // 50 frames of 0.02 s are one second of game time, enough for props to drop onto the
            // floor and balls to be launched before timing starts.
            arena.RunFrames(50);
            var physics = PhysicsWorld.For(arena.world);
            var frame = PerStep(arena, 300);
            // Calls the physics world directly instead of ticking the host, with the same 0.02 s,
            // so the figure compares with the whole frame above.
            var stepOnly = Measure(300, () => physics.Step(0.02f));
            Line(output, $"arena frame (6 movers, 20 props, 60 balls, {physics.bodyCount} bodies)", frame);
            Line(output, "arena physics step alone", stepOnly);
            // Moved bodies placed without the tree's remove-and-insert against the library's
            // setters, in turns of 50 frames so both see the same stretch of the scene (the
            // first turn of each only warms up), by part of the physics step.
            var byWay = new[] { new FrameTimings(), new FrameTimings() };
            const int Rounds = 14;
            for (var round = 0; round < Rounds; round++)
            {
                // Even rounds place poses and odd rounds use the setters; the same parity picks
                // the timings, so byWay[0] holds placed poses and byWay[1] the setters.
                physics.poseBySetters = round % 2 == 1;
                arena.world.timings = round < 2 ? null : byWay[round % 2];
                PerStep(arena, 50);
            }
            arena.world.timings = null;
            physics.poseBySetters = false;
            // Recorded frames for each way: (14 - 2) / 2 * 50 = 300. The integer division is exact
            // only while Rounds is even; an odd count would also give one way an extra turn.
            var frames = (Rounds - 2) / 2 * 50.0;
            output.WriteLine("  physics step by part, ms a step    poses placed   through setters   ratio");
            foreach (var part in new[] { "physics: transforms in", "physics: BroadPhase", "physics: NarrowPhase" })
            {
                PartLine(output, part, byWay[0][part].TotalMilliseconds / frames, byWay[1][part].TotalMilliseconds / frames);
            }
            PartLine(output, "physics, all parts", PhysicsTotal(byWay[0]) / frames, PhysicsTotal(byWay[1]) / frames);
        }
        using (var horde = HordeHost(out var grid))
        {
            horde.RunFrames(50);
            var frame = PerStep(horde, 300);
            Line(output, "100 nav agents, re-planning every ~1 s", frame);
            var random = new Random(3);
            var corners = new List<Vector3>();
            void Search() => grid.FindPath(RandomPoint(random), RandomPoint(random), corners);
            void Sample() => grid.SamplePosition(RandomPoint(random), out _, 3f);
            // What a wandering bot asks: a random point within 10 m of it, above, below or inside a wall.
            void Wander() => grid.SamplePosition(RandomPoint(random) + (InsideUnitSphere(random) * 10f), out _, 10f);
            // Each run once untimed first: otherwise how far tiered compilation has got with the
            // samples depends on how long the searches before them took.
            foreach (var warm in new Action[] { Search, Sample, Wander })
            {
                Measure(2000, warm);
            }
            // Leaves the background compiler time to finish the methods the warm-up made hot, so
            // that work does not overlap the timed runs.
            Thread.Sleep(300);
            var search = Measure(2000, Search);
            var sample = Measure(20000, Sample);
            var wander = Measure(20000, Wander);
            // 1000 divided by milliseconds a call gives calls a second: 0.05 ms is 20000 /s. The
            // time includes drawing the random points.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"path search (30 m arena, 0.25 m cells)",-58} {search,8:F4} ms   {1000.0 / search,10:F0} /s"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"SamplePosition within 3 m",-58} {sample,8:F4} ms   {1000.0 / sample,10:F0} /s"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"SamplePosition of a wander pick (10 m sphere)",-58} {wander,8:F4} ms   {1000.0 / wander,10:F0} /s"));
        }
    }

    private static void Line(TextWriter output, string name, double ms) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-58} {ms,8:F3} ms/step   x{ms / BudgetMs,6:F3} of the {BudgetMs} ms budget"));

    /// <summary>
    /// The ratio is placed over setters, so a value below 1 means placing the poses was quicker.
    /// </summary>
    private static void PartLine(TextWriter output, string part, double placed, double setters) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {part,-34} {placed,12:F4} {setters,17:F4}   x{placed / setters,5:F2}"));

    /// <summary>
    /// Adds up whatever parts have names starting with "physics", so the total can exceed the sum
    /// of the three rows printed before it.
    /// </summary>
    private static double PhysicsTotal(FrameTimings timings) =>
        timings.parts.Where(p => p.part.StartsWith("physics", StringComparison.Ordinal)).Sum(p => p.time.TotalMilliseconds);

    private static double PerStep(HeadlessHost host, int frames) => Measure(frames, host.Tick);

    /// <summary>
    /// Gives the mean over one unbroken run, with the loop and delegate call included, so a single
    /// slow call shifts the result. The count must be positive, as it is the divisor.
    /// </summary>
    private static double Measure(int count, Action op)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            op();
        }
        return watch.Elapsed.TotalMilliseconds / count;
    }

    /// <summary>
    /// Draws points in the cube from -1 to 1 until one lies in the sphere, which keeps them uniform
    /// by volume. The sphere fills about 52% of the cube, so a call takes about two tries on
    /// average.
    /// </summary>
    private static Vector3 InsideUnitSphere(Random random)
    {
        while (true)
        {
            var v = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    /// <summary>
    /// Covers -14 to 14 on both axes, inside the walls' inner faces at 14.5, at the height of the
    /// floor's top. A point may still fall inside a block.
    /// </summary>
    private static Vector3 RandomPoint(Random random) => new((random.NextSingle() * 28f) - 14f, 0f, (random.NextSingle() * 28f) - 14f);

    /// <summary>
    /// Objects are created without naming a world, and both callers construct their host before
    /// calling this; keep that order.
    /// </summary>
    private static void Arena()
    {
        var floor = new GameObject("Floor") { layer = GameLayers.Ground };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(30f, 1f, 30f));
        // Walls 0 and 1 run along x at z = -15 and 15; walls 2 and 3 run along z at x = -15 and
        // 15.
        for (var i = 0; i < 4; i++)
        {
            var wall = new GameObject($"Wall{i}");
            var along = i < 2;
            wall.transform.position = along ? new Vector3(0f, 1f, i == 0 ? -15f : 15f) : new Vector3(i == 2 ? -15f : 15f, 1f, 0f);
            wall.AddComponent<BoxCollider>(c => c.size = along ? new Vector3(30f, 2f, 1f) : new Vector3(1f, 2f, 30f));
        }
        // Blocks stand at x = -10, -6, -2, 2, 6 and 10, alternating between z = -4 and z = 4.
        for (var i = 0; i < 6; i++)
        {
            var block = new GameObject($"Block{i}");
            block.transform.position = new Vector3(-10f + (i * 4f), 1f, (i % 2 == 0 ? -1 : 1) * 4f);
            block.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 2f, 2f));
        }
    }

    private static HeadlessHost ArenaHost()
    {
        var host = new HeadlessHost(seed: 5, frameDelta: 0.02f);
        Arena();
        for (var i = 0; i < 6; i++)
        {
            var mover = new GameObject($"Mover{i}") { layer = i < 3 ? 10 : 11 };
            mover.transform.position = new Vector3(-6f + (i * 2.5f), 0.01f, -10f);
            mover.AddComponent<CharacterController>(c => c.center = new Vector3(0f, 1f, 0f));
            mover.AddComponent<Wanderer>();
        }
        // Two rows of ten, at z = 8 and z = -6. A 0.8 m cube centred at 0.5 m starts 0.1 m above
        // the floor.
        for (var i = 0; i < 20; i++)
        {
            var prop = new GameObject($"Prop{i}") { tag = GameTags.Props };
            prop.transform.position = new Vector3(-12f + ((i % 10) * 2.6f), 0.5f, i < 10 ? 8f : -6f);
            prop.AddComponent<BoxCollider>(c => c.size = new Vector3(0.8f, 0.8f, 0.8f));
            prop.AddComponent<Rigidbody>(r => r.mass = 2f);
        }
        // No position is set here, since Refire moves a ball to the launch point once it finds it
        // low or at rest. The lambda captures the loop's single i, so it has to run before i
        // advances for each ball to get its own index.
        for (var i = 0; i < 60; i++)
        {
            var ball = new GameObject($"Ball{i}");
            ball.AddComponent<SphereCollider>(c => c.radius = 0.15f);
            ball.AddComponent<Rigidbody>(r => r.mass = 0.2f);
            ball.AddComponent<Refire>(r => r.index = i);
        }
        return host;
    }

    private static HeadlessHost HordeHost(out NavGrid grid)
    {
        var host = new HeadlessHost(seed: 6, frameDelta: 0.02f);
        Arena();
        host.RunFrames(1);
        // Baked before the agents exist, so only the arena's geometry is in the scene.
        grid = NavMesh.Bake(host.world, new NavGridSettings { boundsMin = new Vector3(-15f, -2f, -15f), boundsMax = new Vector3(15f, 6f, 15f) });
        for (var i = 0; i < 100; i++)
        {
            var zombie = new GameObject($"Zombie{i}");
            // Ten columns by ten rows: zombie 0 starts at x = -13, z = -13 and zombie 99 at x =
            // 12.2, z = -4.9.
            zombie.transform.position = new Vector3(-13f + ((i % 10) * 2.8f), 0f, -13f + ((i / 10) * 0.9f));
            zombie.AddComponent<NavMeshAgent>(a => a.speed = 2f);
            zombie.AddComponent<Replanner>(r => r.offset = i * 0.01f);
        }
        return host;
    }

    /// <summary>Walks in a slowly turning direction, pushing props it meets.</summary>
    private sealed class Wanderer : Component, IControllerColliderHitReceiver
    {
        private float _heading;

        protected override void Update()
        {
            // Turns at most 90 degrees a second either way, which is 1.8 degrees in a 0.02 s
            // frame.
            _heading += GameRandom.Range(-90f, 90f) * Time.deltaTime;
            var dir = new Vector3(MathF.Sin(_heading * GameMath.Deg2Rad), 0f, MathF.Cos(_heading * GameMath.Deg2Rad));
            // Walks at 5 m/s, or 0.1 m a frame. The 0.2 m downward is per call, not scaled by
            // time, and keeps the mover pressed to the floor.
            GetComponent<CharacterController>()!.Move((dir * 5f * Time.deltaTime) + new Vector3(0f, -0.2f, 0f));
        }

        public void OnControllerColliderHit(ControllerColliderHit hit)
        {
            if (hit.collider.CompareTag(GameTags.Props))
            {
                // Pushes against the hit normal; an impulse of 3 on a 2 kg prop adds 1.5 m/s.
                hit.rigidbody?.AddForce(-hit.normal * 3f, ForceMode.Impulse);
            }
        }
    }

    /// <summary>A paint ball fired again from the centre as soon as it has come down.</summary>
    private sealed class Refire : Component
    {
        public int index;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The speed test (below 0.1 m/s, squared to 0.01) catches balls that came to rest
            // above the floor, such as on a block.
            if (transform.position.Y < 0.3f || rb.velocity.LengthSquared() < 0.01f)
            {
                // 60 balls at 6 degrees apart fill the circle, and the whole pattern turns 40
                // degrees a second. At time 0 ball 15 gets 90 degrees and flies along +x at 12
                // m/s.
                var angle = (index * 6f) + (Time.time * 40f);
                transform.position = new Vector3(0f, 1.5f, 0f);
                rb.velocity = new Vector3(MathF.Sin(angle * GameMath.Deg2Rad) * 12f, 4f, MathF.Cos(angle * GameMath.Deg2Rad) * 12f);
            }
        }
    }

    /// <summary>Picks a new random destination about once a second, as the zombies' checks do.</summary>
    private sealed class Replanner : Component
    {
        public float offset;
        private float _next;

        protected override void Update()
        {
            // The offset counts in every wait, not just the first, so agents re-plan at intervals
            // from 1 s to 1.99 s and drift apart instead of searching in the same frame.
            if (Time.time < _next + offset)
            {
                return;
            }
            _next = Time.time + 1f;
            var agent = GetComponent<NavMeshAgent>()!;
            agent.SetDestination(new Vector3(GameRandom.Range(-13f, 13f), 0f, GameRandom.Range(-13f, 13f)));
        }
    }
}
