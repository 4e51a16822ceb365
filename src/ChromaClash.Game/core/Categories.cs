namespace ChromaClash.Game.Core;

/// <summary>Shop item categories. Item numbers start at 1 in each.</summary>
public enum Categories
{
    /// <summary>Character skins 1–27.</summary>
    Character = 0,
    /// <summary>Paint guns 1–6.</summary>
    Gun = 1,
    /// <summary>Rollers 1–6.</summary>
    Roller = 2,
}
