namespace ChromaClash.Game.Match;

/// <summary>The arena progress bar of one level: segments, position, divider stage (0..3) and fill 0..1.</summary>
public readonly record struct ArenaBar(float divisions, int position, int dividerStage, float fill);
