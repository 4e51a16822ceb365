using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Match;
using static ChromaClash.Game.Content.Arenas.ScreenParts;

namespace ChromaClash.Game.Content.Panels;

/// <summary>
/// Builds the menu's rank card: the rank's name, the badges of the ranks passed and the
/// leaderboard rows. The card is centred in the rect the menu gives it and keeps its size, so
/// it reads the same in portrait and landscape.
/// </summary>
public static class LeaderboardPanelBuilder
{
    public const int Rows = 5;
    public static readonly Vector2 CardSize = new(980f, 960f);

    private static readonly Color RowBack = Color.FromBytes(238, 241, 248);
    private static readonly Color PlayerRow = Color.FromBytes(255, 226, 120);

    /// <summary>Builds the card centred in <paramref name="parent"/> with <see cref="Rows"/> rows.</summary>
    public static MenuLeaderboard Build(RectTransform parent, int rows = Rows)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        var card = Card(parent, "LeaderboardCard", new Vector2(CardSize.X, 300f + (rows * 120f)), Vector2.Zero);
        // Shrinks as a whole where its place is shorter than the card (a landscape menu).
        card.shrinkToFitMargin = 20f;
        var lb = card.gameObject.AddComponent<MenuLeaderboard>();
        var top = -(card.sizeDelta.Y / 2f);
        Text(card, "RankTitle", "RANK", 38f, UiKit.Muted, new Vector2(600f, 56f), new Vector2(0f, top + 50f));
        lb.lbRankName = Text(card, "LbRankName", "", 70f, UiKit.Ink, new Vector2(900f, 96f), new Vector2(0f, top + 120f));

        lb.rankImages = RankBadges(card, new Vector2(0f, top + 220f), 90f, 18f);

        lb.lbCharRankInfo = [.. Enumerable.Range(0, rows).Select(i => Row(card, $"LbRow_{i + 1}", top + 330f + (i * 120f)))];
        lb.lbPlayerSprite = GameSprites.panel;
        lb.lbOtherTint = RowBack;
        lb.lbPlayerTint = PlayerRow;
        return lb;
    }

    private static LbCharRankInfo Row(RectTransform parent, string name, float y)
    {
        var row = Card(parent, name, new Vector2(900f, 106f), new Vector2(0f, y), RowBack);
        return new LbCharRankInfo
        {
            lbCrHolder = row.gameObject.GetComponent<Image>(),
            lbCrRankNumText = Text(row, "Rank", "", 46f, UiKit.Ink, new Vector2(120f, 90f), new Vector2(-380f, 0f)),
            lbCrNameText = Text(row, "Name", "", 40f, UiKit.Ink, new Vector2(500f, 90f), new Vector2(-60f, 0f), TextAnchor.MiddleLeft),
            lbCrTrophiesText = Text(row, "Trophies", "", 42f, UiKit.Ink, new Vector2(240f, 90f), new Vector2(315f, 0f), TextAnchor.MiddleRight),
        };
    }
}
