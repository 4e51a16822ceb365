namespace ChromaClash.Game.Content.Characters;

/// <summary>One head model: its shape and face.</summary>
public enum HeadStyle
{
    /// <summary>A ball with two round eyes.</summary>
    Ball,
    /// <summary>A rounded cube with a visor.</summary>
    Cube,
    /// <summary>A tall egg with big eyes.</summary>
    Egg,
    /// <summary>A ball with one big eye.</summary>
    Cyclops,
    /// <summary>A ball with round ears.</summary>
    Bear,
    /// <summary>A ball with pointed ears.</summary>
    Cat,
    /// <summary>A flat wide head with a long beak.</summary>
    Bird,
}
