namespace ChromaClash.Engine.Animation;

/// <summary>A named value the game sets and transitions test, with the value it starts at.</summary>
public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f);
