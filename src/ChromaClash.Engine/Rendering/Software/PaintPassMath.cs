using System.Numerics;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// The arithmetic of the splat pass, shared word for word with Hidden/PaintBlit.pass0.fs:
/// <list type="bullet">
/// <item>footprint: the splat's local box |x| ≤ 0.5, |z| ≤ 0.5 (the side/forward plane), |y| ≤ 0.5 along the normal;</item>
/// <item>shape: the alpha of the atlas tile at ((x, z) + 0.5) · scale + offset, bilinear from four texel
/// reads (not the sampler, whose precision varies by driver), thresholded with a
/// narrow smoothstep (0.4 → 0.6) so edges are crisp with a rim of a texel or two;</item>
/// <item>depth: full strength up to |y| = 0.25, fading to nothing at 0.5, so paint wraps a corner a little
/// instead of streaking down a wall;</item>
/// <item>facing: where the surface normal is known (decoded from the tangent and binormal captures),
/// the amount fades from full where the surface faces the splat within about 53° to nothing past
/// about 73°, so a splat does not streak down a wall at right angles to it;</item>
/// <item>combination: paint = paint · (1 − a · Σmask) + mask · a, so a team's new paint replaces the other
/// team's at that texel and a zero mask leaves the texel as it was.</item>
/// </list>
/// </summary>
internal static class PaintPassMath
{
    public const float FootprintHalf = 0.5f;
    public const float DepthHalf = 0.5f;
    public const float DepthFadeStart = 0.25f;
    public const float EdgeLow = 0.4f;
    public const float EdgeHigh = 0.6f;
    public const float FacingLow = 0.3f;
    public const float FacingHigh = 0.6f;

    public static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>
    /// <see cref="SmoothStep"/> without its division where the answer is sure: at or below the
    /// lower edge it is 0, and well past the upper edge (the quotient certainly above 1) it is 1.
    /// Most texels of a splat sit in one of the two.
    /// </summary>
    public static float SmoothStepClamped(float e0, float e1, float x)
    {
        var d = x - e0;
        if (d <= 0f)
        {
            return 0f;
        }
        return d >= (e1 - e0) * 1.001f ? 1f : SmoothStep(e0, e1, x);
    }

    /// <summary>How much paint a splat puts at a point given in its local space (0 outside the footprint).</summary>
    public static float Amount(SoftwareImage? atlas, float[]? alpha, Vector3 local, Vector4 scaleBias, Vector3 normal, in Matrix4x4 splatMatrix)
    {
        var a = Amount(atlas, alpha, local, scaleBias);
        if (a > 0f && HasNormal(normal))
        {
            a *= Facing(normal, splatMatrix);
        }
        return a;
    }

    /// <summary>Whether a captured normal is known (zero where the tangent or binormal capture had nothing).</summary>
    public static bool HasNormal(Vector3 normal) => normal.LengthSquared() > 1e-6f;

    /// <summary>The facing factor of a known surface normal under a splat: 1 facing it, fading to 0 turned away.</summary>
    public static float Facing(Vector3 normal, in Matrix4x4 splatMatrix)
    {
        var nl = Vector3.TransformNormal(normal, splatMatrix);
        return SmoothStep(FacingLow, FacingHigh, MathF.Abs(nl.Y) / MathF.Max(nl.Length(), 1e-6f));
    }

    /// <summary>Decoded surface normal (unnormalised) from 8-bit tangent and binormal texels; zero where either is uncovered.</summary>
    public static Vector3 Normal(Vector4 tangent, Vector4 binormal) =>
        tangent.W > 0f && binormal.W > 0f
            ? Vector3.Cross((new Vector3(tangent.X, tangent.Y, tangent.Z) * 2f) - Vector3.One, (new Vector3(binormal.X, binormal.Y, binormal.Z) * 2f) - Vector3.One)
            : Vector3.Zero;

    public static float Amount(SoftwareImage? atlas, Vector3 local, Vector4 scaleBias) => Amount(atlas, atlas?.AlphaPlane(), local, scaleBias);

    public static float Amount(SoftwareImage? atlas, float[]? alpha, Vector3 local, Vector4 scaleBias)
    {
        if (MathF.Abs(local.X) > FootprintHalf || MathF.Abs(local.Z) > FootprintHalf || MathF.Abs(local.Y) > DepthHalf)
        {
            return 0f;
        }
        return AmountInside(atlas, alpha, local, scaleBias);
    }

    /// <summary>The amount at a point the caller has already found inside the footprint (the box test skipped).</summary>
    public static float AmountInside(SoftwareImage? atlas, float[]? alpha, Vector3 local, Vector4 scaleBias)
    {
        var u = ((local.X + 0.5f) * scaleBias.X) + scaleBias.Z;
        var v = ((local.Z + 0.5f) * scaleBias.Y) + scaleBias.W;
        var shape = atlas is null || alpha is null ? 1f : atlas.SampleAlphaBilinear(alpha, u, v);
        var a = SmoothStepClamped(EdgeLow, EdgeHigh, shape);
        return a * (1f - SmoothStepClamped(DepthFadeStart, DepthHalf, MathF.Abs(local.Y)));
    }
}
