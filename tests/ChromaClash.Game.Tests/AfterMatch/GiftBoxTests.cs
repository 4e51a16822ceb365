/*
 * Drives the gift-chest screen by calling its button handlers directly and checks the keys,
 * prices, skins and gems that result. Open copies the screen from the running match and stops
 * scaled time, so its delays and gem flights have to work while the arena stands still. Values
 * that shape the screen, such as held keys or owned skins, are written to the profile before the
 * run is created. The draw of prices and top-reward chest can differ between screens, so tests
 * that depend on the top reward set isTopRewardBox themselves.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>The gift-chest screen as the arena builds it, opened on a frozen arena.</summary>
public sealed class GiftBoxTests : GameTestBase
{
    /// <summary>
    /// Needs a live AfterMatchRun, because gm is the controller of its arena. Each call makes a new
    /// copy of the screen with its own draw, and the tick lets it set itself up before a test reads
    /// it.
    /// </summary>
    private static GiftBoxSystem Open(AfterMatchRun run)
    {
        var gm = AfterMatchRun.gm;
        Time.timeScale = 0f;
        var screen = EngineObject.Instantiate(gm.giftBoxCanvas!);
        screen.SetActive(true);
        run.host.Tick();
        return screen.GetComponent<GiftBoxSystem>()!;
    }

    private float Gems => prefs.GetFloat(ProfileKeys.Gems, 0f);

    /// <summary>
    /// Counts chests flagged for the top reward, whether that reward is a skin or gems.
    /// </summary>
    private static int CountSkinTopBoxes(GiftBoxSystem s) => s.giftBoxes.Count(b => b.isTopRewardBox);

    /// <summary>
    /// The stored count drops by three in one step, on the third chest: with 7 held it still reads
    /// 7 after two clicks and 4 after the third.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 4)]
    public void ThirdKey_TakesThreeKeysOffTheStoredCount_AtOnce_AndExtraKeysTakeNoMore(int held, int left)
    {
        prefs.SetInt(ProfileKeys.TotalPickedKeys, held);
        using var run = new AfterMatchRun(videoSeconds: 0.5f);
        var chests = Open(run);
        chests.UI_OnBoxClick(0);
        chests.UI_OnBoxClick(1);
        Assert.Equal(held, prefs.GetInt(ProfileKeys.TotalPickedKeys));
        chests.UI_OnBoxClick(2);
        Assert.Equal(left, prefs.GetInt(ProfileKeys.TotalPickedKeys));
        Assert.True(chests.getMoreKeysBtn!.gameObject.activeSelf);
        Assert.False(chests.continueBtn!.gameObject.activeSelf);
        // Continue is held back after the third chest: hidden at first, and shown by the time 2.1
        // s have passed.
        run.host.RunSeconds(2.1f);
        Assert.True(chests.continueBtn.gameObject.activeSelf);

        // Three more keys for a video: the continue button waits until they are spent, then is usable at once.
        chests.UI_OnMoreKeysBtn();
        // The video lasts half a second here; keysGiven marks the moment its three keys have
        // arrived.
        Assert.True(run.host.RunUntil(() => chests.keysGiven, 200));
        Assert.Equal(3, chests.pickedKeys);
        Assert.False(chests.continueBtn.interactable);
        Assert.False(chests.getMoreKeysBtn.interactable);
        chests.UI_OnBoxClick(3);
        chests.UI_OnBoxClick(4);
        chests.UI_OnBoxClick(5);
        Assert.True(chests.continueBtn.interactable);
        // The video's keys are not part of the stored count, so spending them leaves it alone: 7
        // held still ends at 4.
        Assert.Equal(left, prefs.GetInt(ProfileKeys.TotalPickedKeys));
        Assert.All(chests.giftBoxes, b => Assert.True(b.isBoxOpened));
        Assert.All(chests.keyImages, k => Assert.Same(chests.blackSprite, k.sprite));
    }

    [Fact]
    public void Taps_OnAnOpenChestOrWithNoKeyLeft_AreIgnored()
    {
        using var run = new AfterMatchRun();
        var chests = Open(run);
        chests.UI_OnBoxClick(0);
        chests.UI_OnBoxClick(0);
        // The screen starts with three keys although this test stores none. The first tap spends
        // one and the second, on the same chest, costs nothing: 3 - 1 = 2.
        Assert.Equal(2, chests.pickedKeys);
        chests.UI_OnBoxClick(1);
        chests.UI_OnBoxClick(2);
        chests.UI_OnBoxClick(3);
        Assert.Equal(0, chests.pickedKeys);
        Assert.False(chests.GetGiftBox(3)!.isBoxOpened);
        // A number beyond the chest list must be ignored too, not throw.
        chests.UI_OnBoxClick(99);
        Assert.Equal(0, chests.pickedKeys);
    }

    [Fact]
    public void Prices_AreDrawnFromDistinctEntries_AndShownOnTheLabels_AndTheOpenedChestsPayExactlyThem()
    {
        using var run = new AfterMatchRun();
        var seen = new HashSet<string>();
        // Opens twelve screens in one match, each destroyed before the next. The joined prices
        // keep the chest order, so the same amounts in another order count as a different draw.
        for (var screen = 0; screen < 12; screen++)
        {
            var chests = Open(run);
            // The list holds distinct amounts, so distinct entries show as distinct amounts.
            Assert.Equal(chests.giftBoxes.Count, chests.giftBoxes.Select(b => b.boxPrice).Distinct().Count());
            Assert.All(chests.giftBoxes, b => Assert.Contains(b.boxPrice, GiftBoxScreen.BoxPrices));
            Assert.All(chests.giftBoxes, b => Assert.Equal("<sprite=\"gem\" index=0> " + b.boxPrice, b.priceText!.text));
            Assert.All(chests.giftBoxes, b => Assert.False(b.priceText!.gameObject.activeSelf));
            // A screen may have no top-reward chest at all, but not two.
            Assert.InRange(CountSkinTopBoxes(chests), 0, 1);
            seen.Add(string.Join(",", chests.giftBoxes.Select(b => b.boxPrice)));
            EngineObject.Destroy(chests.gameObject);
            run.host.Tick();
        }
        Assert.True(seen.Count > 1, "every screen drew the same amounts");

        var last = Open(run);
        // Without the flag each opened chest pays the price on its label, which makes the expected
        // sum known.
        foreach (var b in last.giftBoxes)
        {
            b.isTopRewardBox = false;
        }
        var before = Gems;
        last.UI_OnBoxClick(0);
        last.UI_OnBoxClick(1);
        last.UI_OnBoxClick(2);
        Assert.True(last.GetGiftBox(0)!.priceText!.gameObject.activeSelf);
        run.host.RunSeconds(0.2f);
        // Leaving at once: the flights still on their way pay what they carry.
        last.UI_OnContinueBtn();
        run.host.Tick();
        Assert.Equal(before + last.giftBoxes.Take(3).Sum(b => b.boxPrice), Gems, 3);
    }

    [Fact]
    public void TopRewardSkin_IsUnlockedAndSelected_WithoutAnyGemFlight()
    {
        using var run = new AfterMatchRun();
        var chests = Open(run);
        Assert.False(chests.isPriceTopReward);
        // When the top reward is a skin, topRewrdValue holds its number. InRange includes both
        // ends, hence the - 1 for the last skin of the range.
        Assert.InRange(chests.topRewrdValue, GiftBoxSystem.FirstChestSkin, GiftBoxSystem.FirstChestSkin + GiftBoxSystem.ChestSkinCount - 1);
        Assert.True(chests.topRewardImage!.gameObject.activeSelf);
        Assert.Equal(GameLayers.Preview, chests.spwanParent!.GetChild(0).gameObject.layer);
        // Puts the top reward in chest 4 whatever was drawn, so the click below is certain to hit
        // it.
        foreach (var b in chests.giftBoxes)
        {
            b.isTopRewardBox = b.boxNumber == 4;
        }
        var skin = chests.topRewrdValue;
        chests.UI_OnBoxClick(4);
        run.host.RunSeconds(3f);
        // The fallback is true, meaning locked, so a missing entry fails as well: the unlock must
        // really have been stored.
        Assert.False(ProfileCodec.GetBool(ProfileKeys.ItemLockKey(Categories.Character, skin), true));
        Assert.Equal(skin, ProfileKeys.ReadPickedItemNums()[0]);
        Assert.True(chests.topRewardConfetti!.activeSelf);
        Assert.True(chests.boxesRawImage!.gameObject.activeSelf);
        // The skin's picture has to sit inside the opened chest, so it is looked for under the
        // parent of that chest's price label.
        Assert.True(chests.boxesRawImage.transform.IsChildOf(chests.GetGiftBox(4)!.priceText!.transform.parent!));
        Assert.All(chests.coinsCollectors, c => Assert.False(c.gameObject.activeSelf));
        Assert.Equal(0f, Gems);
        Assert.Equal(0, chests.currCollector);
    }

    [Fact]
    public void TopReward_WithEveryChestSkinOwned_Is500Gems_FlownFromItsChest()
    {
        // Unlocks the whole range before the screen is built. With no skin left to offer, the top
        // reward becomes gems.
        for (var k = GiftBoxSystem.FirstChestSkin; k < GiftBoxSystem.FirstChestSkin + GiftBoxSystem.ChestSkinCount; k++)
        {
            ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Character, k), false);
        }
        using var run = new AfterMatchRun();
        var chests = Open(run);
        Assert.True(chests.isPriceTopReward);
        Assert.Equal(GiftBoxSystem.TopRewardGems, chests.topRewrdValue);
        Assert.Equal("500<sprite=\"gemoutline\" index=0>", chests.topRewardText!.text);
        Assert.True(chests.topRewardText.gameObject.activeSelf);
        Assert.False(chests.topRewardImage!.gameObject.activeSelf);
        foreach (var b in chests.giftBoxes)
        {
            b.isTopRewardBox = b.boxNumber == 2;
        }
        chests.UI_OnBoxClick(2);
        Assert.True(run.host.RunUntil(() => Gems >= 500f, 400));
        // Runs on past the target so that a surplus credit would show; the total must stay at
        // exactly 500.
        run.host.RunSeconds(1f);
        Assert.Equal(500f, Gems, 3);
        Assert.Equal("500", chests.gemsText!.text);
        // One pulse for the opening, one per landing gem.
        Assert.Equal(1 + chests.coinsCollectors[0].coinsToSpawn, run.vibrator.count);
    }
}
