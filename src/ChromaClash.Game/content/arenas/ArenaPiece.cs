using System.Numerics;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// One box-shaped piece of an arena. <see cref="center"/> is the middle of the box, <see cref="size"/>
/// its full extent before rotation; a ramp is tilted by <see cref="tiltDegrees"/> about its local X.
/// </summary>
public sealed record ArenaPiece(ArenaPieceKind kind, Vector3 center, Vector3 size, float yawDegrees = 0f, float tiltDegrees = 0f)
{
    /// <summary>A floor slab whose top is at height <paramref name="top"/>.</summary>
    public static ArenaPiece Floor(float x, float z, float width, float depth, float top = 0f, float thickness = 1f) =>
        new(ArenaPieceKind.Floor, new Vector3(x, top - (thickness / 2f), z), new Vector3(width, thickness, depth));

    /// <summary>A block standing on the ground with its top at <paramref name="height"/>.</summary>
    public static ArenaPiece Platform(float x, float z, float width, float depth, float height) =>
        new(ArenaPieceKind.Platform, new Vector3(x, height / 2f, z), new Vector3(width, height, depth));

    /// <summary>
    /// A ramp rising by <paramref name="height"/> from <paramref name="baseHeight"/>, <paramref name="length"/>
    /// long on the ground, climbing towards its yaw's forward direction.
    /// </summary>
    public static ArenaPiece Ramp(float x, float z, float width, float length, float height, float yawDegrees, float baseHeight = 0f)
    {
        var slope = MathF.Sqrt((length * length) + (height * height));
        var tilt = -MathF.Atan2(height, length) * 180f / MathF.PI;
        const float Thickness = 0.3f;
        return new(ArenaPieceKind.Ramp, new Vector3(x, baseHeight + (height / 2f) - (Thickness / 2f), z), new Vector3(width, Thickness, slope), yawDegrees, tilt);
    }

    public static ArenaPiece Wall(float x, float z, float width, float depth, float height = 1.6f, float yawDegrees = 0f) =>
        new(ArenaPieceKind.Wall, new Vector3(x, height / 2f, z), new Vector3(width, height, depth), yawDegrees);

    public static ArenaPiece Obstacle(float x, float z, float width, float depth, float height, float yawDegrees = 0f) =>
        new(ArenaPieceKind.Obstacle, new Vector3(x, height / 2f, z), new Vector3(width, height, depth), yawDegrees);

    public static ArenaPiece Prop(float x, float z, float size = 0.9f, float yawDegrees = 0f, float baseHeight = 0f) =>
        new(ArenaPieceKind.Prop, new Vector3(x, baseHeight + (size / 2f), z), new Vector3(size), yawDegrees);

    public static ArenaPiece TallProp(float x, float z, float width = 1.2f, float height = 3.2f) =>
        new(ArenaPieceKind.TallProp, new Vector3(x, height / 2f, z), new Vector3(width, height, width));
}
