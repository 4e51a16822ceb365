/*
 * Maps clamped progress to an eased value through one closed formula per curve, holding no state;
 * Bounce is split out because it is piecewise.
 */
namespace ChromaClash.Engine.UI;

/// <summary>Evaluates an <see cref="Ease"/> at t in 0..1 (0 gives 0 and 1 gives 1 for every curve).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float Back = 1.70158f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            // Passes 1 on the way, peaking near 1.1 at about t = 0.58, so callers must accept
            // values outside 0..1.
            case Ease.OutBack: return 1f + ((Back + 1f) * MathF.Pow(t - 1f, 3f)) + (Back * MathF.Pow(t - 1f, 2f));
            case Ease.InBack: return ((Back + 1f) * t * t * t) - (Back * t * t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                // The formula gives about 1.0005 at t = 1, so the ends are returned exactly.
                return t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas meet at height 1. Each shift centres t on its arc's low point: the second
    /// dips to 0.75 at t = 1.5 / 2.75 and is back at 1 by 2 / 2.75.
    /// </summary>
    private static float Bounce(float t)
    {
        const float N = 7.5625f;
        const float D = 2.75f;
        if (t < 1f / D)
        {
            return N * t * t;
        }
        if (t < 2f / D)
        {
            t -= 1.5f / D;
            return (N * t * t) + 0.75f;
        }
        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return (N * t * t) + 0.9375f;
        }
        t -= 2.625f / D;
        return (N * t * t) + 0.984375f;
    }
}
