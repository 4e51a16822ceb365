using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Particles;

/// <summary>One live particle, as the drawing layer reads it.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    /// <summary>Size and colour now, after the over-life modifiers.</summary>
    public float size;
    public Color color;

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
