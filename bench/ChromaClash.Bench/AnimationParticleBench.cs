/*
 * Builds one headless host per scenario, fills its world with characters, zombies or particle
 * systems, and hands a frame-stepping action for each to the side-by-side timer. The builders
 * differ only in what they put in the world, so the empty host shows the cost of a bare frame.
 * Results are printed twice: as a comparison, then as milliseconds and as a share of a 60 Hz
 * frame.
 */
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Characters;

namespace ChromaClash.Bench;

/// <summary>
/// The animation and particle layers per frame, side by side: a 3v3 match's six characters on
/// state machines; the zombie horde of a hundred on the light clip player and, for comparison,
/// on full state machines; and death splashes falling on the floor plane and on colliders.
/// </summary>
public static class AnimationParticleBench
{
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public static void Run(TextWriter output)
    {
        // The arguments are evaluated first, so all six hosts are built and have run their opening
        // frames before any timing starts.
        var results = SideBySide.Measure(15, 60,
            ("empty world frame", Frames(Empty())),
            ("6 characters (state machines)", Frames(Characters(6))),
            ("100 zombies (clip players)", Frames(Horde(100, stateMachines: false))),
            ("100 zombies (state machines)", Frames(Horde(100, stateMachines: true))),
            ("6 splashes x 80, floor plane", Frames(Splashes(ParticleCollisionMode.Plane))),
            ("6 splashes x 80, colliders", Frames(Splashes(ParticleCollisionMode.World))));
        SideBySide.Print(output, results, "6 characters (state machines)");
        foreach (var r in results)
        {
            // A result of 0.5 ms prints as x 0.030, since 0.5 / 16.67 = 0.03.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.name,-36} {r.secondsPerOp * 1e3,8:F3} ms/frame   x{r.secondsPerOp * 1e3 / FrameBudgetMs,6:F3} of the {FrameBudgetMs:F1} ms frame"));
        }
    }

    private static Action Frames(HeadlessHost host)
    {
        // These frames run once, when the action is made, and so stay outside the measured time.
        host.RunFrames(30);
        return () =>
        {
            // Six worlds are alive at once and building the next host may have changed the current
            // one, so each step selects its own world before ticking.
            host.world.MakeCurrent();
            host.Tick();
        };
    }

    private static HeadlessHost Empty() => new(seed: 1);

    private static HeadlessHost Characters(int count)
    {
        var host = new HeadlessHost(seed: 1);
        for (var i = 0; i < count; i++)
        {
            var model = CharacterRig.Build(new GameObject($"Character {i}"), Color.White);
            // Even indices get the gun controller and odd ones the roller, so six characters split
            // three and three.
            var a = model.AddComponent<Animator>(x => x.runtimeAnimatorController = i % 2 == 0 ? CharacterAnimators.Gun() : CharacterAnimators.Roller());
            a.SetFloat(CharacterAnimators.SpeedPercent, 0.6f);
        }
        return host;
    }

    private static HeadlessHost Horde(int count, bool stateMachines)
    {
        var host = new HeadlessHost(seed: 1);
        AnimatorController? walker = null;
        if (stateMachines)
        {
            // One controller is built and shared by the whole horde, so its states are not built
            // again for each zombie.
            walker = new AnimatorController("ZombieMachine");
            foreach (var clip in ZombieClips.All())
            {
                walker.AddState(new AnimatorState(clip.name, clip));
            }
            // The default state is chosen by name, so it has to match the name of one of the clips
            // added above.
            walker.defaultState = ZombieClips.Walk;
        }
        for (var i = 0; i < count; i++)
        {
            var zombie = new GameObject($"Zombie {i}");
            // Fills rows of ten: zombie 37 stands at x = 7, z = 3, because i / 10 is integer
            // division.
            zombie.transform.position = new Vector3(i % 10, 0f, i / 10);
            var model = CharacterRig.Build(zombie, Color.Gray);
            if (walker is not null)
            {
                model.AddComponent<Animator>(a => a.runtimeAnimatorController = walker);
            }
            else
            {
                model.AddComponent<ClipPlayer>(p =>
                {
                    p.clips = ZombieClips.All();
                    p.autoPlayClip = ZombieClips.Walk;
                });
            }
        }
        return host;
    }

    private static HeadlessHost Splashes(ParticleCollisionMode mode)
    {
        var host = new HeadlessHost(seed: 1);
        var floor = new GameObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0. It is present in both
        // modes, which keeps the two scenes alike apart from the collision mode.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<Engine.Physics.BoxCollider>(c => c.size = new Vector3(40f, 1f, 40f));
        for (var i = 0; i < 6; i++)
        {
            var go = new GameObject($"Splash {i}");
            go.transform.position = new Vector3(i * 2f, 1.2f, 0f);
            go.AddComponent<ParticleSystem>(p =>
            {
                p.looping = true;
                p.duration = 1f;
                p.bursts = [new ParticleBurst(0f, 80)];
                // Bursts of 80 come every second and particles start with 1.5 to 2.5 s to live, so
                // bursts overlap; the cap holds two full ones.
                p.maxParticles = 160;
                p.shape = ParticleShape.Hemisphere;
                p.startSpeed = new MinMaxFloat(3f, 7f);
                p.startLifetime = new MinMaxFloat(1.5f, 2.5f);
                p.gravityModifier = 1.2f;
                p.collisionMode = mode;
                p.lifetimeLoss = 1f;
            });
        }
        return host;
    }
}
