namespace ChromaClash.Engine.Animation;

/// <summary>One test of a transition: all of a transition's conditions must hold for it to be taken.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);
