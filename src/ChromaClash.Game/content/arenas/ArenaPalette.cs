using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>The colours of one arena. Floors stay pale so both team colours read clearly on them.</summary>
public sealed record ArenaPalette(Color floor, Color raised, Color wall, Color obstacle, Color prop, Color water, Color sky)
{
    public Color For(ArenaPieceKind kind) => kind switch
    {
        ArenaPieceKind.Floor => floor,
        ArenaPieceKind.Platform or ArenaPieceKind.Ramp => raised,
        ArenaPieceKind.Wall => wall,
        ArenaPieceKind.Obstacle => obstacle,
        _ => prop,
    };
}
