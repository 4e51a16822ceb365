namespace ChromaClash.Game.Content.Characters;

/// <summary>What a character wears on its head.</summary>
public enum HatKind
{
    None,
    Cap,
    Cone,
    TopHat,
    Beanie,
    Horns,
    Antenna,
    Mohawk,
    Bow,
    Halo,
}
