namespace ChromaClash.Game.Content.Characters;

/// <summary>The markings laid over a character's team-coloured body.</summary>
public enum PatternKind
{
    Plain,
    /// <summary>A pale belly patch.</summary>
    Belly,
    /// <summary>Two rings round the body.</summary>
    Stripes,
    /// <summary>Round spots on the front and sides.</summary>
    Spots,
    /// <summary>A belt with a buckle.</summary>
    Belt,
    /// <summary>A scarf round the neck.</summary>
    Scarf,
}
