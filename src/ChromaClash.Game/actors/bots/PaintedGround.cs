using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// A coarse memory, per match, of which team last painted each patch of ground and where the bots
/// are. The paint surfaces cannot be read back cheaply, so the bots' weapons note here where they
/// paint, and wandering bots use it to head for ground their team has not painted, away from their
/// team mates.
/// </summary>
public sealed class PaintedGround
{
    /// <summary>Side of one patch in metres.</summary>
    public const float CellSize = 1.5f;

    private readonly Dictionary<(int x, int z), int> _owner = [];
    private readonly List<EnemyController> _bots = [];

    // The scene the memory is about: a world outlives its matches (a retry loads the arena again),
    // and a new match must not start with the last one's paint. Weak, so it keeps no scene alive.
    private readonly WeakReference<Scene?> _scene = new(null);

    /// <summary>The memory of the running scene of <paramref name="world"/>; empty again after every scene load.</summary>
    public static PaintedGround For(World world)
    {
        var ground = world.GetOrAddService(() => new PaintedGround());
        if (!ground._scene.TryGetTarget(out var scene) || !ReferenceEquals(scene, world.activeScene))
        {
            ground._owner.Clear();
            ground._scene.SetTarget(world.activeScene);
        }
        return ground;
    }

    /// <summary>The brains switched on now, in the order they were switched on.</summary>
    public IReadOnlyList<EnemyController> bots => _bots;

    public static (int x, int z) CellOf(Vector3 point) => ((int)MathF.Floor(point.X / CellSize), (int)MathF.Floor(point.Z / CellSize));

    /// <summary>Notes that <paramref name="channel"/> painted at <paramref name="point"/>.</summary>
    public void Mark(Vector3 point, int channel) => _owner[CellOf(point)] = channel;

    /// <summary>How many of the nine patches round <paramref name="point"/> <paramref name="channel"/> painted last.</summary>
    public int OwnedAround(Vector3 point, int channel)
    {
        var (cx, cz) = CellOf(point);
        var n = 0;
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                if (_owner.TryGetValue((cx + dx, cz + dz), out var c) && c == channel)
                {
                    n++;
                }
            }
        }
        return n;
    }

    internal void Add(EnemyController bot)
    {
        if (!_bots.Contains(bot))
        {
            _bots.Add(bot);
        }
    }

    internal void Remove(EnemyController bot) => _bots.Remove(bot);
}
