using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>Turning a hit point, a normal and a brush into a queued splat.</summary>
public sealed partial class PaintTarget
{
    public const string SplatObjectName = "splatObject";

    /// <summary>Scratch object whose transform builds splat matrices (one per running world's thread).</summary>
    [ThreadStatic]
    public static GameObject? splatObject;

    /// <summary>
    /// Paints every contact point of a touch on the paint surface met at its first contact (the
    /// rollers' rule); returns that surface, or null when the touch met none.
    /// </summary>
    public static PaintTarget? PaintCollision(Collision collision, Brush brush) => PaintCollision(collision, brush, Vector3.Zero);

    /// <summary>
    /// <see cref="PaintCollision(Collision, Brush)"/> for a roller: with a non-zero
    /// <paramref name="drumAxis"/> every splat is first turned (through the brush's
    /// <see cref="Brush.splatRotation"/>) so that its width lies along the drum, whatever way the
    /// roller is heading.
    /// </summary>
    public static PaintTarget? PaintCollision(Collision collision, Brush brush, Vector3 drumAxis)
    {
        ArgumentNullException.ThrowIfNull(brush);
        if (collision.contactCount == 0 || collision.GetContact(0).otherCollider.GetComponent<PaintTarget>() is not { } target)
        {
            return null;
        }
        for (var i = 0; i < collision.contactCount; i++)
        {
            var contact = collision.GetContact(i);
            if (drumAxis != Vector3.Zero)
            {
                brush.splatRotation = TurnOnto(contact.normal, drumAxis);
            }
            PaintObject(target, contact.point, contact.normal, brush);
        }
        return target;
    }

    /// <summary>
    /// The turn about <paramref name="normal"/>, in degrees, that brings a splat's local x axis
    /// (the atlas tile's u) from where <see cref="PaintObject"/> puts it onto
    /// <paramref name="axis"/> as projected on the surface; 0 when the axis stands along the normal.
    /// </summary>
    public static float TurnOnto(Vector3 normal, Vector3 axis)
    {
        if (normal.LengthSquared() < 1e-12f)
        {
            return 0f;
        }
        var n = Vector3.Normalize(normal);
        var along = axis - (n * Vector3.Dot(axis, n));
        if (along.LengthSquared() < 1e-10f)
        {
            return 0f;
        }
        var x0 = Vector3.Transform(Vector3.UnitX, SplatBasis(normal));
        return MathF.Atan2(Vector3.Dot(n, Vector3.Cross(x0, along)), Vector3.Dot(x0, along)) * GameMath.Rad2Deg;
    }

    /// <summary>A splat's orientation before its turns: forward along the surface's level side, up along the normal (identity on a floor or ceiling).</summary>
    private static Quaternion SplatBasis(Vector3 normal)
    {
        var side = Vector3.Cross(normal, Vector3.UnitY);
        return side.Length() > 0.001f ? GameMath.LookRotation(side, normal) : Quaternion.Identity;
    }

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
        t.rotation = SplatBasis(normal);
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

    /// <summary>Longest ray the painting and picking casts follow.</summary>
    public const float RayLength = 10000f;

    /// <summary>
    /// Paints where <paramref name="ray"/> hits. With <paramref name="multi"/>, every paint
    /// surface touched by a sphere of the brush's size swept on from the hit point gets the splat
    /// at the first hit point, each with its own hit normal.
    /// </summary>
    public static void PaintRaycast(Ray ray, Brush brush, bool multi)
    {
        ArgumentNullException.ThrowIfNull(brush);
        if (!Physics.Raycast(ray, out var hit, RayLength))
        {
            return;
        }
        if (!multi)
        {
            PaintObject(hit.collider.GetComponent<PaintTarget>(), hit.point, hit.normal, brush);
            return;
        }
        foreach (var touched in Physics.SphereCastAll(hit.point, brush.splatScale, ray.direction))
        {
            if (touched.collider.GetComponent<PaintTarget>() is { } surface)
            {
                PaintObject(surface, hit.point, touched.normal, brush);
            }
        }
    }

    public static void PaintRay(Ray ray, Brush brush) => PaintRaycast(ray, brush, true);

    public static void PaintLine(Vector3 start, Vector3 end, Brush brush) =>
        PaintRaycast(new Ray(start, Vector3.Normalize(end - start)), brush, true);

    /// <summary>Paints along the ray from the main camera through the pointer.</summary>
    public static void PaintCursor(Brush brush)
    {
        if (Camera.main is not { } camera)
        {
            Log.Warning("Warning: No Main Camera tagged");
            return;
        }
        PaintRaycast(camera.ScreenPointToRay(Input.mousePosition), brush, true);
    }
}
