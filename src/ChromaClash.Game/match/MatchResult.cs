namespace ChromaClash.Game.Match;

/// <summary>How a match ended for the player's team.</summary>
public enum MatchResult
{
    Tied,
    Victory,
    Defeated,
}
