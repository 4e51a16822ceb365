using System.Numerics;

namespace ChromaClash.Game.Paint;

/// <summary>One queued splat: where it lands (world to splat space), which channel, which atlas tile, which brush.</summary>
public sealed class Paint
{
    /// <summary>World space to the splat's local space (row vectors: local = world · paintMatrix).</summary>
    public Matrix4x4 paintMatrix;

    /// <summary>One-hot mask of the channel painted; all zero paints nothing.</summary>
    public Vector4 channelMask;

    /// <summary>x, y: size of one atlas tile in texture units; z, w: offset of the chosen tile.</summary>
    public Vector4 scaleBias;

    /// <summary>The brush that made the splat; the surface reads only its splat texture.</summary>
    public Brush? brush;
}
