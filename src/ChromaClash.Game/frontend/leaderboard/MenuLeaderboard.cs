using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The menu's rank and leaderboard: promotes the player on entry when the current rank's
/// trophies are reached, shows a badge per rank already passed and the current rank's name, and
/// fills a few rows around the player's estimated place among 30 competitors of the rank with
/// invented names, flags and trophies. The ladder arithmetic is the results screen's
/// (<see cref="ResultRules.BuildLadder"/>), so both screens place the player alike. The menu
/// calls <see cref="SetLeaderboard"/> once per visit.
/// </summary>
public sealed class MenuLeaderboard : Component
{
    public const string TrophyIcon = "<sprite=\"SmallTrophy\" index=0> ";

    public Sprite? lbPlayerSprite;
    public Label? lbRankName;
    public GameObject[] rankImages = [];
    public LeaderboardRanks lbRanks = LeaderboardRanks.Default;
    public LbCharRankInfo[] lbCharRankInfo = [];
    public float rankDiv = 30f;

    /// <summary>Tints of the rows: the invented ones and the player's.</summary>
    public Color lbOtherTint = Color.White;
    public Color lbPlayerTint = Color.White;

    /// <summary>The rows the last set-up placed (for the menu, tests and the sandbox).</summary>
    public Ladder? lastLadder { get; private set; }

    /// <summary>
    /// The rank after entering the menu with <paramref name="trophies"/>: one rank up when the
    /// current one is complete, never past the last. The trophies stay as they are.
    /// </summary>
    public static int PromoteOnEntry(int rank, int trophies, LeaderboardRanks ranks)
    {
        ArgumentNullException.ThrowIfNull(ranks);
        rank = Math.Clamp(rank, 0, ranks.lastRankIndex);
        return ranks.At(rank).rankWin <= trophies && rank < ranks.lastRankIndex ? rank + 1 : rank;
    }

    public void SetLeaderboard()
    {
        var trophies = Prefs.GetInt(ProfileKeys.Trophies, 0);
        var stored = ProfileKeys.ReadCurrentRankNum(lbRanks.lbRanks.Count);
        var rank = PromoteOnEntry(stored, trophies, lbRanks);
        if (rank != stored)
        {
            Prefs.SetInt(ProfileKeys.CurrentRankNum, rank);
        }

        for (var i = 0; i < rankImages.Length; i++)
        {
            rankImages[i]?.SetActive(i < rank);
        }
        // The badge row itself only shows once there is a badge in it.
        if (rankImages.FirstOrDefault()?.transform.parent?.gameObject is { } badgeRow)
        {
            badgeRow.SetActive(rank > 0);
        }

        if (lbCharRankInfo.Length > 0)
        {
            FillRows(trophies, lbRanks.At(rank).rankWin);
        }
        lbRankName?.SetLiteral(lbRanks.At(rank).rankName);
    }

    private void FillRows(int trophies, float rankWin)
    {
        var ladder = ResultRules.BuildLadder(trophies, rankWin, rankDiv, lbCharRankInfo.Length);
        lastLadder = ladder;
        // One drawn country per invented row: at most five, so rows past six stay without a flag.
        var countries = Countries.GetCountryIndexArray(ProfileKeys.BotCount) ?? [];
        var invented = 0;
        for (var i = 0; i < ladder.rows.Count; i++)
        {
            var row = ladder.rows[i];
            var info = lbCharRankInfo[i];
            info.lbCrRankNumText?.SetLiteral(row.rankNumber.ToString(CultureInfo.InvariantCulture));
            if (info.lbCrNameText is not null)
            {
                info.lbCrNameText.text = row.isPlayer
                    ? Countries.GetCountryIcon(ProfileKeys.ReadCountryIconSaved()) + " " + RichText.Escape(Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName))
                    : CountryIcon(countries, invented++) + RichText.Escape(Names.GetRandMixName());
            }
            if (info.lbCrTrophiesText is not null)
            {
                info.lbCrTrophiesText.text = TrophyIcon + row.trophies.ToString(CultureInfo.InvariantCulture);
            }
            if (info.lbCrHolder is { } holder)
            {
                if (row.isPlayer && lbPlayerSprite is not null)
                {
                    holder.sprite = lbPlayerSprite;
                }
                holder.color = row.isPlayer ? lbPlayerTint : lbOtherTint;
            }
        }
    }

    private static string CountryIcon(int[] countries, int index) =>
        index < countries.Length ? Countries.GetCountryIcon(countries[index]) : "";
}
