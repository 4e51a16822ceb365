using System.Numerics;

namespace ChromaClash.Engine.Core;

/// <summary>
/// The runtime's one random source. Everything random in the game draws from the world's
/// instance, so a world made with a seed replays the same run.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null)
    {
        this.seed = seed;
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>The seed in use, or null for a time-varying one.</summary>
    public int? seed { get; private set; }

    public void Reseed(int newSeed)
    {
        seed = newSeed;
        _random = new Random(newSeed);
    }

    /// <summary>A non-negative 31-bit integer.</summary>
    public int NextInt31() => _random.Next();

    /// <summary>An integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>A float in [0, 1].</summary>
    public float value => (float)(_random.Next(0, 16_777_217) / 16_777_216.0);

    public Vector2 insideUnitCircle
    {
        get
        {
            var angle = value * MathF.Tau;
            var r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = value * MathF.Tau;
            var r = MathF.Sqrt(1f - (z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    public Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);
}

/// <summary>Reads the running world's random source.</summary>
public static class GameRandom
{
    private static readonly RandomSource Fallback = new();

    /// <summary>The world's source, or a process-wide one when no world runs on this thread.</summary>
    public static RandomSource Source => World.CurrentOrNull?.random ?? Fallback;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float value => Source.value;

    public static Vector2 insideUnitCircle => Source.insideUnitCircle;

    public static Vector3 onUnitSphere => Source.onUnitSphere;

    public static Vector3 insideUnitSphere => Source.insideUnitSphere;
}
