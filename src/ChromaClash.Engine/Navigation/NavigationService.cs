using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Navigation;

/// <summary>A world's navigation: the grid, the agents, and the queue of paths waiting to be planned.</summary>
public sealed class NavigationService
{
    private readonly List<NavMeshAgent> _agents = [];
    private readonly Queue<NavMeshAgent> _pending = new();

    private NavigationService(World world) => world.AddSystem(new NavigationSystem(this));

    public static NavigationService For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Asked for many times a frame: the lambda that makes one (and its captured world) is
        // only built, in a method of its own, the first time.
        return world.GetService<NavigationService>() ?? Create(world);
    }

    private static NavigationService Create(World world) => world.GetOrAddService(() => new NavigationService(world));

    public NavGrid? grid { get; set; }

    /// <summary>Paths planned per frame at most; the rest wait (<see cref="NavMeshAgent.pathPending"/>).</summary>
    public int pathsPerFrame { get; set; } = 32;

    public IReadOnlyList<NavMeshAgent> agents => _agents;

    internal void Add(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    internal void Request(NavMeshAgent agent) => _pending.Enqueue(agent);

    /// <summary>Plans waiting paths, then moves every agent by one frame.</summary>
    internal void Run(float dt)
    {
        if (grid is null)
        {
            return;
        }
        var budget = pathsPerFrame;
        while (budget > 0 && _pending.TryDequeue(out var agent))
        {
            if (agent.isActiveAndEnabled && agent.pathPending)
            {
                agent.Plan(grid);
                budget--;
            }
        }
        foreach (var agent in _agents)
        {
            if (agent.isActiveAndEnabled)
            {
                agent.Step(grid, dt);
            }
        }
        Separate();
    }

    /// <summary>Pushes overlapping agents apart so that bots never stack into one another.</summary>
    private void Separate()
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.isActiveAndEnabled)
            {
                continue;
            }
            // Read once and again only after a push has moved it: working out a character's
            // world position walks its parents.
            var pa = a.transform.position;
            for (var j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!b.isActiveAndEnabled)
                {
                    continue;
                }
                var pb = b.transform.position;
                var d = new System.Numerics.Vector2(pb.X - pa.X, pb.Z - pa.Z);
                var minimum = a.radius + b.radius;
                var lengthSquared = d.LengthSquared();
                if (lengthSquared >= minimum * minimum || MathF.Abs(pa.Y - pb.Y) > 1.5f)
                {
                    continue;
                }
                var length = MathF.Sqrt(lengthSquared);
                var n = length > 1e-5f ? d / length : new System.Numerics.Vector2(((i * 7) + j) % 2 == 0 ? 1f : -1f, 0.5f);
                var push = (minimum - length) * 0.5f;
                a.Nudge(grid!, new System.Numerics.Vector3(-n.X * push, 0f, -n.Y * push));
                b.Nudge(grid!, new System.Numerics.Vector3(n.X * push, 0f, n.Y * push));
                pa = a.transform.position;
            }
        }
    }
}
