using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Frontend;

/// <summary>The shop page: tabs, item selection on the display stand, the random buy and gems for a video.</summary>
public sealed partial class MainMenuController
{
    public const int RandomBuyPrice = 1000;
    public const int GemsTab = 3;
    public const int RandomBuyFlashes = 8;

    /// <summary>Frame tints standing in for the four frame looks when no sprite is given.</summary>
    public static readonly Color LockedTint = new(0.55f, 0.58f, 0.64f);
    public static readonly Color InUseTint = new(1f, 0.86f, 0.3f);
    public static readonly Color BlinkTint = new(0.3f, 1f, 0.55f);

    public GameObject? shopObj;
    public GameObject? shopPanel;
    public Sprite? blinkSprite;
    public Sprite? lockedSprite;
    public Sprite? unlockInuse;
    public Sprite? unlockNotuse;
    public Vector3 selectScale = new(1.15f, 1.15f, 1.15f);
    public ShopRandBuyBtn shopCharRandBtnListner1 = new();
    public ShopRandBuyBtn shopRandBtnListner2 = new();
    public ShopRandBuyBtn shopRandBtnListner3 = new();
    public Label? shopGems;
    public GameObject[] shopSelectPanels = [];
    public Image[] shopSelectBtns = [];
    public ShopItems? currShopItem;
    public GameObject? notEnoughGems;
    public float randomBuyFlashSeconds = 0.15f;

    /// <summary>What the display stand shows: a category (0 character, 1 gun, 2 roller), or none for the gems tab.</summary>
    public int standCategory { get; private set; }

    /// <summary>Raised when the stand should show something else (the stand rebuilds its model).</summary>
    public event Action? standChanged;

    /// <summary>Draws under way, for tests.</summary>
    public int randomBuysRunning { get; private set; }

    public ShopRandBuyBtn[] randomBuys => [shopCharRandBtnListner1, shopRandBtnListner2, shopRandBtnListner3];

    private void SetUpShop()
    {
        foreach (var item in EngineObject.FindObjectsOfType<ShopItems>(includeInactive: true))
        {
            item.OnSceneLoad();
        }
        InstantiateChar((int)Categories.Character);
        foreach (var buy in randomBuys)
        {
            if (buy.randBuyBtn is { } button)
            {
                button.interactable = buy.shopItems.Any(i => i.isLocked);
                var captured = buy;
                button.onClick.AddListener(() => ShopRandBuyListner(captured.shopItems, captured.randBuyBtn!, RandomBuyPrice));
            }
        }
    }

    public void UI_S_OnShopOpen()
    {
        shopObj?.SetActive(true);
        mainObj?.SetActive(false);
        UI_S_OnChangeCategoryBtn((int)Categories.Character);
    }

    public void UI_S_OnShopClose()
    {
        currShopItem?.ResetItem();
        mainObj?.SetActive(true);
        shopObj?.SetActive(false);
        InstantiateChar((int)Categories.Character);
    }

    public void UI_S_OnChangeCategoryBtn(int categoryNum)
    {
        currShopItem?.ResetItem();
        for (var i = 0; i < shopSelectPanels.Length; i++)
        {
            shopSelectPanels[i].SetActive(i == categoryNum);
        }
        for (var i = 0; i < shopSelectBtns.Length; i++)
        {
            shopSelectBtns[i].color = i == categoryNum ? UiKit.Accent : UiKit.Muted;
        }
        shopPanel?.SetActive(true);
        InstantiateChar(categoryNum);
        // The chosen item of the tab shows chosen again.
        if (categoryNum < shopSelectPanels.Length && categoryNum != GemsTab)
        {
            foreach (var item in shopSelectPanels[categoryNum].GetComponentsInChildren<ShopItems>(includeInactive: true))
            {
                if (!item.isLocked && item.itemNum == ShownItem(item.itemCategory))
                {
                    item.SelectItem(store: false);
                }
            }
        }
    }

    /// <summary>Puts the chosen item of <paramref name="categoryNum"/> on the stand; the gems tab leaves it empty.</summary>
    public void InstantiateChar(int categoryNum)
    {
        if (categoryNum is < 0 or > 2)
        {
            Log.Info("No model for shop tab " + categoryNum);
        }
        standCategory = categoryNum;
        standChanged?.Invoke();
    }

    /// <summary>Stores the chosen item of a category in "PickedItemNums" and shows it.</summary>
    public void NewItemUsing(int itemCategory, int newItemNum)
    {
        if (itemCategory < 0 || itemCategory >= pickedItemNums.Length)
        {
            return;
        }
        var changed = pickedItemNums[itemCategory] != newItemNum;
        pickedItemNums[itemCategory] = newItemNum;
        if (changed)
        {
            ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, pickedItemNums);
        }
        InstantiateChar(itemCategory);
    }

    /// <summary>
    /// A random-buy press. The price is taken here, before the flash, so presses on several tabs
    /// during one another's flash can never spend gems that are no longer there.
    /// </summary>
    public void ShopRandBuyListner(List<ShopItems> items, Button button, float price)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(button);
        if (Prefs.GetFloat(ProfileKeys.Gems, 0f) >= price)
        {
            button.interactable = false;
            if (!items.Any(i => i.isLocked))
            {
                Log.Info("All objects bought on this page.");
                return;
            }
            AddGems(-price);
            StartRoutine(ShopBuyRandBtn(items, button, price));
        }
        else
        {
            if (notEnoughGems is not null)
            {
                notEnoughGems.SetActive(true);
                EnableDisableObject(notEnoughGems, 0.5f, false);
            }
            UI_S_OnChangeCategoryBtn(GemsTab);
        }
    }

    public IEnumerator ShopBuyRandBtn(List<ShopItems> items, Button button, float price)
    {
        randomBuysRunning++;
        currShopItem?.ResetItem();
        yield return null;
        var random = GameRandom.Source;
        var locked = items.Where(i => i.isLocked).ToArray();
        ShopItems? pick = null;
        for (var i = 0; i < RandomBuyFlashes; i++)
        {
            var next = locked[random.Range(0, locked.Length)];
            pick?.Flash(false);
            next.Flash(true);
            pick = next;
            yield return Wait.Seconds(randomBuyFlashSeconds);
        }
        pick!.UnlockItem(isItemSelected: true);
        EventAnalytics.instance?.CustomEvent("buy_item", pick.itemCategory.ToString(), pick.itemNum);
        button.interactable = items.Any(i => i.isLocked);
        randomBuysRunning--;
        Log.Info($"Random buy for {price} gems: {pick.itemCategory} {pick.itemNum}.");
    }

    /// <summary>The flight that carries the gems tab's reward to the shop's counter.</summary>
    public GemFlight? gemsCoinsCollector;

    public void UI_S_OnRewardedGems(int gems)
    {
        if (AdsManager.instance is not { } ads)
        {
            Log.Info("AdsManager not found");
            return;
        }
        ads.ShowRewardedAd(success =>
        {
            if (success)
            {
                Log.Info("Success callbak here");
                PlayGemsFlight(gems);
            }
            else
            {
                Log.Info("Failed callbak here");
            }
        }, this);
    }

    /// <summary>The flight adds the gems as its icons land; one still flying pays its rest first.</summary>
    private void PlayGemsFlight(int gems)
    {
        if (gemsCoinsCollector is not { } flight || !flight)
        {
            AddGems(gems);
            return;
        }
        flight.gameObject.SetActive(false);
        flight.totalCoinsToAdd = gems;
        flight.gameObject.SetActive(true);
    }
}
