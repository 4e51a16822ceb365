using System.Numerics;
using ChromaClash.Engine.Rendering;
using static ChromaClash.Game.Content.Arenas.ArenaPiece;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The eight arenas. Each is point-symmetric about its centre, so both teams get the same
/// ground, cover and routes; only the near half is written out and <see cref="Symmetric"/> adds
/// its mirror image.
/// </summary>
public static class ArenaCatalog
{
    public const int Count = 8;

    private static readonly Lazy<ArenaLayout[]> All = new(() => [Courtyard(), TwinDecks(), Crossroads(), Islands(), Fortress(), Zigzag(), Ring(), Terraces()]);

    public static IReadOnlyList<ArenaLayout> arenas => All.Value;

    /// <summary>Arena 1..8.</summary>
    public static ArenaLayout Get(int number)
    {
        if (number is < 1 or > Count)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "Arenas are numbered 1 to 8.");
        }
        return All.Value[number - 1];
    }

    private static ArenaPalette Palette(string floor, string raised, string wall, string obstacle, string prop, string water, string sky) =>
        new(Hex(floor), Hex(raised), Hex(wall), Hex(obstacle), Hex(prop), Hex(water), Hex(sky));

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    /// <summary>The pieces plus their mirror image through the arena's centre (pieces on the centre line are kept once).</summary>
    private static ArenaPiece[] Symmetric(params ArenaPiece[] half)
    {
        var all = new List<ArenaPiece>(half);
        foreach (var p in half)
        {
            if (MathF.Abs(p.center.X) < 1e-3f && MathF.Abs(p.center.Z) < 1e-3f)
            {
                continue;
            }
            all.Add(p with { center = new Vector3(-p.center.X, p.center.Y, -p.center.Z), yawDegrees = p.yawDegrees + 180f });
        }
        return [.. all];
    }

    private static Vector3[] MirrorPoints(IEnumerable<Vector3> points) => [.. points.Select(p => new Vector3(-p.X, p.Y, -p.Z))];

    private static ArenaLayout Make(int number, string title, int teamSize, float hx, float hz, ArenaPalette palette, ArenaPiece[] pieces, Vector3[] playerSpawns, Vector3[] powerUps, Vector3[] keys) => new()
    {
        number = number,
        title = title,
        teamSize = teamSize,
        halfExtent = new Vector2(hx, hz),
        palette = palette,
        pieces = pieces,
        playerSpawns = playerSpawns,
        enemySpawns = MirrorPoints(playerSpawns),
        powerUpSpots = powerUps,
        keySpots = keys,
    };

    private static Vector3[] Spawns(float z, float spread = 2.5f) => [new(0f, 0f, z), new(-spread, 0f, z + 0.8f), new(spread, 0f, z + 0.8f)];

    /// <summary>1: an open yard with four blocks of cover: learn to paint.</summary>
    private static ArenaLayout Courtyard() => Make(1, "Courtyard", 3, 8f, 12f,
        Palette("#E9E4DA", "#D8CFC0", "#8A9BB0", "#B0A08C", "#E0A458", "#5BC0EB", "#A7D8F0"),
        Symmetric(
            Floor(0f, 0f, 16f, 24f),
            Obstacle(-4f, -4f, 2f, 2f, 1.4f),
            Obstacle(4f, -4f, 2f, 2f, 1.4f),
            Prop(-1.5f, -7f),
            Prop(6f, -9f, 0.8f, 20f),
            Wall(0f, 0f, 4f, 0.6f, 1.0f)),
        Spawns(-10f), [new(0f, 0f, -2.5f), new(-6f, 0f, 0f), new(0f, 0f, 2.5f)], [new(-6f, 0f, -6f), new(6f, 0f, 6f), new(0f, 0f, 0f)]);

    /// <summary>2: raised decks along both sides with ramps; the low lane between them is contested.</summary>
    private static ArenaLayout TwinDecks() => Make(2, "Twin Decks", 3, 8f, 13f,
        Palette("#EDEAF2", "#CFC8E0", "#6C6A8E", "#9F97C2", "#F2C14E", "#4D9DE0", "#C6D8FF"),
        Symmetric(
            Floor(0f, 0f, 16f, 26f),
            Platform(-5.5f, -4f, 5f, 9f, 1.2f),
            Ramp(-5.5f, 2.1f, 3f, 3.2f, 1.2f, 180f),
            // Its upper end meets the deck's edge (x = −3): a seam inside the deck would be a ledge.
            Ramp(-2.25f, -4f, 3f, 1.5f, 1.2f, 270f),
            Prop(-5.5f, -5f, 0.8f, 0f, 1.2f),
            Obstacle(2f, -8f, 1.5f, 1.5f, 1.2f),
            TallProp(0f, -4.5f)),
        Spawns(-11f), [new(0f, 0f, 0f), new(-5.5f, 1.2f, -6f), new(5.5f, 1.2f, 6f)], [new(-5.5f, 1.2f, -2f), new(5.5f, 1.2f, 2f), new(0f, 0f, -7f), new(0f, 0f, 7f)]);

    /// <summary>3: a cross of low walls splits the middle into four courts joined by gaps.</summary>
    private static ArenaLayout Crossroads() => Make(3, "Crossroads", 3, 9f, 12f,
        Palette("#F1EDE4", "#E3D5B8", "#7D8C6E", "#A7B38E", "#D9714E", "#4FB3BF", "#BDE7E0"),
        Symmetric(
            Floor(0f, 0f, 18f, 24f),
            Wall(-5.5f, 0f, 5f, 0.6f, 1.1f),
            Wall(0f, -5f, 0.6f, 5f, 1.1f),
            Obstacle(-6.5f, -8.5f, 2f, 2f, 1.5f),
            Obstacle(0f, 0f, 1.6f, 1.6f, 2.2f, 45f),
            Prop(-3f, -3f),
            Prop(-7f, -3.5f, 0.8f, 30f)),
        Spawns(-10f), [new(-3f, 0f, 3f), new(3f, 0f, -3f), new(-7.5f, 0f, -1.8f)], [new(-6f, 0f, -5f), new(6f, 0f, 5f), new(3f, 0f, 8f)]);

    /// <summary>4: three islands joined by narrow bridges over the water; falling short means a long way round.</summary>
    private static ArenaLayout Islands() => Make(4, "Islands", 3, 9f, 14f,
        Palette("#F4EBD9", "#E6D3A7", "#A26769", "#C9A27E", "#6D9F71", "#3A86FF", "#BEE3FF"),
        Symmetric(
            Floor(0f, -9.5f, 14f, 9f),
            Floor(0f, 0f, 10f, 6f),
            Floor(-4f, -4.5f, 2.2f, 3.2f),
            Floor(4f, -4.5f, 2.2f, 3.2f),
            Obstacle(-4.5f, -10f, 1.5f, 1.5f, 1.3f),
            Prop(3.5f, -8f),
            Prop(0f, 0f, 1.1f, 45f)),
        Spawns(-12f), [new(0f, 0f, 1.5f), new(-4f, 0f, -4.5f), new(4f, 0f, 4.5f)], [new(-3f, 0f, 0f), new(3f, 0f, 0f), new(0f, 0f, -8f), new(0f, 0f, 8f)]);

    /// <summary>5 (tournament): a raised fortress in the middle with four ramps; whoever holds the top sees everything.</summary>
    private static ArenaLayout Fortress() => Make(5, "Fortress", 3, 9f, 13f,
        Palette("#ECE8E1", "#D5C9B6", "#5E548E", "#9F86C0", "#E0B1CB", "#2EC4B6", "#CBF3F0"),
        Symmetric(
            Floor(0f, 0f, 18f, 26f),
            Platform(0f, 0f, 7f, 7f, 1.4f),
            Ramp(0f, -5.1f, 2.6f, 3.2f, 1.4f, 0f),
            Ramp(-5.1f, 0f, 2.6f, 3.2f, 1.4f, 90f),
            Wall(-6f, -7f, 4f, 0.6f, 1.2f),
            Obstacle(6.5f, -9f, 1.6f, 1.6f, 1.4f),
            TallProp(-7f, -10.5f),
            Prop(2.5f, -9f)),
        Spawns(-11f), [new(0f, 1.4f, 0f), new(-6.5f, 0f, 0f), new(6.5f, 0f, 0f)], [new(-2.5f, 1.4f, -2.5f), new(2.5f, 1.4f, 2.5f), new(-7f, 0f, 7f), new(7f, 0f, -7f)]);

    /// <summary>6 (tournament): staggered walls force a zigzag; rollers love the long straights.</summary>
    private static ArenaLayout Zigzag() => Make(6, "Zigzag", 3, 8f, 14f,
        Palette("#EEF0EB", "#D3DCCB", "#3D5A80", "#98C1D9", "#EE6C4D", "#00B4D8", "#CAF0F8"),
        Symmetric(
            Floor(0f, 0f, 16f, 28f),
            Wall(-2.5f, -7.5f, 11f, 0.6f, 1.3f),
            Wall(2.5f, -2.5f, 11f, 0.6f, 1.3f),
            Obstacle(0f, 0f, 1.6f, 1.6f, 1.6f),
            Prop(-6f, -5f),
            Prop(6f, -10f, 0.8f, 15f),
            TallProp(-6.5f, -12.5f, 1.1f, 3f)),
        Spawns(-11.5f), [new(-5f, 0f, 0f), new(5f, 0f, 0f), new(0f, 0f, -5f)], [new(6f, 0f, -5f), new(-6f, 0f, 5f), new(0f, 0f, 10f)]);

    /// <summary>7 (tournament): a ring of walls around a central pillar, with four gates.</summary>
    private static ArenaLayout Ring() => Make(7, "Ring", 3, 9f, 13f,
        Palette("#F3EEF5", "#DCCFE3", "#6A4C93", "#B39CD0", "#FFCA3A", "#1982C4", "#D0E8FF"),
        Symmetric(
            Floor(0f, 0f, 18f, 26f),
            Obstacle(0f, 0f, 2.2f, 2.2f, 2.4f, 45f),
            Wall(-3.5f, -5f, 4f, 0.6f, 1.2f),
            Wall(3.5f, -5f, 4f, 0.6f, 1.2f),
            Wall(-5.5f, -2f, 0.6f, 3.4f, 1.2f),
            Obstacle(-7f, -10f, 1.5f, 1.5f, 1.3f),
            Prop(0f, -8.5f),
            Prop(-3f, -1.5f, 0.7f, 10f)),
        Spawns(-11f), [new(0f, 0f, -3f), new(-7.5f, 0f, 0f), new(0f, 0f, 3f)], [new(-3f, 0f, 3f), new(3f, 0f, -3f), new(-7.5f, 0f, -6f), new(7.5f, 0f, 6f)]);

    /// <summary>8 (tournament): three terraces at rising heights, climbing towards the middle.</summary>
    private static ArenaLayout Terraces() => Make(8, "Terraces", 3, 9f, 14f,
        Palette("#F2EFE6", "#E0D6BE", "#8D6B94", "#C3A29E", "#88B04B", "#48BFE3", "#D6F6FF"),
        Symmetric(
            Floor(0f, 0f, 18f, 28f),
            Platform(0f, -3.5f, 18f, 3f, 0.8f),
            Platform(0f, 0f, 10f, 4f, 1.6f),
            Ramp(-6f, -6.2f, 2.6f, 2.4f, 0.8f, 0f),
            Ramp(3f, -2.7f, 2.4f, 1.4f, 0.8f, 0f, baseHeight: 0.8f),
            Obstacle(6.5f, -10f, 1.6f, 1.6f, 1.2f),
            Prop(-3f, -9f),
            TallProp(-7.5f, -12.5f, 1.1f, 3f)),
        Spawns(-12f), [new(0f, 1.6f, 0f), new(-7f, 0.8f, -3.5f), new(7f, 0.8f, 3.5f)], [new(-4f, 1.6f, 0f), new(4f, 1.6f, 0f), new(0f, 0f, -9f), new(0f, 0f, 9f)]);
}
