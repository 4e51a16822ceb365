using ChromaClash.Engine.Animation;

namespace ChromaClash.Game.Content.Characters;

/// <summary>The shapes the procedural clips are written with, each turned into keys once.</summary>
internal static class ClipCurves
{
    private const int StepsPerCycle = 16;

    /// <summary>offset + amplitude · sin(2π · (cycles · t / length + phase)): a loop-safe swing.</summary>
    public static AnimationCurve Wave(float length, float amplitude, float cycles = 1f, float phase = 0f, float offset = 0f) =>
        AnimationCurve.Sampled(length, Math.Max(StepsPerCycle, (int)MathF.Ceiling(StepsPerCycle * cycles)),
            t => offset + (amplitude * MathF.Sin(2f * MathF.PI * ((cycles * t / length) + phase))));

    /// <summary>A bounce: offset + amplitude · |sin|, twice per cycle of the wave beneath it.</summary>
    public static AnimationCurve Hop(float length, float amplitude, float cycles = 1f, float offset = 0f) =>
        AnimationCurve.Sampled(length, Math.Max(StepsPerCycle, (int)MathF.Ceiling(StepsPerCycle * cycles)),
            t => offset + (amplitude * MathF.Abs(MathF.Sin(MathF.PI * cycles * t / length))));

    /// <summary>From one value to another between two times, eased in and out, held outside them.</summary>
    public static AnimationCurve Ease(float from, float to, float start, float end) =>
        new(new Keyframe(start, from), new Keyframe(start + ((end - start) * 0.5f), (from + to) * 0.5f), new Keyframe(end, to));

    /// <summary>Through the given (time, value) points with smooth segments.</summary>
    public static AnimationCurve Keys(params (float time, float value)[] points) =>
        new(points.Select(p => new Keyframe(p.time, p.value)));
}
