/*
 * Drives the shop through the running main menu: each test prepares the saved profile, opens the
 * menu through a `HubHost`, presses buttons or calls the menu's methods, and lets frames pass.
 * Results are then read from the saved keys and from the live items, buttons and display stand.
 * The profile has to be prepared before `OpenMenu`, because the menu takes its locks, picks and
 * gems from it. Random buys, swipes and video rewards run over several frames, so their outcome is
 * checked only after the host has been advanced.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The shop page in the real menu: locks, choosing items for the stand, the random buy, paging and gems for a video.</summary>
public sealed class ShopTests : GameTestBase
{
    /// <summary>
    /// Inactive objects are searched too, since the items of a tab that is not shown are switched
    /// off. `Single` throws when the category and number match no item or more than one, so the
    /// pair must be unique in the menu.
    /// </summary>
    private static ShopItems Item(Categories category, int number) =>
        EngineObject.FindObjectsOfType<ShopItems>(includeInactive: true).Single(i => i.itemCategory == category && i.itemNum == number);

    /// <summary>
    /// The enum value is used as the index, so `randomBuys` has to keep the order of `Categories`.
    /// The menu must be open already, as `m_instance` is read here.
    /// </summary>
    private static List<ShopItems> Tab(Categories category) => MainMenuController.m_instance!.randomBuys[(int)category].shopItems;

    [Fact]
    public void FreshProfile_FirstItemOfEachTabOwnedAndChosen_WithoutWritingAnyKey()
    {
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        foreach (var category in Enum.GetValues<Categories>())
        {
            Assert.False(Item(category, 1).isLocked);
            Assert.All(Tab(category).Skip(1), i => Assert.True(i.isLocked));
            // An owned first item must come from the default and not from a write made while the
            // menu opens. A stored key here would mean that only looking at the shop changes the
            // profile.
            Assert.False(prefs.HasKey(ProfileKeys.ItemLockKey(category, 1)));
        }
        Assert.False(prefs.HasKey(ProfileKeys.PickedItemNums));
        Assert.Equal("inuse", menu.currShopItem!.frameLook);
    }

    [Fact]
    public void SelectingAnOwnedGun_StoresElementOneOnly_AndPutsTheGunOnTheStand()
    {
        // The elements stand for character, gun and roller in that order, so this profile uses
        // character 4, gun 1 and roller 2. The three locks opened below make character 4 and
        // roller 2 owned, and leave gun 3 owned but not chosen.
        ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, [4, 1, 2]);
        ProfileCodec.SetBool("Character4", false);
        ProfileCodec.SetBool("Roller2", false);
        ProfileCodec.SetBool("Gun3", false);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        hub.Click("ShopBtn");
        hub.Click("TabGUNS");
        Item(Categories.Gun, 5).UI_OnSelectItem(); // locked: nothing happens
        Assert.Equal([4, 1, 2], ProfileCodec.GetIntArray(ProfileKeys.PickedItemNums));
        Item(Categories.Gun, 3).UI_OnSelectItem();
        hub.host.RunFrames(2);
        // Only the middle element moves from 1 to 3. Writing the whole array from defaults would
        // lose the 4 and the 2.
        Assert.Equal([4, 3, 2], ProfileCodec.GetIntArray(ProfileKeys.PickedItemNums));
        Assert.Equal(((int)Categories.Gun, 3), (EngineObject.FindObjectOfType<DisplayStand>()!.look.category, EngineObject.FindObjectOfType<DisplayStand>()!.look.item));
        Assert.Equal("inuse", Item(Categories.Gun, 3).frameLook);
        Assert.Equal("owned", Item(Categories.Gun, 1).frameLook);

        hub.Click("ShopBackBtn");
        hub.host.RunFrames(2);
        // Leaving the shop puts the chosen character back on the stand: skin 4 is element zero of
        // the picks, which the gun choice left alone.
        Assert.Equal(4, EngineObject.FindObjectOfType<DisplayStand>()!.shownSkin);
        Assert.True(menu.mainObj!.activeSelf);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void RandomBuy_StartsWithThePrice_OtherwiseShowsTheNoticeAndTheGemsTab(int gems, bool starts)
    {
        prefs.SetFloat(ProfileKeys.Gems, gems);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        hub.Click("ShopBtn");
        hub.Click("CharacterRandBuyBtn");
        // Checked before any frame runs, so the click itself must start the buy or refuse it.
        Assert.Equal(starts, menu.randomBuysRunning == 1);
        Assert.Equal(!starts, menu.notEnoughGems!.activeSelf);
        Assert.Equal(!starts, menu.shopSelectPanels[MainMenuController.GemsTab].activeSelf);
        // The price is taken at the start and not when the item is won: 1000 - 1000 leaves 0 at
        // once, while the refused buy leaves all 999.
        Assert.Equal(starts ? 0 : 999, GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)));
        // Long enough for both rows: the notice has to hide itself again, and a started buy has to
        // finish. The count below is then item 1 plus the item won, or item 1 alone.
        hub.host.RunSeconds(2.5f);
        Assert.False(menu.notEnoughGems.activeSelf);
        Assert.Equal(starts ? 2 : 1, Tab(Categories.Character).Count(i => !i.isLocked));
    }

    [Fact]
    public void RandomBuy_TheEighthFlashDecides_AndIsChosen()
    {
        prefs.SetFloat(ProfileKeys.Gems, 1500);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        hub.Click("ShopBtn");
        hub.Click("CharacterRandBuyBtn");
        var flashed = new List<int>();
        // One frame at a time, so that no flash is missed between two looks. The loop ends when
        // the running count falls back to zero.
        while (menu.randomBuysRunning > 0)
        {
            hub.host.Tick();
            var blinking = Tab(Categories.Character).Where(i => i.frameLook == "blink").Select(i => i.itemNum).ToList();
            Assert.True(blinking.Count <= 1, "two items flash at once");
            // A flash lasts several frames, so a number is added only when it differs from the
            // last one. Two flashes in a row on the same item would therefore count as one entry;
            // the test relies only on the last entry.
            if (blinking.Count == 1 && (flashed.Count == 0 || flashed[^1] != blinking[0]))
            {
                flashed.Add(blinking[0]);
            }
        }
        // Item 1 is left out because it is owned from the start. What remains must be exactly one
        // item, the one that was won.
        var bought = Tab(Categories.Character).Where(i => !i.isLocked && i.itemNum != 1).ToList();
        var won = Assert.Single(bought);
        Assert.Equal(flashed[^1], won.itemNum);
        Assert.Equal(won.itemNum, ProfileCodec.GetIntArray(ProfileKeys.PickedItemNums)[0]);
        // The fallback is true, meaning locked, so a missing key fails this check as well as a
        // wrong value.
        Assert.False(ProfileCodec.GetBool(ProfileKeys.ItemLockKey(Categories.Character, won.itemNum), true));
        Assert.Equal(500, GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)));
        Assert.Single(hub.Events("buy_item"));
        Assert.True(menu.shopCharRandBtnListner1.randBuyBtn!.interactable);
    }

    [Fact]
    public void RandomBuy_OnATabWithOneLockedItem_UnlocksThatOne_ThenTheButtonStaysOff()
    {
        // Opens rollers 1 to 5, which leaves 6 as the only item the draw can give.
        for (var n = 1; n <= 5; n++)
        {
            ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Roller, n), false);
        }
        prefs.SetFloat(ProfileKeys.Gems, 5000);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        hub.Click("ShopBtn");
        hub.Click("TabROLLERS");
        hub.Click("RollerRandBuyBtn");
        hub.host.RunSeconds(2f);
        Assert.False(Item(Categories.Roller, 6).isLocked);
        Assert.Equal(6, ProfileCodec.GetIntArray(ProfileKeys.PickedItemNums)[2]);
        Assert.False(menu.shopRandBtnListner3.randBuyBtn!.interactable);
        // Calls the buy directly, past the button that is now off. The method itself must refuse
        // when nothing is locked: no buy runs, and the gems stay at 5000 - 1000 = 4000.
        menu.ShopRandBuyListner(Tab(Categories.Roller), menu.shopRandBtnListner3.randBuyBtn, 1000);
        Assert.Equal(0, menu.randomBuysRunning);
        Assert.Equal(4000, GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)));

        // Next visit: a tab with nothing left to buy starts with its button off.
        var again = hub.OpenMenu();
        Assert.False(again.shopRandBtnListner3.randBuyBtn!.interactable);
        Assert.True(again.shopRandBtnListner2.randBuyBtn!.interactable);
    }

    [Fact]
    public void RandomBuys_OnSeveralTabsAtOnce_NeverSpendGemsThatAreGone()
    {
        // Enough for one buy of 1000 but not for two. No frame passes between the calls, so the
        // first must take its price at once; the later ones then see 500 and are refused.
        prefs.SetFloat(ProfileKeys.Gems, 1500);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        foreach (var buy in menu.randomBuys)
        {
            menu.ShopRandBuyListner(buy.shopItems, buy.randBuyBtn!, MainMenuController.RandomBuyPrice);
        }
        Assert.Equal(1, menu.randomBuysRunning);
        hub.host.RunSeconds(2f);
        Assert.Equal(500, GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)));
        Assert.Single(hub.Events("buy_item"));
    }

    [Theory]
    // swipe as a share of the window width (positive: to the left), pages, page before, page after
    [InlineData(0.1f, 3, 1, 1)]
    [InlineData(0.3f, 3, 1, 2)]
    [InlineData(-0.3f, 3, 1, 1)]
    [InlineData(-0.3f, 3, 2, 1)]
    [InlineData(0.3f, 3, 3, 3)]
    [InlineData(0.19f, 3, 2, 2)]
    public void Swipe_TurnsOnePageWhenLongEnough_AndNeverPastTheEnds(float share, int pages, int from, int to)
    {
        using var hub = new HubHost();
        hub.OpenMenu();
        hub.Click("ShopBtn");
        // The pager is found by its page count, so only one tab may have that many pages.
        var swipe = EngineObject.FindObjectsOfType<SwipeShopTab>().Single(s => s.totalPages == pages);
        // Pages count from 1: starting on page 3 takes two calls, and starting on page 1 takes
        // none.
        for (var p = 1; p < from; p++)
        {
            swipe.NextPage();
        }
        hub.host.RunFrames(5);
        var width = UiContext.Of(hub.host.world).screenSize.X;
        var view = swipe.GetComponent<RectTransform>()!;
        var canvas = view.GetComponentInParent<Canvas>()!;
        // Starts half the drag away from the middle, so the path lies evenly around the centre of
        // the view. A share of 0.3 runs from 0.15 of the width right of centre to 0.15 left of it;
        // a negative share runs the other way.
        var start = canvas.CanvasToScreen(view.canvasCenter) + new Vector2(width * share / 2f, 0f);
        hub.events.DragTo(start, start - new Vector2(width * share, 0f), 6);
        hub.host.RunFrames(8);
        // The pointer is let go only after the drag has had frames to move, and the frames that
        // follow let the page settle before it is measured.
        hub.events.ReleaseVirtual();
        hub.host.RunFrames(10);
        hub.host.RunFrames(5);
        Assert.Equal(to, swipe.currentPage);
        // One page is 1080 units wide and the strip moves left: page 1 rests at 0, page 2 at -1080
        // and page 3 at -2160. The filled dot below counts from zero, hence `to - 1`.
        Assert.Equal(-(to - 1) * 1080f, swipe.mover!.anchoredPosition.X, 0.01f);
        Assert.Equal(to - 1, Array.FindIndex(swipe.dotImages, d => d.sprite == swipe.filledDot));
    }

    [Fact]
    public void PageKeys_TurnTheShownTab()
    {
        using var hub = new HubHost();
        hub.OpenMenu();
        hub.Click("ShopBtn");
        var swipe = EngineObject.FindObjectsOfType<SwipeShopTab>().Single(s => s.totalPages == 3);
        // Held for a single frame and then released, so one press must turn exactly one page, from
        // 1 to 2. The on-screen button then has to carry on from that page to 3.
        hub.host.input.Press(Key.PageDown);
        hub.host.RunFrames(1);
        hub.host.input.Release(Key.PageDown);
        hub.host.RunFrames(4);
        Assert.Equal(2, swipe.currentPage);
        hub.Click("NextPageBtn");
        hub.host.RunFrames(4);
        Assert.Equal(3, swipe.currentPage);
    }

    [Theory]
    [InlineData(AdsBehaviour.Ok, 250)]
    [InlineData(AdsBehaviour.FailShow, 0)]
    public void GemsForAVideo_PaidOnlyForAWatchedVideo(AdsBehaviour ads, int paid)
    {
        using var hub = new HubHost(ads: ads);
        var menu = hub.OpenMenu();
        hub.Click("ShopBtn");
        hub.Click("TabGEMS");
        hub.host.RunSeconds(2f);
        hub.Click("GemsOffer250");
        var shares = new List<float>();
        // Attached before the reward arrives, so each credited share is caught and can be counted
        // against the number of icons.
        menu.gemsCoinsCollector!.credited += shares.Add;
        hub.host.RunSeconds(4f);
        Assert.Equal(paid, GameMath.RoundToInt(prefs.GetFloat(ProfileKeys.Gems)));
        // The reward arrives through the flight, icon by icon, not in one step.
        Assert.Equal(paid > 0 ? menu.gemsCoinsCollector.coinsToSpawn : 0, shares.Count);
        Assert.False(menu.gemsCoinsCollector.isFlying);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.shopGems!.text);
        Assert.Equal(3, EngineObject.FindObjectOfType<DisplayStand>()!.look.category);
    }
}
