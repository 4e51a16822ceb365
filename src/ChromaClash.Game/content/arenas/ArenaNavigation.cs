using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>Bakes the arena's navigation grid once its colliders are in the physics world (at Start).</summary>
public sealed class ArenaNavigation : Component
{
    public ArenaLayout? layout;

    /// <summary>Radius bots keep from walls and drops.</summary>
    public float agentRadius = 0.45f;

    /// <summary>Paths between points in sight of each other skip the search (open arenas with crowds).</summary>
    public bool directPaths;

    public NavGrid? grid { get; private set; }

    protected override void Start()
    {
        if (layout is null)
        {
            Log.Warning("ArenaNavigation has no layout; no navigation grid baked.");
            return;
        }
        var margin = 0.5f;
        var walkable = ~((1 << GameLayers.Props) | (1 << GameLayers.PlayerTeam) | (1 << GameLayers.EnemyTeam));
        grid = NavMesh.Bake(World.Current, new NavGridSettings
        {
            boundsMin = new Vector3(-layout.halfExtent.X - margin, -2f, -layout.halfExtent.Y - margin),
            boundsMax = new Vector3(layout.halfExtent.X + margin, 6f, layout.halfExtent.Y + margin),
            cellSize = 0.25f,
            agentRadius = agentRadius,
            agentClimb = 0.3f,
            maxSlope = 40f,
            walkableLayers = walkable,
            straightWhenInSight = directPaths,
        });
    }
}
