namespace ChromaClash.Game.Match;

/// <summary>One row of the rank ladder: the place shown, the trophies shown, whether it is the player.</summary>
public readonly record struct LadderRow(int rankNumber, int trophies, bool isPlayer);
