namespace ChromaClash.Engine.Particles;

/// <summary>A value drawn uniformly between two bounds for each particle (equal bounds give a constant).</summary>
public readonly record struct MinMaxFloat(float min, float max)
{
    public MinMaxFloat(float constant) : this(constant, constant)
    {
    }

    internal float Draw(Core.RandomSource random) => min == max ? min : random.Range(min, max);
}
