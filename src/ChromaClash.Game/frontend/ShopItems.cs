using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// One item of a shop tab: its lock (stored as "Character12" and the like; true = locked), its
/// frame showing locked, owned or chosen, and the picture shown once it is owned.
/// </summary>
public sealed class ShopItems : Component
{
    public Categories itemCategory;
    public int itemNum = 1;
    public bool defaultLocked = true;
    public bool isLocked = true;
    public Image? itemImage;
    public GameObject? rawImage;
    public GameObject? lockMark;

    private MainMenuController? menu => MainMenuController.m_instance;

    protected override void OnEnable() => OnSceneLoad();

    /// <summary>Loads the lock and shows it; an owned item that is the category's choice becomes the selected one.</summary>
    public void OnSceneLoad()
    {
        isLocked = ProfileCodec.GetBool(ProfileKeys.ItemLockKey(itemCategory, itemNum), defaultLocked);
        if (isLocked)
        {
            SetFrame(menu?.lockedSprite, MainMenuController.LockedTint);
            rawImage?.SetActive(false);
            lockMark?.SetActive(true);
            return;
        }
        SetFrame(menu?.unlockNotuse, Color.White);
        rawImage?.SetActive(true);
        lockMark?.SetActive(false);
        if (menu is { } m && itemNum == m.ShownItem(itemCategory) && m.currShopItem != this)
        {
            // Loading only shows the stored choice; nothing is written back.
            SelectItem(store: false);
        }
    }

    /// <summary>Makes this item the category's chosen one; <paramref name="store"/> writes the choice and shows it on the stand.</summary>
    public void SelectItem(bool store = true)
    {
        if (menu is not { } m)
        {
            return;
        }
        if (m.currShopItem is { } current && current != this)
        {
            current.ResetItem();
        }
        if (itemImage is not null)
        {
            itemImage.rectTransform.localScale = new Vector2(m.selectScale.X, m.selectScale.Y);
        }
        SetFrame(m.unlockInuse, MainMenuController.InUseTint);
        if (store)
        {
            m.NewItemUsing((int)itemCategory, itemNum);
        }
        m.currShopItem = this;
    }

    public void UI_OnSelectItem()
    {
        if (isLocked)
        {
            return;
        }
        Log.Info("Item selected: " + itemNum);
        SelectItem();
    }

    /// <summary>Takes the chosen look off (scale 1, the owned frame).</summary>
    public void ResetItem()
    {
        if (itemImage is not null)
        {
            itemImage.rectTransform.localScale = Vector2.One;
        }
        if (!isLocked)
        {
            SetFrame(menu?.unlockNotuse, Color.White);
        }
    }

    public void UnlockItem(bool isItemSelected)
    {
        ProfileCodec.SetBool(ProfileKeys.ItemLockKey(itemCategory, itemNum), false);
        isLocked = ProfileCodec.GetBool(ProfileKeys.ItemLockKey(itemCategory, itemNum), defaultLocked);
        SetFrame(menu?.unlockNotuse, Color.White);
        rawImage?.SetActive(true);
        lockMark?.SetActive(false);
        if (isItemSelected)
        {
            UI_OnSelectItem();
        }
    }

    /// <summary>The random buy's flash on this item, or its locked look again.</summary>
    public void Flash(bool on) => SetFrame(on ? menu?.blinkSprite : menu?.lockedSprite, on ? MainMenuController.BlinkTint : MainMenuController.LockedTint);

    /// <summary>Which look the frame has, for tests: "locked", "owned", "inuse" or "blink".</summary>
    public string frameLook { get; private set; } = "";

    private void SetFrame(Sprite? sprite, Color tint)
    {
        frameLook = tint == MainMenuController.LockedTint ? "locked" : tint == MainMenuController.InUseTint ? "inuse" : tint == MainMenuController.BlinkTint ? "blink" : "owned";
        if (itemImage is null)
        {
            return;
        }
        if (sprite is not null)
        {
            itemImage.sprite = sprite;
        }
        itemImage.color = tint;
    }
}
