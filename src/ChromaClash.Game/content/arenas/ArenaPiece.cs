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
    /// long on the ground, climbing towards its yaw's forward direction. The slab runs a little past
    /// both ends and sits a hair low, so its lower end tucks into the ground and its upper end into
    /// the block it climbs onto: walking across either seam meets a small step, never a gap or lip.
    /// </summary>
    public static ArenaPiece Ramp(float x, float z, float width, float length, float height, float yawDegrees, float baseHeight = 0f)
    {
        const float Thickness = 0.3f;
        const float BottomOverrun = 0.2f;
        const float TopOverrun = 0.1f;
        var theta = MathF.Atan2(height, length);
        var (sin, cos) = MathF.SinCos(theta);
        var drop = (TopOverrun * sin) + 0.03f;
        // Top face from just before the foot to just inside the upper block, in (forward, up).
        var p0 = new Vector2(-BottomOverrun * cos, baseHeight - (BottomOverrun * sin) - drop);
        var p1 = new Vector2(length + (TopOverrun * cos), baseHeight + height + (TopOverrun * sin) - drop);
        var normal = new Vector2(-sin, cos);
        var middle = ((p0 + p1) / 2f) - (normal * (Thickness / 2f));
        var yaw = yawDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var along = middle.X - (length / 2f);
        var center = new Vector3(x, middle.Y, z) + (forward * along);
        return new(ArenaPieceKind.Ramp, center, new Vector3(width, Thickness, Vector2.Distance(p0, p1)), yawDegrees, -theta * 180f / MathF.PI);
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
