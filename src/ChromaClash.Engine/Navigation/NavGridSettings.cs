using System.Numerics;

namespace ChromaClash.Engine.Navigation;

/// <summary>How a navigation grid is baked from the scene's static colliders.</summary>
public sealed record NavGridSettings
{
    /// <summary>Corner of the baked area with the smallest x and z.</summary>
    public Vector3 boundsMin { get; init; } = new(-20f, -5f, -20f);

    /// <summary>Corner with the largest x and z; its y is where the downward probes start.</summary>
    public Vector3 boundsMax { get; init; } = new(20f, 10f, 20f);

    /// <summary>Edge length of one square cell.</summary>
    public float cellSize { get; init; } = 0.25f;

    /// <summary>Obstacles are grown by this much: an agent's centre keeps this far from them.</summary>
    public float agentRadius { get; init; } = 0.5f;

    /// <summary>The largest height step between neighbouring cells an agent walks up or down.</summary>
    public float agentClimb { get; init; } = 0.3f;

    /// <summary>The steepest surface, in degrees, that is walkable.</summary>
    public float maxSlope { get; init; } = 45f;

    /// <summary>Layers whose colliders are probed for walkable ground (and block where they are too steep or too high).</summary>
    public int walkableLayers { get; init; } = -1;

    /// <summary>
    /// A path whose ends see each other across connected cells is the straight line, found without a
    /// search. For open ground crowded with agents (a horde re-planning every second); off by default
    /// because a search may bend a path that a straight line would not.
    /// </summary>
    public bool straightWhenInSight { get; init; }
}
