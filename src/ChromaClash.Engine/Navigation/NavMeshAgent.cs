using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the navigation grid: accelerates up to <see cref="speed"/>,
/// turns at <see cref="angularSpeed"/>, brakes into <see cref="stoppingDistance"/> of the
/// destination and keeps <see cref="radius"/> away from other agents.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly List<Vector3> _corners = [];
    private Vector3 _destination;
    private int _nextCorner;
    private Vector3 _velocity;

    public float speed { get; set; } = 3.5f;

    public float acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;

    public float stoppingDistance { get; set; }

    public float radius { get; set; } = 0.5f;

    /// <summary>Slow down before the destination rather than overshooting it.</summary>
    public bool autoBraking { get; set; } = true;

    public bool updateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool isStopped { get; set; }

    /// <summary>A path was asked for and is not planned yet.</summary>
    public bool pathPending { get; private set; }

    public bool hasPath => _corners.Count > 0 && !pathPending;

    /// <summary>False when the last path could only lead near the destination.</summary>
    public bool pathComplete { get; private set; }

    public Vector3 velocity => _velocity;

    public IReadOnlyList<Vector3> pathCorners => _corners;

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; infinite while a path is pending, 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (pathPending)
            {
                return float.PositiveInfinity;
            }
            if (_nextCorner >= _corners.Count)
            {
                return 0f;
            }
            var p = transform.position;
            var total = Flat(_corners[_nextCorner] - p);
            for (var i = _nextCorner + 1; i < _corners.Count; i++)
            {
                total += Flat(_corners[i] - _corners[i - 1]);
            }
            return total;
        }
    }

    /// <summary>Asks for a path to a point; it is planned within a frame or a few.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (gameObject.World is not { } world)
        {
            return false;
        }
        if (!pathPending)
        {
            pathPending = true;
            NavigationService.For(world).Request(this);
        }
        return true;
    }

    /// <summary>Drops the path.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _nextCorner = 0;
        pathPending = false;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent straight to a point (on the grid when one is near) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var grid = gameObject.World is { } world ? NavigationService.For(world).grid : null;
        if (grid is not null && grid.SamplePosition(position, out var hit, 2f))
        {
            transform.position = hit.position;
            return true;
        }
        transform.position = position;
        return false;
    }

    protected override void OnEnable() => NavigationService.For(gameObject.World!).Add(this);

    protected override void OnDisable()
    {
        _velocity = Vector3.Zero;
        gameObject.World?.GetService<NavigationService>()?.Remove(this);
    }

    internal void Plan(NavGrid grid)
    {
        pathPending = false;
        pathComplete = grid.FindPath(transform.position, _destination, _corners);
        _nextCorner = _corners.Count > 1 ? 1 : _corners.Count;
    }

    internal void Step(NavGrid grid, float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var p = transform.position;
        var desired = Vector3.Zero;
        if (!isStopped && _nextCorner < _corners.Count)
        {
            var remaining = remainingDistance;
            if (remaining <= stoppingDistance + 1e-3f)
            {
                _nextCorner = _corners.Count;
            }
            else
            {
                // Corners closer than a step are passed.
                while (_nextCorner < _corners.Count - 1 && Flat(_corners[_nextCorner] - p) < MathF.Max(speed * dt, 0.05f))
                {
                    _nextCorner++;
                }
                var to = _corners[_nextCorner] - p;
                to.Y = 0f;
                var distance = to.Length();
                var top = speed;
                if (autoBraking)
                {
                    // Brake so that the speed reaches zero where the stopping distance begins.
                    var brakeRoom = MathF.Max(remaining - stoppingDistance, 0f);
                    top = MathF.Min(top, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * brakeRoom));
                    top = MathF.Min(top, brakeRoom / dt);
                }
                desired = distance > 1e-5f ? to / distance * top : Vector3.Zero;
            }
        }
        _velocity = GameMath.MoveTowards(_velocity, desired, MathF.Max(acceleration, 0f) * dt);
        if (_velocity.LengthSquared() > 1e-10f)
        {
            var moved = NudgeTarget(grid, _velocity * dt, out var to);
            if (!updateRotation)
            {
                if (moved)
                {
                    transform.position = to;
                }
                return;
            }
            var look = GameMath.LookRotation(new Vector3(_velocity.X, 0f, _velocity.Z), Vector3.UnitY);
            var current = transform.rotation;
            var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, look)), 0f, 1f)) * GameMath.Rad2Deg;
            var t = angle < 1e-3f ? 1f : MathF.Min(1f, angularSpeed * dt / angle);
            var turned = Quaternion.Slerp(current, look, t);
            // Position and turn in one go: a character's whole hierarchy is marked moved once.
            if (moved)
            {
                transform.SetPositionAndRotation(to, turned);
            }
            else
            {
                transform.rotation = turned;
            }
        }
    }

    /// <summary>Moves by an offset as far as the grid allows, sliding along its edges; stays on the ground.</summary>
    internal void Nudge(NavGrid grid, Vector3 offset)
    {
        if (NudgeTarget(grid, offset, out var to))
        {
            transform.position = to;
        }
    }

    /// <summary>Where <see cref="Nudge"/> would put the agent; false when the grid lets it go nowhere.</summary>
    private bool NudgeTarget(NavGrid grid, Vector3 offset, out Vector3 to)
    {
        var p = transform.position;
        var (cx, cz) = grid.CellOf(p);
        // On the stack: a crowd nudges every agent every frame.
        Span<Vector3> candidates = [p + offset, p + new Vector3(offset.X, 0f, 0f), p + new Vector3(0f, 0f, offset.Z)];
        foreach (var candidate in candidates)
        {
            var (x, z) = grid.CellOf(candidate);
            if ((x == cx && z == cz) || grid.Connected(cx, cz, x, z) || !grid.IsWalkable(cx, cz))
            {
                var ground = grid.GroundHeight(candidate);
                to = new Vector3(candidate.X, ground ?? candidate.Y, candidate.Z);
                return true;
            }
        }
        to = p;
        return false;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
