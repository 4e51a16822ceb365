/*
 * Builds the shop page under the menu's root and hands the controller the parts it drives: panels,
 * tab images, buy buttons, gem counter and notice. Build makes the header, then the tab buttons
 * and four pages; ItemTab fills a paged grid for one category through Item, and GemsTab lists the
 * video offers. Tab images and pages enter their arrays in the same order, so a tab added to one
 * needs its match in the other. The pages, the notice and the shop itself are left inactive until
 * something activates them.
 */
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Content;

/// <summary>
/// The menu's shop page: a header with the back button and the gem counter, the four tab
/// buttons, and the tab area anchored to the bottom edge (the stand shows above it): paged item
/// grids with their dots, page buttons and random buy, and the gems tab's video offers.
/// </summary>
public static class ShopScreens
{
    private const int Columns = 3;
    private const int Rows = 3;
    private const float PageWidth = 1080f;
    /// <summary>
    /// Three cells with 20-unit gaps, starting at x 60, end at 1000 of the 1080-unit page; three
    /// rows starting at y 10 end at 740 of the 760-unit view. A change to the size or the grid
    /// constants has to keep within both.
    /// </summary>
    private static readonly Vector2 CellSize = new(300f, 230f);

    /// <summary>
    /// Each amount serves as button name, caption and click argument, so what is shown and what is
    /// requested agree. The three buttons end at 750 of a 940-unit page; a fourth would end at 950.
    /// </summary>
    public static readonly IReadOnlyList<int> VideoGemOffers = [100, 250, 500];

    public static void Build(MainMenuController menu, RectTransform root)
    {
        var shop = UiKit.Child(root, "ShopObj").Stretch();
        menu.shopObj = shop.gameObject;

        var back = UiKit.Button(shop, "ShopBackBtn", "BACK", Vector2.Zero, new Vector2(240f, 110f), UiKit.Muted, 44f);
        back.rectTransform.Anchor(MainMenuScene.TopLeft, new Vector2(240f, 110f), new Vector2(30f, 30f));
        back.isBackButton = true;
        back.onClick.Bind(menu, nameof(MainMenuController.UI_S_OnShopClose));
        var gems = UiKit.Child(shop, "ShopGemsCard").Anchor(MainMenuScene.TopRight, new Vector2(320f, 100f), new Vector2(-30f, 30f));
        Card(gems, UiKit.Ink);
        menu.shopGems = UiKit.Label(gems, "ShopGemsText", "0", 52f, Color.White, bold: true);
        // The left inset leaves room for the gem icon; the number is right-aligned, so more digits
        // grow towards the icon.
        menu.shopGems.rectTransform.Stretch(90f, 0f, 20f, 0f);
        menu.shopGems.alignment = TextAnchor.MiddleRight;
        var gemIcon = UiKit.Label(gems, "GemIcon", "<sprite=\"gem\" index=0>", 60f, Color.White).rectTransform;
        gemIcon.Anchor(MainMenuScene.LeftMiddle, new Vector2(80f, 80f), new Vector2(20f, 0f));
        // The gems tab's reward flies from the middle of the shop to its counter.
        menu.gemsCoinsCollector = Arenas.ScreenParts.BurstFlight(shop, "GemsFlight", gemIcon, Vector2.Zero);

        // The tab area: bottom edge, one portrait column wide.
        var area = UiKit.Child(shop, "ShopPanel").Anchor(MainMenuScene.BottomCentre, new Vector2(PageWidth, 1060f), new Vector2(0f, -20f));
        menu.shopPanel = area.gameObject;
        var tabs = new (string title, int category)[] { ("SKINS", 0), ("GUNS", 1), ("ROLLERS", 2), ("GEMS", MainMenuController.GemsTab) };
        var tabImages = new List<Image>();
        foreach (var (title, category) in tabs)
        {
            // The category sets the button's place as well as its click argument: 0, 1 and 2 give
            // x 30, 290 and 550, which leaves 20 units between buttons. Renumbering a category
            // moves its button.
            var tab = UiKit.Button(area, "Tab" + title, title, new Vector2(30f + (category * 260f), 0f), new Vector2(240f, 100f), UiKit.Muted, 40f);
            tab.onClick.Bind(menu, nameof(MainMenuController.UI_S_OnChangeCategoryBtn), category);
            tabImages.Add(tab.GetComponent<Image>()!);
        }
        menu.shopSelectBtns = [.. tabImages];

        // Each ItemTab call appends its page here, so the order of the calls below decides the
        // order of the panels and must follow the tabs above.
        var pages = new List<GameObject>();
        menu.shopCharRandBtnListner1 = ItemTab(menu, area, Categories.Character, pages);
        menu.shopRandBtnListner2 = ItemTab(menu, area, Categories.Gun, pages);
        menu.shopRandBtnListner3 = ItemTab(menu, area, Categories.Roller, pages);
        pages.Add(GemsTab(menu, area));
        menu.shopSelectPanels = [.. pages];

        var notice = UiKit.Child(shop, "NotEnoughGems").Anchor(MainMenuScene.Centre, new Vector2(700f, 140f), new Vector2(0f, -200f), MainMenuScene.Centre);
        Card(notice, UiKit.Accent);
        UiKit.Label(notice, "Text", "NOT ENOUGH GEMS", 52f, Color.White, bold: true).rectTransform.Stretch();
        notice.gameObject.SetActive(false);
        menu.notEnoughGems = notice.gameObject;
        shop.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one category's page, appends it to the shared list and returns the random-buy button
    /// paired with that category's items. The page is hidden at the end, and its category name
    /// prefixes the object names.
    /// </summary>
    private static ShopRandBuyBtn ItemTab(MainMenuController menu, RectTransform area, Categories category, List<GameObject> pages)
    {
        var page = UiKit.Child(area, category + "Page").Stretch(0f, 120f, 0f, 0f);
        Card(page, new Color(1f, 1f, 1f, 0.92f));
        var count = ProfileKeys.ItemCount(category);
        var perPage = Columns * Rows;
        // Rounds up so a part-filled last page counts: 9 items give 1 page, 10 give 2, and 0 give
        // none.
        var pageCount = (count + perPage - 1) / perPage;

        var view = UiKit.Child(page, "View").Anchor(MainMenuScene.TopLeft, new Vector2(PageWidth, 760f), new Vector2(0f, 20f));
        // The strip below is as wide as all the pages side by side; the mask cuts it down to the
        // one page inside the view.
        view.gameObject.AddComponent<RectMask>();
        var hit = view.gameObject.AddComponent<Image>();
        // Zero alpha keeps this image invisible while the view still has a graphic covering the
        // gaps between cells.
        hit.color = new Color(1f, 1f, 1f, 0f);
        var strip = UiKit.Child(view, "Mover").Anchor(MainMenuScene.TopLeft, new Vector2(PageWidth * pageCount, 760f), Vector2.Zero);
        var swipe = view.gameObject.AddComponent<SwipeShopTab>();
        swipe.mover = strip;
        swipe.totalPages = pageCount;

        var items = new List<ShopItems>();
        // Item numbers start at 1, while pages and cells count from 0, hence the shift to i.
        for (var n = 1; n <= count; n++)
        {
            var i = n - 1;
            var p = i / perPage;
            var cellIndex = i % perPage;
            // Item 11 has i = 10, so page 1 and cell 1: x is 1080 + 60 + 320 = 1460 and y is 10.
            // The integer division by Columns gives the row.
            var at = new Vector2((p * PageWidth) + 60f + ((cellIndex % Columns) * (CellSize.X + 20f)), 10f + ((cellIndex / Columns) * (CellSize.Y + 20f)));
            items.Add(Item(menu, strip, category, n, at));
        }

        var dots = new List<Image>();
        for (var d = 0; d < pageCount; d++)
        {
            // The row of dots is placed about the page's middle, 50 units apart: three pages put
            // them at x 465, 515 and 565.
            var dot = UiKit.Child(page, "Dot" + (d + 1)).Anchor(MainMenuScene.TopLeft, new Vector2(30f, 30f), new Vector2((PageWidth / 2f) - (pageCount * 25f) + (d * 50f), 790f));
            var image = dot.gameObject.AddComponent<Image>();
            image.sprite = GameSprites.circle;
            image.color = UiKit.Ink;
            dots.Add(image);
        }
        swipe.dotImages = [.. dots];
        swipe.filledDot = GameSprites.circle;
        swipe.unfillDot = GameSprites.ring;
        foreach (var dot in dots)
        {
            dot.color = UiKit.Ink;
        }
        // With a single page there is nowhere to turn to, so the arrows are left out.
        if (pageCount > 1)
        {
            var previous = UiKit.Button(page, "PrevPageBtn", "<", new Vector2(20f, 770f), new Vector2(110f, 80f), UiKit.Ink, 48f);
            previous.onClick.Bind(swipe, nameof(SwipeShopTab.PreviousPage));
            var next = UiKit.Button(page, "NextPageBtn", ">", new Vector2(PageWidth - 130f, 770f), new Vector2(110f, 80f), UiKit.Ink, 48f);
            next.onClick.Bind(swipe, nameof(SwipeShopTab.NextPage));
        }
        // The price comes from the controller's constant, so the caption follows it. No click
        // handler is bound here; the button goes back to the menu together with the items.
        var buy = UiKit.Button(page, category + "RandBuyBtn", "RANDOM  " + MainMenuController.RandomBuyPrice.ToString(CultureInfo.InvariantCulture) + "<sprite=\"gem\" index=0>", new Vector2(240f, 850f), new Vector2(600f, 110f), UiKit.Accent, 48f);
        page.gameObject.SetActive(false);
        pages.Add(page.gameObject);
        return new ShopRandBuyBtn { randBuyBtn = buy, shopItems = items };
    }

    /// <summary>
    /// Builds one cell as a frame holding a picture and, after it, a lock. Icon and title sit under
    /// the picture, so switching that one object hides or shows both, while the lock, its sibling,
    /// is switched separately.
    /// </summary>
    private static ShopItems Item(MainMenuController menu, RectTransform strip, Categories category, int number, Vector2 at)
    {
        var cell = UiKit.Child(strip, $"{category}{number}").Anchor(MainMenuScene.TopLeft, CellSize, at);
        var frameRt = UiKit.Child(cell, "Frame").Stretch();
        var frame = Card(frameRt, Color.White);
        var button = frameRt.gameObject.AddComponent<Button>();
        var picture = UiKit.Child(frameRt, "Picture").Stretch(10f, 10f, 10f, 10f);
        // Characters take title and colour from their skin. Guns and rollers get a numbered title
        // and a paint colour: number 1 takes the first entry, and the remainder wraps numbers past
        // the palette's end back to its start.
        var (title, color) = category == Categories.Character
            ? (CharacterSkins.Get(number).title, CharacterSkins.Get(number).accent)
            : ((category == Categories.Gun ? "GUN " : "ROLLER ") + number.ToString(CultureInfo.InvariantCulture), Paint.TeamPalette.Paint[(number - 1) % Paint.TeamPalette.Paint.Length]);
        var disc = UiKit.Child(picture, "Icon").Anchor(MainMenuScene.Centre, new Vector2(120f, 120f), new Vector2(0f, -20f), MainMenuScene.Centre);
        var icon = disc.gameObject.AddComponent<Image>();
        icon.sprite = GameSprites.circle;
        icon.color = color;
        var label = UiKit.Label(picture, "Title", title, 34f, UiKit.Ink, bold: true);
        label.rectTransform.Anchor(MainMenuScene.BottomCentre, new Vector2(280f, 50f), Vector2.Zero);
        var lockRt = UiKit.Child(frameRt, "Lock").Anchor(MainMenuScene.Centre, new Vector2(110f, 110f), Vector2.Zero, MainMenuScene.Centre);
        var lockImage = lockRt.gameObject.AddComponent<Image>();
        lockImage.sprite = GameSprites.Get("lock").Get(0);
        lockImage.preserveAspect = true;
        var item = cell.gameObject.AddComponent<ShopItems>(s =>
        {
            s.itemCategory = category;
            s.itemNum = number;
            // The first item of each category starts unlocked, the others locked.
            s.defaultLocked = number != 1;
            s.itemImage = frame;
            s.rawImage = picture.gameObject;
            s.lockMark = lockRt.gameObject;
        });
        button.onClick.Bind(item, nameof(ShopItems.UI_OnSelectItem));
        // The captured category and number are this call's own parameters, so each cell reports
        // itself, for example as Gun3. This listener comes on top of the selection bound above.
        button.onClick.AddListener(() => menu.UI_M_OnViewItemAnalytics($"{category}{number}"));
        return item;
    }

    /// <summary>
    /// Builds the page of video offers and returns it for the caller to append as the last panel.
    /// Offers stand 200 units apart and are 160 high, so they start at y 190, 390 and 590.
    /// </summary>
    private static GameObject GemsTab(MainMenuController menu, RectTransform area)
    {
        var page = UiKit.Child(area, "GemsPage").Stretch(0f, 120f, 0f, 0f);
        Card(page, new Color(1f, 1f, 1f, 0.92f));
        var title = UiKit.Label(page, "Title", "FREE GEMS", 60f, UiKit.Ink, bold: true);
        title.rectTransform.Anchor(MainMenuScene.TopLeft, new Vector2(PageWidth, 120f), new Vector2(0f, 30f));
        for (var i = 0; i < VideoGemOffers.Count; i++)
        {
            var gems = VideoGemOffers[i];
            var offer = UiKit.Button(page, "GemsOffer" + gems, "+" + gems.ToString(CultureInfo.InvariantCulture) + "<sprite=\"gem\" index=0>  <size=32>watch a video</size>", new Vector2(190f, 190f + (i * 200f)), new Vector2(700f, 160f), UiKit.Accent2, 56f);
            offer.onClick.Bind(menu, nameof(MainMenuController.UI_S_OnRewardedGems), gems);
        }
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    /// <summary>
    /// Gives an object the rounded panel background. Sliced drawing keeps the sprite's corners
    /// undistorted at different card sizes; the image is returned so Item can hand the frame to its
    /// shop item.
    /// </summary>
    private static Image Card(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = GameSprites.panel;
        image.type = ImageType.Sliced;
        image.color = color;
        return image;
    }
}
