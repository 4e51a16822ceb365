namespace ChromaClash.Engine.Animation;

/// <summary>A component that hears every animation event of the clips played on its object.</summary>
public interface IAnimationEventReceiver
{
    /// <param name="animationEvent">The event; <see cref="AnimationEvent.functionName"/> says which.</param>
    /// <param name="clip">The clip it belongs to.</param>
    void OnAnimationEvent(AnimationEvent animationEvent, AnimationClip clip);
}
