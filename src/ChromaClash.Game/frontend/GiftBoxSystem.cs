/*
 * Runs a reward screen where keys are spent on chests that pay gems or unlock a character skin.
 * Enabling it deals the gem amounts, decides whether a chest holds the top reward, and then
 * settles what that reward is. A chest tap spends a key and either unlocks the skin at once or
 * hands the gems to a pooled flight that sets off a second later. Until then the flight waits in a
 * shared set, and whichever code takes it out launches it or pays its gems, so destroying the
 * screen early loses none of those waiting. Rewards and key spending go to the saved profile.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The gift-chest screen a match opens when three keys are held: a row of closed chests, three
/// keys and the top reward's preview. Each key opens one chest: gems flown to the counter, or
/// for about three screens in ten the top reward, a locked chest skin (500 gems once all are
/// owned). With the keys spent the player may watch a video for three more, once, then goes
/// on to the ladder.
/// </summary>
public sealed class GiftBoxSystem : Component
{
    public const int KeysPerScreen = 3;
    /// <summary>
    /// Skin numbers count from 1, so the nine chest skins are 19 to 27, the last of the 27
    /// characters.
    /// </summary>
    public const int FirstChestSkin = 19;
    public const int ChestSkinCount = 9;
    public const int TopRewardGems = 500;
    public const string BoxOpenTrigger = "BoxOpen";
    public const string GemIcon = "<sprite=\"gem\" index=0> ";
    public const string GemOutlineIcon = "<sprite=\"gemoutline\" index=0>";

    public Label? gemsText;
    public List<CoinsCollector_ScreenSpaceCam> coinsCollectors = [];
    /// <summary>
    /// The next flight to use. It goes round the collectors so that chests opened in quick
    /// succession normally get different ones.
    /// </summary>
    public int currCollector;
    /// <summary>
    /// The pool of gem amounts. Each chest takes one entry by index, so it should hold at least as
    /// many entries as there are chests.
    /// </summary>
    public List<int> boxPrices = [];
    public List<GiftBox> giftBoxes = [];
    public List<Image> keyImages = [];
    public GameObject? topRewardConfetti;
    public int topRewardPercent = 30;
    public RectTransform? boxesRawImage;
    public bool canGetTopReward;
    public Categories itemCategory = Categories.Character;
    public int chestSkinsUnlocked;
    /// <summary>
    /// Holds a skin number or a gem amount, depending on isPriceTopReward; read the two together.
    /// </summary>
    public int topRewrdValue = 1;
    public bool isPriceTopReward;
    public Label? topRewardText;
    public RawImage? topRewardImage;
    public IReadOnlyList<GameObject> shopChars = [];
    public Transform? spwanParent;
    /// <summary>
    /// Runs parallel to unlockItemNumbers: the same index gives the model here and its skin number
    /// there, so both must be cleared and filled together.
    /// </summary>
    public List<GameObject> unlockItemList = [];
    public List<int> unlockItemNumbers = [];
    public Sprite? goldenSprite;
    public Sprite? blackSprite;
    public Button? continueBtn;
    public Button? getMoreKeysBtn;
    /// <summary>
    /// Keys left on this screen, not the stored total. The profile is only charged when this
    /// reaches zero.
    /// </summary>
    public int pickedKeys = KeysPerScreen;
    /// <summary>
    /// Set once a video has paid out. It limits the extra keys to one round and decides which
    /// buttons the last key brings up.
    /// </summary>
    public bool keysGiven;
    public AudioSource? soundSource;
    public AudioClip? chestOpenClip;
    public bool isSoundOn = true;

    private GameObject? _preview;
    private bool _storedKeysSpent;
    /// <summary>
    /// Flights loaded with gems but not yet launched. Removing a flight from the set is what gives
    /// the right to launch it or pay it, so no amount is handled twice.
    /// </summary>
    private readonly HashSet<GemFlight> _scheduled = [];

    protected override void OnEnable()
    {
        isSoundOn = Prefs.GetInt(ProfileKeys.IsSoundOn, 1) == 1;
        continueBtn?.gameObject.SetActive(false);
        getMoreKeysBtn?.gameObject.SetActive(false);
        // Gems are stored as a float; only the label is rounded.
        gemsText?.SetLiteral(GameMath.RoundToInt(Prefs.GetFloat(ProfileKeys.Gems, 0f)).ToString(CultureInfo.InvariantCulture));
        SetKeysImage();
        FillChests();
        ChooseTopReward();
    }

    protected override void OnDestroy()
    {
        // Chests opened in the last second before leaving: their flights never started, so they pay now.
        foreach (var flight in _scheduled)
        {
            AddGemsDirectly(flight.totalCoinsToAdd);
        }
        _scheduled.Clear();
        if (_preview)
        {
            Destroy(_preview);
        }
    }

    private void FillChests()
    {
        // Draws indices into boxPrices, not amounts. If six come back for nine chests, the last
        // three get a price of 0.
        var drawn = BasicClass.GetRandomIntArray(0, boxPrices.Count, giftBoxes.Count);
        if (drawn.Length < giftBoxes.Count)
        {
            Log.Warning($"The chest screen has {giftBoxes.Count} chests but only {boxPrices.Count} amounts; some chests stay empty.");
        }
        for (var i = 0; i < giftBoxes.Count; i++)
        {
            var box = giftBoxes[i];
            box.boxPrice = i < drawn.Length ? boxPrices[drawn[i]] : 0;
            box.isBoxOpened = false;
            box.isTopRewardBox = false;
            if (box.priceText is not null)
            {
                box.priceText.text = GemIcon + box.boxPrice.ToString(CultureInfo.InvariantCulture);
                box.priceText.gameObject.SetActive(false);
            }
        }
        // The draw gives 0 to 100, so at the default of 30 a top reward appears for 31 of 101
        // values, about 31 percent.
        var r = GameRandom.Range(0, 101);
        canGetTopReward = r <= topRewardPercent;
        if (canGetTopReward && giftBoxes.Count > 0)
        {
            Log.Info("Top reward available");
            giftBoxes[GameRandom.Range(0, giftBoxes.Count)].isTopRewardBox = true;
        }
    }

    private void ChooseTopReward()
    {
        unlockItemList.Clear();
        unlockItemNumbers.Clear();
        // Skin k sits at shopChars[k - 1]. A skin with no stored flag counts as locked and can
        // therefore be won.
        for (var k = FirstChestSkin; k <= shopChars.Count; k++)
        {
            if (ProfileCodec.GetBool(ProfileKeys.ItemLockKey(itemCategory, k), true))
            {
                unlockItemList.Add(shopChars[k - 1]);
                unlockItemNumbers.Add(k);
            }
        }
        // Counts the chest skins already owned: with four still locked, 9 - 4 = 5.
        chestSkinsUnlocked = ChestSkinCount - unlockItemNumbers.Count;
        if (unlockItemNumbers.Count == 0)
        {
            topRewrdValue = TopRewardGems;
            isPriceTopReward = true;
            if (topRewardText is not null)
            {
                topRewardText.text = TopRewardGems.ToString(CultureInfo.InvariantCulture) + GemOutlineIcon;
                topRewardText.gameObject.SetActive(true);
            }
            topRewardImage?.gameObject.SetActive(false);
            return;
        }
        isPriceTopReward = false;
        var c = GameRandom.Range(0, unlockItemNumbers.Count);
        topRewrdValue = unlockItemNumbers[c];
        if (spwanParent is not null)
        {
            _preview = Instantiate(unlockItemList[c], spwanParent);
            _preview.transform.localPosition = Vector3.Zero;
            _preview.transform.localRotation = Quaternion.Identity;
            // The copy is switched on explicitly, so it shows even when the shop's model is
            // inactive.
            _preview.SetActive(true);
            BasicClass.SetLayerRecursively(_preview, GameLayers.Preview);
        }
        topRewardText?.gameObject.SetActive(false);
        topRewardImage?.gameObject.SetActive(true);
    }

    /// <summary>Golden slots for the keys left, dark ones for the spent.</summary>
    public void SetKeysImage()
    {
        for (var i = 0; i < keyImages.Count; i++)
        {
            keyImages[i].sprite = i < pickedKeys ? goldenSprite : blackSprite;
        }
    }

    public GiftBox? GetGiftBox(int boxNum) => giftBoxes.FirstOrDefault(b => b.boxNumber == boxNum);

    /// <summary>
    /// Opens one chest. A tap with no keys left, on an unknown number or on an opened chest changes
    /// nothing. The key is spent and the chest marked open before any reward is paid, so a repeated
    /// tap can't pay twice.
    /// </summary>
    public void UI_OnBoxClick(int boxNum)
    {
        var box = GetGiftBox(boxNum);
        if (pickedKeys <= 0 || box is null || box.isBoxOpened)
        {
            return;
        }
        pickedKeys--;
        if (pickedKeys == 0)
        {
            // After the extra round the way on is unlocked again, since granting the keys had
            // disabled it. After the first round the video offer shows at once and the continue
            // button follows two seconds later.
            if (keysGiven)
            {
                SetInteractable(getMoreKeysBtn, false);
                SetInteractable(continueBtn, true);
            }
            else
            {
                getMoreKeysBtn?.gameObject.SetActive(true);
                if (continueBtn is not null)
                {
                    StartRoutine(EnableDisableObject(continueBtn.gameObject, true, 2f));
                }
            }
            SpendStoredKeys();
        }
        HapticsManager.instance?.DoHaptics_Medium();
        if (isSoundOn && soundSource is not null && chestOpenClip is not null)
        {
            soundSource.PlayOneShot(chestOpenClip);
        }
        box.anim?.SetTrigger(BoxOpenTrigger);
        box.isBoxOpened = true;
        if (box.boxObj is not null)
        {
            StartRoutine(EnableDisableObject(box.boxObj, false, 1.75f));
        }
        SetKeysImage();

        if (box.isTopRewardBox && !isPriceTopReward)
        {
            // A skin chest pays the skin only: no gem flight starts for it.
            if (boxesRawImage is not null && box.priceText?.transform.parent is { } holder)
            {
                boxesRawImage.transform.SetParent(holder, false);
                boxesRawImage.anchoredPosition = Vector2.Zero;
                boxesRawImage.gameObject.SetActive(true);
            }
            topRewardConfetti?.SetActive(true);
            // False means unlocked. The skin is also put on straight away, by replacing only the
            // character entry of the picked items.
            ProfileCodec.SetBool(ProfileKeys.ItemLockKey(itemCategory, topRewrdValue), false);
            var picked = ProfileKeys.ReadPickedItemNums();
            picked[(int)itemCategory] = topRewrdValue;
            ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, picked);
            Log.Info(topRewrdValue.ToString(CultureInfo.InvariantCulture) + " num skin unlocked");
            // chestSkinsUnlocked was counted before this win, hence the added one.
            EventAnalytics.instance?.CustomEvent("chest_skin", "unlocked", chestSkinsUnlocked + 1);
            return;
        }

        if (coinsCollectors.Count == 0)
        {
            Log.Warning("The chest screen has no gem flight; the chest's gems go straight to the profile.");
            AddGemsDirectly(box.isTopRewardBox ? topRewrdValue : box.boxPrice);
            box.priceText?.gameObject.SetActive(true);
            return;
        }
        // The index is public and the list can change, so it is brought into range before use.
        currCollector = Math.Clamp(currCollector, 0, coinsCollectors.Count - 1);
        var flight = coinsCollectors[currCollector];
        if (_scheduled.Remove(flight))
        {
            // Taken again before its earlier chest's gems set off: those are paid now.
            AddGemsDirectly(flight.totalCoinsToAdd);
        }
        if (flight.gameObject.activeSelf)
        {
            // Still flying from an earlier chest: it pays what it still carries now, then carries this one.
            flight.gameObject.SetActive(false);
        }
        if (box.isTopRewardBox)
        {
            // Only the gem form of the top reward gets here, because a skin has already returned
            // above.
            flight.totalCoinsToAdd = topRewrdValue;
            topRewardConfetti?.SetActive(true);
            Log.Info(topRewrdValue.ToString(CultureInfo.InvariantCulture) + " Top price");
        }
        else
        {
            flight.totalCoinsToAdd = box.boxPrice;
        }
        box.priceText?.gameObject.SetActive(true);
        if (GameManager.gmInstance is { } gm)
        {
            gm.giftBoxGemsText = gemsText;
        }
        if (box.priceText is not null && flight.GetComponent<RectTransform>() is { } flightRect)
        {
            // The price label has only just been shown, so the layout is brought up to date before
            // its centre is read.
            UiContext.Of(World.Current).UpdateLayoutNow();
            var parent = flightRect.parentRect;
            var at = box.priceText.rectTransform.canvasCenter;
            if (parent is not null && parent.CanvasToLocal(at, out var local))
            {
                // An anchored position is measured from the anchor, so the anchor's own point in
                // the parent is subtracted. With the anchor at -400 and the label at 120, the
                // result is 520.
                flightRect.anchoredPosition = local - parent.rect.PointAt(flightRect.anchorMin);
            }
        }
        // Must come before the launch, which skips any flight that is not in the set.
        _scheduled.Add(flight);
        StartRoutine(LaunchFlight(flight, 1f));
        currCollector = (currCollector + 1) % coinsCollectors.Count;
    }

    /// <summary>
    /// The three stored keys are used up: three are taken off "TotalPickedKeys" (never below 0),
    /// so keys picked beyond three stay for the next screen.
    /// </summary>
    private void SpendStoredKeys()
    {
        // The extra keys from a video also run down to zero, and that second time must not charge
        // the profile again.
        if (_storedKeysSpent)
        {
            return;
        }
        _storedKeysSpent = true;
        var held = Prefs.GetInt(ProfileKeys.TotalPickedKeys, 0);
        // Holding 5 leaves 2; holding 2 leaves 0.
        Prefs.SetInt(ProfileKeys.TotalPickedKeys, Math.Max(0, held - KeysPerScreen));
    }

    /// <summary>
    /// Pays without an animation. During a match the match controller adds the gems; otherwise they
    /// are added to the stored total here.
    /// </summary>
    private void AddGemsDirectly(float gems)
    {
        if (GameManager.gmInstance is { } gm)
        {
            gm.giftBoxGemsText = gemsText;
            gm.AddGems(gems);
        }
        else
        {
            Prefs.SetFloat(ProfileKeys.Gems, Prefs.GetFloat(ProfileKeys.Gems, 0f) + gems);
        }
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.interactable = on;
        }
    }

    /// <summary>
    /// Only asks for the video. Keys change in OnMoreKeysAnswer, and without an ads manager the
    /// screen stays as it is.
    /// </summary>
    public void UI_OnMoreKeysBtn()
    {
        if (AdsManager.instance is not { } ads)
        {
            Log.Info("AdsManager not found");
            return;
        }
        ads.ShowRewardedAd(OnMoreKeysAnswer, this);
    }

    /// <summary>
    /// Refills the keys if the video was earned and none were granted before. Both buttons are then
    /// disabled until the last new key is spent, when UI_OnBoxClick enables the continue button
    /// again.
    /// </summary>
    private void OnMoreKeysAnswer(bool earned)
    {
        SoundsMusicController.instance?.PauseMusic();
        if (earned && !keysGiven)
        {
            Log.Info("Success callbak here");
            pickedKeys = KeysPerScreen;
            keysGiven = true;
            SetInteractable(continueBtn, false);
            SetInteractable(getMoreKeysBtn, false);
            SetKeysImage();
        }
        else if (!earned)
        {
            Log.Info("Failed callbak here");
        }
        SoundsMusicController.instance?.ResumeMusic();
    }

    public void UI_OnContinueBtn()
    {
        // A further tap once the screen is destroyed must not start the ladder again.
        if (!isAlive)
        {
            return;
        }
        GameManager.gmInstance?.StartLeaderBoard();
        // Leaving destroys the screen, and OnDestroy then pays any flight still waiting.
        Destroy(gameObject);
    }

    private IEnumerator LaunchFlight(GemFlight flight, float delayTime)
    {
        yield return Wait.Realtime(delayTime);
        // The removal fails when the flight was already paid off or launched. If a flight was
        // scheduled twice, the first routine to wake launches it and the later one does nothing.
        if (_scheduled.Remove(flight) && flight)
        {
            flight.gameObject.SetActive(true);
        }
    }

    /// <summary>After <paramref name="delayTime"/> seconds of real time, shows or hides <paramref name="obj"/>.</summary>
    public IEnumerator EnableDisableObject(GameObject obj, bool enable, float delayTime)
    {
        yield return Wait.Realtime(delayTime);
        // The object may have been destroyed during the wait.
        if (obj)
        {
            obj.SetActive(enable);
        }
    }
}
