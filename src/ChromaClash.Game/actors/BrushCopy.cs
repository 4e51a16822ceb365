using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors;

/// <summary>
/// A brush of one's own: a cloned weapon starts with its template's brush object, and the splat
/// power-up and random channels change a brush in place, so every clone takes a copy when it wakes.
/// </summary>
public static class BrushCopy
{
    public static Brush Of(Brush source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new Brush
        {
            splatTexture = source.splatTexture,
            splatsX = source.splatsX,
            splatsY = source.splatsY,
            splatIndex = source.splatIndex,
            splatScale = source.splatScale,
            splatRandomScaleMin = source.splatRandomScaleMin,
            splatRandomScaleMax = source.splatRandomScaleMax,
            splatRotation = source.splatRotation,
            splatRandomRotation = source.splatRandomRotation,
            splatChannel = source.splatChannel,
        };
    }
}
