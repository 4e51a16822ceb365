namespace ChromaClash.Game.Content.Characters;

/// <summary>The silhouette of a character's torso.</summary>
public enum BodyShape
{
    /// <summary>An upright capsule.</summary>
    Bean,
    /// <summary>A near-round ball.</summary>
    Round,
    /// <summary>A tall narrow capsule.</summary>
    Tall,
    /// <summary>Wide at the bottom, narrow at the shoulders.</summary>
    Pear,
    /// <summary>A rounded block.</summary>
    Block,
}
