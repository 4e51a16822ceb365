using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Arenas;
using static ChromaClash.Game.Content.Arenas.ArenaPiece;

namespace ChromaClash.Game.Content.Zombie;

/// <summary>
/// The zombie scene's ground: one wide open yard round the player's start at the centre, so the
/// whole spawn ring (up to 25 units out) lies on open floor; tombstones and crypts stand in the
/// corners, out of the horde's way.
/// </summary>
public static class ZombieArena
{
    /// <summary>Half the yard's side: the spawn ring's outer radius plus room to walk round it.</summary>
    public const float HalfExtent = 29f;

    public static ArenaLayout Layout() => new()
    {
        number = 0,
        title = "Graveyard",
        teamSize = 1,
        halfExtent = new Vector2(HalfExtent, HalfExtent),
        palette = new ArenaPalette(Hex("#7E8C6A"), Hex("#6C775C"), Hex("#4B4F5C"), Hex("#8E8E9A"), Hex("#6B5B4B"), Hex("#2E4A5A"), Hex("#2B3448")),
        pieces =
        [
            Floor(0f, 0f, HalfExtent * 2f, HalfExtent * 2f),
            Obstacle(-26f, -26f, 3f, 3f, 2.4f),
            Obstacle(26f, 26f, 3f, 3f, 2.4f),
            Obstacle(26f, -26f, 2.2f, 0.6f, 1.4f, 20f),
            Obstacle(-26f, 26f, 2.2f, 0.6f, 1.4f, -15f),
            Obstacle(-27.5f, 0f, 0.6f, 8f, 1f),
            Obstacle(27.5f, 0f, 0.6f, 8f, 1f),
            Prop(-24f, -27f, 0.8f, 10f),
            Prop(24f, 27f, 0.8f, 40f),
        ],
        playerSpawns = [Vector3.Zero],
        enemySpawns = [],
        powerUpSpots = [],
        keySpots = [],
    };

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);
}
