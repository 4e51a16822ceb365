using System.Numerics;

namespace ChromaClash.Engine.Physics;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var lengthSquared = direction.LengthSquared();
        this.direction = lengthSquared > 1e-20f ? direction / MathF.Sqrt(lengthSquared) : Vector3.UnitZ;
    }

    public Vector3 origin { get; }

    /// <summary>Always of unit length; a zero direction becomes +Z.</summary>
    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + (direction * distance);

    public override string ToString() => $"Ray({origin} → {direction})";
}
