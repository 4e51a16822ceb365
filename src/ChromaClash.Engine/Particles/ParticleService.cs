using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Particles;

/// <summary>A world's particle systems, simulated once per frame in the Animation phase and read by the drawing layer.</summary>
public sealed class ParticleService
{
    private readonly List<ParticleSystem> _systems = [];
    private readonly List<ParticleSystem> _walk = [];
    private readonly World _world;

    // Particles draw from a stream of their own, so how many a frame emits (trails follow how far
    // things fly) never shifts the random draws the game's rules make; a seeded world still
    // repeats its particles too.
    private const int StreamSalt = 0x5A17;

    private ParticleService(World world)
    {
        _world = world;
        random = new RandomSource(world.random.seed is { } seed ? seed ^ StreamSalt : null);
        world.AddSystem(new ParticleSimulationSystem(this));
    }

    public static ParticleService For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Asked for many times a frame: the lambda that makes one (and its captured world) is
        // only built, in a method of its own, the first time.
        return world.GetService<ParticleService>() ?? Create(world);
    }

    private static ParticleService Create(World world) => world.GetOrAddService(() => new ParticleService(world));

    /// <summary>The random source particles are emitted with, seeded from the world's seed.</summary>
    public RandomSource random { get; }

    /// <summary>The enabled systems, in the order they were switched on.</summary>
    public IReadOnlyList<ParticleSystem> systems => _systems;

    /// <summary>Live particles over every system.</summary>
    public int particleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _systems)
            {
                n += s.particleCount;
            }
            return n;
        }
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    internal void Run()
    {
        var clock = _world.clock;
        var physics = _world.GetService<PhysicsWorld>();
        _walk.Clear();
        _walk.AddRange(_systems);
        foreach (var s in _walk)
        {
            if (!s.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                s.Tick(s.useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime, random, physics);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Particle system on '{s.name}'");
            }
        }
        _walk.Clear();
    }
}
