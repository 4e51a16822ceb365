namespace ChromaClash.Game.Frontend;

/// <summary>The arena bar: <see cref="filled"/> of <see cref="segments"/>, drawn with divider <see cref="stage"/>.</summary>
public readonly record struct ArenaBar(int filled, int segments, int stage)
{
    public float fillAmount => (float)filled / segments;
}
