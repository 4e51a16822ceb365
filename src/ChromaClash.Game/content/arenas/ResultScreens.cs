/*
 * Builds three hidden full-screen panels and stores in a GameManager the elements that change
 * later. Build is the one public entry: it runs a builder for each panel, and each builder puts a
 * shade under the root, a card on the shade and the contents on the card. Bars start at zero and
 * buttons inactive; presses go to GameManager methods bound by name. Offsets run from the parent's
 * centre with y growing downwards, so -700 lies near the top of the 1640-high card and 700 near
 * its bottom.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;
using static ChromaClash.Game.Content.Arenas.ScreenParts;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The after-match screens of an arena: the result panel (verdict, both shares, the level bar,
/// both team tables), the rank ladder with the reward, and the new-skin bar with its preview.
/// Every panel is a card centred in the reference column; counters keep to the window's edge.
/// </summary>
public static class ResultScreens
{
    private static readonly Color Track = Color.FromBytes(226, 230, 240);
    /// <summary>
    /// Also handed to the manager as lbOtherTint, so a ladder row given that tint looks just as it
    /// did when built.
    /// </summary>
    private static readonly Color RowBack = Color.FromBytes(238, 241, 248);
    private static readonly Color Gold = Color.FromBytes(255, 196, 0);

    /// <summary>
    /// Needs gm.blackKey set beforehand, because the key images take their sprite while they are
    /// built. A second call would add another set of panels under root and point gm's fields at the
    /// new ones.
    /// </summary>
    public static void Build(GameManager gm, RectTransform root, PreviewStage stage)
    {
        BuildResultPanel(gm, root);
        BuildLeaderboard(gm, root);
        BuildSkinPanel(gm, root, stage);
    }

    /// <summary>
    /// The verdict and the bars appear as soon as the panel does. The team tables and the NEXT
    /// button are switched off on their own as well, so activating the panel does not reveal them.
    /// </summary>
    private static void BuildResultPanel(GameManager gm, RectTransform root)
    {
        var panel = Shade(root, "GameEndPanel", 0.35f);
        gm.gameEndPanel = panel.gameObject;
        var card = ScreenCard(panel);

        gm.resultText = Text(card, "ResultText", "", 130f, UiKit.Accent, new Vector2(940f, 170f), new Vector2(0f, -700f));
        gm.resultText.outlineWidth = 6f;
        gm.resultText.outlineColor = UiKit.Ink;

        // Bar returns the fill, not the track, so the field holds the image whose fillAmount shows
        // the share. It starts at 0, which matches the "0%" that BarText writes.
        gm.playerFillBar = Bar(card, "PlayerBar", new Vector2(860f, 100f), new Vector2(0f, -540f), Track, UiKit.Accent2);
        gm.playerResult = BarText(gm.playerFillBar, "PlayerResult");
        gm.enemyFillBar = Bar(card, "EnemyBar", new Vector2(860f, 100f), new Vector2(0f, -420f), Track, UiKit.Accent);
        gm.enemyResult = BarText(gm.enemyFillBar, "EnemyResult");

        var block = Centred(card, "ArenaProgress", new Vector2(900f, 170f), new Vector2(0f, -250f));
        gm.arenaLevelNumText = Text(block, "ArenaLevelNumText", "LEVEL 1", 56f, UiKit.Ink, new Vector2(500f, 76f), new Vector2(0f, -42f));
        gm.arenaFillBar = Bar(block, "ArenaBar", new Vector2(760f, 60f), new Vector2(0f, 40f), Track, Gold);
        // Stretched over the fill's rectangle, which Bar insets by 6 on each side: 748 by 48 on
        // this 760 by 60 bar. The marks therefore line up with the fill and not with the outer
        // edge of the track.
        var marks = UiKit.Child(gm.arenaFillBar.rectTransform, "ArenaDivImage").Stretch();
        gm.arenaDivImage = marks.gameObject.AddComponent<Image>();
        // Dividers takes the number of segments, while the number in each field name counts the
        // marks, one fewer. Dividers(3), for example, draws two marks, at one third and two thirds
        // of the bar. The image starts with a single mark in the middle.
        gm.arenaDivImage.sprite = Dividers(2);
        gm.fillBarDivider2 = Dividers(3);
        gm.fillBarDivider3 = Dividers(4);
        gm.fillBarDivider4 = Dividers(5);

        var tables = Centred(card, "TeamResultPanel", new Vector2(900f, 840f), new Vector2(0f, 240f));
        gm.teamResultPanel = tables.gameObject;
        Text(tables, "PlayerTeamTitle", "YOUR TEAM", 44f, UiKit.Muted, new Vector2(880f, 64f), new Vector2(0f, -380f));
        // Rows are 84 high and 92 apart, which leaves gaps of 8: centres at -300, -208 and -116
        // here, and at 70, 162 and 254 for the opponents. The last row of this table ends at -74,
        // clear of the next title, which begins at -42.
        gm.playerTeamMemberResult = [.. Enumerable.Range(0, 3).Select(i => TeamRow(tables, $"PlayerRow_{i + 1}", -300f + (i * 92f)))];
        Text(tables, "EnemyTeamTitle", "OPPONENTS", 44f, UiKit.Muted, new Vector2(880f, 64f), new Vector2(0f, -10f));
        gm.enemyTeamMemberResult = [.. Enumerable.Range(0, 3).Select(i => TeamRow(tables, $"EnemyRow_{i + 1}", 70f + (i * 92f)))];
        gm.playerRowHighlight = Color.FromBytes(255, 226, 120);
        tables.gameObject.SetActive(false);

        // The handler is bound by its name as a string; nameof makes the compiler check that the
        // method exists and carries a rename through.
        var next = Button(card, "NextBtn", "NEXT", new Vector2(520f, 150f), new Vector2(0f, 700f), UiKit.Accent, gm, nameof(GameManager.UI_OnContinueBtn));
        gm.nextBtn = next.gameObject;
        next.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// The fill must come from Bar, because its parent is taken to be the track. Stretching the
    /// label over the track keeps the text centred on the whole bar, whatever part of it is filled.
    /// </summary>
    private static Label BarText(Image fill, string name)
    {
        var back = fill.rectTransform.parentRect!;
        var label = UiKit.Label(back, name, "0%", 58f, UiKit.Ink, bold: true);
        label.rectTransform.Stretch();
        label.outlineWidth = 4f;
        label.outlineColor = Color.White;
        label.wrap = false;
        return label;
    }

    /// <summary>A team table row: children 0 rank, 1 flag and name, 2 kills, over a background.</summary>
    private static GameObject TeamRow(RectTransform parent, string name, float y)
    {
        var row = Card(parent, name, new Vector2(880f, 84f), new Vector2(0f, y), RowBack);
        Text(row, "Rank", "#1", 44f, UiKit.Ink, new Vector2(110f, 76f), new Vector2(-375f, 0f));
        Text(row, "Name", "", 42f, UiKit.Ink, new Vector2(540f, 76f), new Vector2(-20f, 0f), TextAnchor.MiddleLeft);
        Text(row, "Kills", "", 44f, UiKit.Ink, new Vector2(190f, 76f), new Vector2(330f, 0f), TextAnchor.MiddleRight);
        return row.gameObject;
    }

    private static void BuildLeaderboard(GameManager gm, RectTransform root)
    {
        var panel = Shade(root, "LeaderboardPanel", 0.35f);
        gm.leaderboardPanel = panel.gameObject;
        var card = ScreenCard(panel);
        Text(card, "RankTitle", "RANK", 40f, UiKit.Muted, new Vector2(600f, 60f), new Vector2(0f, -770f));
        gm.lbRankName = Text(card, "LbRankName", "", 74f, UiKit.Ink, new Vector2(900f, 100f), new Vector2(0f, -695f));

        var keys = Centred(card, "Keys", new Vector2(420f, 100f), new Vector2(0f, -590f));
        // Three keys of 96 with centres 130 apart leave gaps of 34 and take up 356 of the 420-wide
        // block.
        gm.keysImages = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var k = Centred(keys, $"Key_{i + 1}", new Vector2(96f, 96f), new Vector2(-130f + (i * 130f), 0f));
            var img = k.gameObject.AddComponent<Image>();
            img.sprite = gm.blackKey;
            img.preserveAspect = true;
            return img;
        })];

        // These share their place with the keys, so the two rows overlap if both are active. The
        // array holds the badges and not their row, which starts hidden too: a badge is seen only
        // when both it and its parent are active.
        gm.rankImages = RankBadges(card, new Vector2(0f, -590f), 110f, 20f);

        var area = Centred(card, "LadderArea", new Vector2(900f, 690f), new Vector2(0f, -170f));
        var grid = UiKit.Child(area, "LbGridLayout").Stretch();
        gm.lbGridLayout = grid.gameObject;
        gm.lbCharRankInfo = [.. Enumerable.Range(0, GameManager.LadderRows).Select(i => LadderRow(grid, $"Row_{i + 1}", RowY(i)))];
        // Takes the slot of the last ladder row but hangs from the area instead of the grid, so
        // moving or hiding the grid leaves it alone. It starts hidden through its holder, which is
        // the whole row.
        gm.lbExtraRankInfo = LadderRow(area, "ExtraRow", RowY(GameManager.LadderRows - 1));
        gm.lbExtraRankInfo.lbCrHolder!.gameObject.SetActive(false);
        // Both kinds of row get the same sprite, so the tint alone tells the player's row from the
        // others.
        gm.lbOtherSprite = GameSprites.panel;
        gm.lbPlayerSprite = GameSprites.panel;
        gm.lbOtherTint = RowBack;
        gm.lbPlayerTint = Color.FromBytes(255, 226, 120);

        // Made before the reward card and on the same centre, but 30 wider and 24 taller, so it
        // shows as a gold rim of 15 at the sides and 12 above and below.
        var glow = Card(card, "LbAnimObj", new Vector2(930f, 214f), new Vector2(0f, 310f), Gold);
        gm.lbAnimObj = glow.gameObject;
        glow.gameObject.SetActive(false);
        var reward = Card(card, "Reward", new Vector2(900f, 190f), new Vector2(0f, 310f), Color.FromBytes(250, 246, 232));
        Text(reward, "RewardTitle", "REWARD", 40f, UiKit.Muted, new Vector2(400f, 56f), new Vector2(0f, -62f));
        Text(reward, "TrophyIcon", "<sprite=\"SmallTrophy\" index=0>", 70f, UiKit.Ink, new Vector2(90f, 90f), new Vector2(-300f, 22f));
        gm.frpTrophyText = Text(reward, "FrpTrophyText", "0", 68f, UiKit.Ink, new Vector2(200f, 90f), new Vector2(-150f, 22f), TextAnchor.MiddleLeft);
        Text(reward, "GemIcon", "<sprite=\"gem\" index=0>", 70f, UiKit.Ink, new Vector2(90f, 90f), new Vector2(90f, 22f));
        gm.frpNetSale = Text(reward, "FrpNetSale", "0", 68f, UiKit.Ink, new Vector2(220f, 90f), new Vector2(250f, 22f), TextAnchor.MiddleLeft);
        gm.netCashTextAnim = gm.frpNetSale.gameObject.AddComponent<ScalePulse>();
        gm.netCashTextAnim.enabled = false;

        var promo = Centred(card, "PromoCoinsCollObj", new Vector2(800f, 120f), new Vector2(0f, 470f));
        Text(promo, "RankUp", "RANK UP!", 64f, UiKit.Accent, new Vector2(440f, 110f), new Vector2(-150f, 0f));
        gm.promotionPriceText = Text(promo, "PromotionPriceText", "", 56f, UiKit.Ink, new Vector2(300f, 100f), new Vector2(230f, 0f));
        gm.promoCoinsCollObj = promo.gameObject;
        promo.gameObject.SetActive(false);

        gm.lbX2RewardBtn = Button(card, "LbX2RewardBtn", "x2 REWARD", new Vector2(600f, 150f), new Vector2(0f, 620f), UiKit.Accent2, gm, nameof(GameManager.UI_On2xCoins), 56f).gameObject;
        Text(gm.lbX2RewardBtn.GetComponent<RectTransform>()!, "VideoHint", "watch a video", 36f, Color.White, new Vector2(420f, 44f), new Vector2(0f, 50f), bold: false);
        // The hint was added last, so child 0 is still the button's first own child. It is
        // stretched again with an inset of 30 to make room for the hint, which covers 28 to 72
        // below the button's centre.
        gm.lbX2RewardBtn.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.Stretch(0f, 0f, 0f, 30f);
        gm.lbSkipBtn = Button(card, "LbSkipBtn", "COLLECT", new Vector2(420f, 110f), new Vector2(0f, 760f), UiKit.Muted, gm, nameof(GameManager.UI_OnGiveReward), 46f).gameObject;
        // Spans 605 to 755 on the card, across both x2 REWARD (545 to 695) and COLLECT (705 to
        // 815), so it has to replace those two and not join them. All three start hidden.
        gm.lbContinueBtn = Button(card, "LbContinueBtn", "CONTINUE", new Vector2(560f, 150f), new Vector2(0f, 680f), UiKit.Accent, gm, nameof(GameManager.UI_OnRetryBtn)).gameObject;
        gm.lbX2RewardBtn.SetActive(false);
        gm.lbSkipBtn.SetActive(false);
        gm.lbContinueBtn.SetActive(false);

        // Hung from the panel and not the card, so the card's shrinking in a short window neither
        // moves nor scales it.
        var (amount, icon) = GemCounter(panel, "GemsCounter");
        gm.gemsText = amount;
        // Starts at the gem amount: the reward card's centre (0, 310) plus the text's offset (250,
        // 22) gives about (250, 330). The flight ends at the counter's icon, so the counter must
        // be built first.
        gm.frpCoinsCollector = BurstFlight(card, "RewardGemFlight", icon, new Vector2(250f, 330f));
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Centre of slot i in the 690-high ladder area: the top edge is at -345, half a slot of 115
    /// brings it to -287.5, and each row adds 115. Row 5 lands on 287.5, so six slots fill the area
    /// exactly.
    /// </summary>
    private static float RowY(int i) => -287.5f + (i * 115f);

    /// <summary>
    /// The holder is the Image that Card puts on the row itself, so its colour is the row's
    /// background and its gameObject switches the whole row.
    /// </summary>
    private static LbCharRankInfo LadderRow(RectTransform parent, string name, float y)
    {
        var row = Card(parent, name, new Vector2(880f, 104f), new Vector2(0f, y), RowBack);
        return new LbCharRankInfo
        {
            lbCrHolder = row.gameObject.GetComponent<Image>(),
            lbCrRankNumText = Text(row, "Rank", "", 48f, UiKit.Ink, new Vector2(120f, 90f), new Vector2(-370f, 0f)),
            lbCrNameText = Text(row, "Name", "", 42f, UiKit.Ink, new Vector2(480f, 90f), new Vector2(-60f, 0f), TextAnchor.MiddleLeft),
            lbCrTrophiesText = Text(row, "Trophies", "", 44f, UiKit.Ink, new Vector2(250f, 90f), new Vector2(305f, 0f), TextAnchor.MiddleRight),
        };
    }

    /// <summary>
    /// The shine, the question mark and the preview share the centre (0, -150) and are told apart
    /// by size and by which is active. At first only the question mark shows.
    /// </summary>
    private static void BuildSkinPanel(GameManager gm, RectTransform root, PreviewStage stage)
    {
        var panel = Shade(root, "NewSkinProgPanel", 0.35f);
        gm.newSkinProgPanel = panel.gameObject;
        var card = ScreenCard(panel);
        Text(card, "Title", "NEW SKIN", 86f, UiKit.Ink, new Vector2(900f, 120f), new Vector2(0f, -710f));
        Text(card, "Hint", "Every win fills the bar", 42f, UiKit.Muted, new Vector2(900f, 64f), new Vector2(0f, -615f), bold: false);

        var shine = Centred(card, "NewSkinShine", new Vector2(780f, 780f), new Vector2(0f, -150f));
        var shineImage = shine.gameObject.AddComponent<Image>();
        shineImage.sprite = GameSprites.circle;
        shineImage.color = new Color(1f, 0.86f, 0.35f, 0.55f);
        shine.gameObject.AddComponent<ScalePulse>(p =>
        {
            p.amount = 0.04f;
            p.speed = 3f;
        });
        gm.newSkinShine = shine.gameObject;
        shine.gameObject.SetActive(false);

        var avatar = Centred(card, "NewSkinAvatar", new Vector2(620f, 620f), new Vector2(0f, -150f));
        var avatarImage = avatar.gameObject.AddComponent<Image>();
        avatarImage.sprite = GameSprites.circle;
        avatarImage.color = Color.FromBytes(205, 210, 225);
        var question = UiKit.Label(avatar, "Question", "?", 360f, Color.White, bold: true);
        question.rectTransform.Stretch();
        gm.newSkinAvatar = avatar.gameObject;

        // At 640 across it covers the 620-wide placeholder when it is switched on. The stage is
        // connected to it here, while the view is still to be hidden.
        var view = Centred(card, "NewSkinRT", new Vector2(640f, 640f), new Vector2(0f, -150f));
        stage.ShowOn(view.gameObject.AddComponent<RawImage>());
        gm.newSkinRT = view.gameObject;
        view.gameObject.SetActive(false);
        gm.newSkinStage = stage.stand;

        gm.newSkinFillbar = Bar(card, "NewSkinFillbar", new Vector2(820f, 84f), new Vector2(0f, 330f), Track, Gold);

        // Same place, size and caption as the next button; only the handler and the video hint
        // differ. Both start hidden, and one at a time should be activated.
        gm.claimSkinWithoutAd = Button(card, "ClaimSkinWithoutAd", "CLAIM", new Vector2(560f, 150f), new Vector2(0f, 560f), UiKit.Accent2, gm, nameof(GameManager.UI_OnClaimNewSkinWithoutAd)).gameObject;
        gm.claimSkinBtn = Button(card, "ClaimSkinBtn", "CLAIM", new Vector2(560f, 150f), new Vector2(0f, 560f), UiKit.Accent2, gm, nameof(GameManager.UI_OnClaimNewSkin)).gameObject;
        Text(gm.claimSkinBtn.GetComponent<RectTransform>()!, "VideoHint", "watch a video", 36f, Color.White, new Vector2(420f, 44f), new Vector2(0f, 50f), bold: false);
        gm.claimSkinBtn.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.Stretch(0f, 0f, 0f, 30f);
        gm.skipNewSkinBtn = Button(card, "SkipNewSkinBtn", "NO THANKS", new Vector2(420f, 110f), new Vector2(0f, 730f), UiKit.Muted, gm, nameof(GameManager.UI_OnSkipNewSkin), 46f).gameObject;
        gm.claimSkinWithoutAd.SetActive(false);
        gm.claimSkinBtn.SetActive(false);
        gm.skipNewSkinBtn.SetActive(false);
        panel.gameObject.SetActive(false);
    }
}
