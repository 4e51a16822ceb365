/*
 * Describes one eased change between two vectors and computes its value at a given clip time.
 * Sample holds no state, so a clip can be looped or restarted by passing another time.
 */
using System.Numerics;

namespace ChromaClash.Engine.UI;

/// <summary>One animated value of a <see cref="TweenClip"/>: from, to, when and how.</summary>
public sealed record TweenTrack(TweenProperty property, Vector2 from, Vector2 to, float duration, float delay = 0f, Ease ease = Ease.OutCubic)
{
    public float end => delay + duration;

    /// <summary>The value at a time since the clip started.</summary>
    public Vector2 Sample(float time)
    {
        // With delay 0.2 and duration 0.4, time 0.3 gives 0.25. The fraction is not limited here:
        // it is negative before the delay and above 1 after the end. A zero duration jumps at the
        // delay, avoiding a division by zero.
        var t = duration <= 0f ? (time >= delay ? 1f : 0f) : (time - delay) / duration;
        return Vector2.Lerp(from, to, Easing.Evaluate(ease, t));
    }

    /// <summary>
    /// The opacity travels in X, the part UiAnimator reads for this property.
    /// </summary>
    public static TweenTrack Fade(float from, float to, float duration, float delay = 0f, Ease ease = Ease.Linear) =>
        new(TweenProperty.Fade, new Vector2(from, 0f), new Vector2(to, 0f), duration, delay, ease);

    public static TweenTrack Scale(float from, float to, float duration, float delay = 0f, Ease ease = Ease.OutBack) =>
        new(TweenProperty.Scale, new Vector2(from), new Vector2(to), duration, delay, ease);

    public static TweenTrack Move(Vector2 from, Vector2 to, float duration, float delay = 0f, Ease ease = Ease.OutCubic) =>
        new(TweenProperty.Move, from, to, duration, delay, ease);

    public static TweenTrack Rotate(float from, float to, float duration, float delay = 0f, Ease ease = Ease.InOutQuad) =>
        new(TweenProperty.Rotate, new Vector2(from, 0f), new Vector2(to, 0f), duration, delay, ease);
}
