namespace ChromaClash.Engine.Animation;

/// <summary>Where an animator is: the state, how far it has played, and its length.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    /// <summary>Whether the state has this name.</summary>
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
