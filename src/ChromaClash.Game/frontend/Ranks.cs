namespace ChromaClash.Game.Frontend;

/// <summary>One rank of the ladder: its name and the trophies that complete it.</summary>
public sealed record Ranks
{
    public string rankName { get; init; } = "A";

    public float rankWin { get; init; } = 200f;
}
