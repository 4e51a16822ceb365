using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Paint;

/// <summary>Turning a hit point, a normal and a brush into a queued splat.</summary>
public sealed partial class PaintTarget
{
    public const string SplatObjectName = "splatObject";

    /// <summary>Scratch object whose transform builds splat matrices (one per running world's thread).</summary>
    [ThreadStatic]
    public static GameObject? splatObject;

    /// <summary>
    /// Queues one splat of <paramref name="brush"/> on <paramref name="target"/> at
    /// <paramref name="point"/>, lying in the surface plane given by <paramref name="normal"/>.
    /// Nothing happens for a missing or invalid target.
    /// </summary>
    public static void PaintObject(PaintTarget? target, Vector3 point, Vector3 normal, Brush brush)
    {
        ArgumentNullException.ThrowIfNull(brush);
        if (target is null || !target || !target.validTarget)
        {
            return;
        }
        // The scratch object belongs to a scene: make it again once that scene is gone.
        if (!splatObject)
        {
            splatObject = new GameObject(SplatObjectName);
        }
        var t = splatObject!.transform;
        t.position = point;
        var side = Vector3.Cross(normal, Vector3.UnitY);
        t.rotation = side.Length() > 0.001f ? GameMath.LookRotation(side, normal) : Quaternion.Identity;
        var s = GameRandom.Range(brush.splatRandomScaleMin, brush.splatRandomScaleMax);
        t.RotateAround(point, normal, brush.splatRotation);
        t.RotateAround(point, normal, GameRandom.Range(-brush.splatRandomRotation, brush.splatRandomRotation));
        t.localScale = new Vector3(s, s, s) * brush.splatScale;
        target.PaintSplat(new Paint
        {
            paintMatrix = t.worldToLocalMatrix,
            channelMask = brush.getMask(),
            scaleBias = brush.getTile(),
            brush = brush,
        });
    }
}
