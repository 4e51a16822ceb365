namespace ChromaClash.Game.Match;

/// <summary>The ladder's rows, the player's row and the place stored as "PlayerRankNumOld".</summary>
public sealed record Ladder(IReadOnlyList<LadderRow> rows, int playerIndex, int storedRank);
