namespace ChromaClash.Engine.Animation;

/// <summary>One curve of a clip: which part, which property, and how it moves.</summary>
public sealed record ClipCurve(string path, AnimatedProperty property, AnimationCurve curve);
