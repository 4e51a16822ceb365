using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>The six team colour choices (index = colour index): paint colours and body colours.</summary>
public static class TeamPalette
{
    /// <summary>Paint colours, bright enough to read on pale floors.</summary>
    public static readonly Color[] Paint =
    [
        new(1f, 0.45f, 0.1f), new(0.1f, 0.75f, 1f), new(0.95f, 0.2f, 0.6f),
        new(0.45f, 0.9f, 0.2f), new(0.6f, 0.3f, 1f), new(1f, 0.85f, 0.15f),
    ];

    /// <summary>Body colours, a shade darker than the paint.</summary>
    public static readonly Color[] Body = [.. Paint.Select(c => new Color(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f))];

    /// <summary>The six weapon materials of a match scene (index = colour index): guns and rollers in their team's paint colour.</summary>
    public static Material[] WeaponMaterials() => [.. Paint.Select((c, i) => new Material { name = $"Weapon{i}", color = c })];
}
