namespace ChromaClash.Engine.Animation;

/// <summary>
/// A call made when a clip's play head passes <see cref="normalizedTime"/> (0 = start, 1 = end):
/// to <see cref="IAnimationEventReceiver"/> components on the animated object and to every method
/// named <see cref="functionName"/> there (no parameter, or one of string, float, int or
/// <see cref="AnimationEvent"/>).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string functionName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event sits at a normalised time in 0..1.");
        }
        this.normalizedTime = normalizedTime;
        this.functionName = functionName;
    }

    public float normalizedTime { get; }

    public string functionName { get; }

    public string stringParameter { get; init; } = "";

    public float floatParameter { get; init; }

    public int intParameter { get; init; }

    public override string ToString() => $"{functionName}@{normalizedTime:0.###}";
}
