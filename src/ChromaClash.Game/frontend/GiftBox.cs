using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Frontend;

/// <summary>One chest of the gift-chest screen.</summary>
public sealed class GiftBox : ICloneable
{
    /// <summary>A copy for a copied screen; the copier points its widgets at the copy's own.</summary>
    public object Clone() => MemberwiseClone();

    /// <summary>What the chest's button passes when tapped; unique on a screen.</summary>
    public int boxNumber;
    /// <summary>Plays the opening on the trigger "BoxOpen".</summary>
    public UiAnimator? anim;
    public Label? priceText;
    /// <summary>The closed chest, hidden a moment after it opens.</summary>
    public GameObject? boxObj;
    public int boxPrice;
    public bool isBoxOpened;
    public bool isTopRewardBox;
}
