using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Navigation;

/// <summary>The navigation of the world running on this thread: its baked grid and sampling.</summary>
public static class NavMesh
{
    /// <summary>Bakes the grid from the world's colliders (or takes the ground of an equal bake made before, <see cref="NavBakes"/>) and makes it the one agents walk on.</summary>
    public static NavGrid Bake(World world, NavGridSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var grid = NavBakes.Bake(world, PhysicsWorld.For(world), settings);
        NavigationService.For(world).grid = grid;
        return grid;
    }

    /// <summary>The grid agents of the running world walk on, or null before a bake.</summary>
    public static NavGrid? current => NavigationService.For(World.Current).grid;

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/>.
    /// Without one the hit says so and keeps the source position. The area mask is accepted for the
    /// game's calls; the grid has a single area.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = -1)
    {
        _ = areaMask;
        if (current is not { } grid)
        {
            hit = new NavMeshHit { position = sourcePosition, distance = float.PositiveInfinity };
            return false;
        }
        return grid.SamplePosition(sourcePosition, out hit, maxDistance);
    }
}
