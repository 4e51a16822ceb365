namespace ChromaClash.Engine.Animation;

/// <summary>The kind of value a state machine parameter holds.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>A number, compared with Greater or Less.</summary>
    Float,
    /// <summary>A whole number, compared with Greater, Less, Equals or NotEqual.</summary>
    Int,
    /// <summary>On or off until changed.</summary>
    Bool,
    /// <summary>On until a transition that tests it is taken, which turns it off again.</summary>
    Trigger,
}
