using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Frontend;

/// <summary>A tab's random-buy button and the items it draws from.</summary>
public sealed class ShopRandBuyBtn
{
    public Button? randBuyBtn;
    public List<ShopItems> shopItems = [];
}
