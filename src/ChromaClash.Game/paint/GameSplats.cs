using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>
/// The splat shapes of the match's brushes: lumpy blobs for paint balls and death splashes, a
/// straight-edged stroke for rollers. Each atlas is made once per thread (a simulation runs
/// worlds on several) and shared by every brush of that thread, so splats of one kind batch
/// together on a surface.
/// </summary>
public static class GameSplats
{
    /// <summary>Tile columns and rows of the blob atlas.</summary>
    public const int BlobTiles = 2;

    [ThreadStatic]
    private static Texture2D? _blobs;

    [ThreadStatic]
    private static Texture2D? _stroke;

    /// <summary>Four blob shapes, 64 texels a tile: a ball's splat spans at most some 40 texels of paint.</summary>
    public static Texture2D blobs => _blobs ??= SplatAtlas.Create(BlobTiles, BlobTiles, 64, seed: 7);

    /// <summary>The roller's stroke, one tile.</summary>
    public static Texture2D stroke => _stroke ??= SplatAtlas.Stroke();

    /// <summary>Drops the cached shapes; the next brush that asks draws them afresh.</summary>
    public static void Forget()
    {
        _blobs = null;
        _stroke = null;
    }

    /// <summary>Gives <paramref name="brush"/> a random blob of the shared atlas for every splat.</summary>
    public static Brush WithBlobs(this Brush brush)
    {
        ArgumentNullException.ThrowIfNull(brush);
        brush.splatTexture = blobs;
        brush.splatsX = BlobTiles;
        brush.splatsY = BlobTiles;
        brush.splatIndex = -1;
        return brush;
    }

    /// <summary>
    /// Gives <paramref name="brush"/> the roller stroke. The roller turns each splat to lie
    /// across its drum (<see cref="PaintTarget.PaintCollision(ChromaClash.Engine.Physics.Collision, Brush, System.Numerics.Vector3)"/>),
    /// so only a slight random turn is left.
    /// </summary>
    public static Brush WithStroke(this Brush brush)
    {
        ArgumentNullException.ThrowIfNull(brush);
        brush.splatTexture = stroke;
        brush.splatsX = 1;
        brush.splatsY = 1;
        brush.splatIndex = 0;
        brush.splatRandomRotation = StrokeWobbleDegrees;
        return brush;
    }

    /// <summary>Random turn of a roller stroke either way: enough to keep a track from looking ruled.</summary>
    public const float StrokeWobbleDegrees = 4f;
}
