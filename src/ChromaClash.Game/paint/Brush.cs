using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>
/// What one splat looks like: atlas texture and tile, size, turn and paint channel. A brush is a
/// value of the component holding it: a cloned roller or paint ball gets its own copy.
/// </summary>
public sealed class Brush : ICloneable
{
    /// <summary>A copy with the same settings (the atlas texture is shared).</summary>
    public Brush Copy() => (Brush)MemberwiseClone();

    object ICloneable.Clone() => Copy();

    /// <summary>The splat atlas; splats are batched per distinct texture.</summary>
    public Texture? splatTexture;

    /// <summary>Tile columns of the atlas.</summary>
    public int splatsX = 1;

    /// <summary>Tile rows of the atlas.</summary>
    public int splatsY = 1;

    /// <summary>Tile to use, counted row by row from 0; −1 picks a random tile for every splat.</summary>
    public int splatIndex = -1;

    /// <summary>Base size of a splat in world units.</summary>
    public float splatScale = 1f;

    public float splatRandomScaleMin = 1f;

    public float splatRandomScaleMax = 1f;

    /// <summary>Fixed turn about the surface normal, in degrees.</summary>
    public float splatRotation;

    /// <summary>A random extra turn in −value..+value degrees per splat.</summary>
    public float splatRandomRotation = 180f;

    /// <summary>Paint channel 0..3 (0 the player's team, 1 the enemy's).</summary>
    public int splatChannel;

    /// <summary>The one-hot mask of <see cref="splatChannel"/>; all zero for a value outside 0..3.</summary>
    public Vector4 getMask() => splatChannel switch
    {
        0 => new Vector4(1f, 0f, 0f, 0f),
        1 => new Vector4(0f, 1f, 0f, 0f),
        2 => new Vector4(0f, 0f, 1f, 0f),
        3 => new Vector4(0f, 0f, 0f, 1f),
        _ => Vector4.Zero,
    };

    /// <summary>
    /// (scale x, scale y, offset x, offset y) of the atlas tile to use. An index past the atlas
    /// is reset to 0; −1 draws a tile at random without storing it.
    /// </summary>
    public Vector4 getTile()
    {
        var n = splatsX * splatsY;
        int tile;
        if (splatIndex >= n)
        {
            splatIndex = 0;
            tile = 0;
        }
        else if (splatIndex == -1)
        {
            tile = GameRandom.Range(0, n);
        }
        else
        {
            tile = splatIndex;
        }
        var column = tile % splatsX;
        var row = tile / splatsX;
        return new Vector4(1f / splatsX, 1f / splatsY, column / (float)splatsX, row / (float)splatsY);
    }
}
