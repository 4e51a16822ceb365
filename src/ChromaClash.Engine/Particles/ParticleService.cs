using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Particles;

/// <summary>A world's particle systems, simulated once per frame in the Animation phase and read by the drawing layer.</summary>
public sealed class ParticleService
{
    private readonly List<ParticleSystem> _systems = [];
    private readonly List<ParticleSystem> _walk = [];
    private readonly World _world;

    private ParticleService(World world)
    {
        _world = world;
        world.AddSystem(new ParticleSimulationSystem(this));
    }

    public static ParticleService For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(() => new ParticleService(world));
    }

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
                s.Tick(s.useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime, _world.random, physics);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Particle system on '{s.name}'");
            }
        }
        _walk.Clear();
    }
}
