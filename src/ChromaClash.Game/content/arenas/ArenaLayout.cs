using System.Numerics;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// Everything that makes one arena: its pieces, palette, team size, and the spots where teams
/// spawn and power-ups and keys appear. The player's team spawns at the near (−Z) end.
/// </summary>
public sealed record ArenaLayout
{
    public required int number { get; init; }

    public required string title { get; init; }

    /// <summary>Members per team: 2 or 3 on arenas 1–4, 3 on the tournament arenas 5–8.</summary>
    public required int teamSize { get; init; }

    /// <summary>Half the playable width (X) and length (Z).</summary>
    public required Vector2 halfExtent { get; init; }

    public required ArenaPalette palette { get; init; }

    public required IReadOnlyList<ArenaPiece> pieces { get; init; }

    public required IReadOnlyList<Vector3> playerSpawns { get; init; }

    public required IReadOnlyList<Vector3> enemySpawns { get; init; }

    public required IReadOnlyList<Vector3> powerUpSpots { get; init; }

    public required IReadOnlyList<Vector3> keySpots { get; init; }

    public string sceneName => $"Map_{number}";
}
