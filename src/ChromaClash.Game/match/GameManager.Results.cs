/*
 * Carries the end of a match from the final paint shares to the paid reward, as coroutines and
 * button handlers that hand over to one another. FillPercentageBars stores the verdict in the
 * profile and fills the tables, UI_OnContinueBtn leads to the chest screen or to StartLeaderBoard,
 * ShowLeaderBoard fixes the reward amounts, and GiveGemsReward pays and animates them. The steps
 * share fields: winPrice, winTrophies and playerIndexNum must be set by the ladder before the
 * payment reads them. Two flags, _resultsLeft and _rewardStarted, keep repeated presses and late
 * video answers from running a step twice. Profile values are read back from Prefs after each
 * change, so writes have to come before the displays that show them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Match;

/// <summary>
/// The result sequence after the arena froze: the result panel with both shares and team
/// tables, the gift chests when three keys are held, the rank ladder with the match reward and
/// its doubling by a video, the rank-up display. Everything waits in real time or in frames:
/// the time scale is 0 from the result panel on.
/// </summary>
public sealed partial class GameManager
{
    public const string TrophyIcon = "<sprite=\"SmallTrophy\" index=0> ";
    public const string KillIcon = "<sprite=\"DeathIcon\" index=0> ";
    public const string PromotionGemIcon = "<sprite=\"Gem\" index=0> ";
    /// <summary>
    /// Serves both as the number of rows asked of ResultRules.BuildLadder and as the limit for
    /// placing the player's extra row.
    /// </summary>
    public const int LadderRows = 6;

    public GameObject? teamResultPanel;
    public Label? playerResult;
    public Image? playerFillBar;
    public GameObject[] playerTeamMemberResult = [];
    public Label? enemyResult;
    public Image? enemyFillBar;
    public GameObject[] enemyTeamMemberResult = [];
    public Label? resultText;
    public Label? arenaLevelNumText;
    public Image? arenaFillBar;
    public Image? arenaDivImage;
    public Sprite? fillBarDivider2;
    public Sprite? fillBarDivider3;
    public Sprite? fillBarDivider4;
    /// <summary>
    /// Passed to ResultRules.ArenaProgress with the three values below. ShowArenaProgress then
    /// overwrites this one with the divisions it got back, so a later call starts from that result.
    /// </summary>
    public float arenaDiv = 2f;
    public float arenaDiv2 = 3f;
    public float arenaDiv3 = 4f;
    public float arenaDiv4 = 5f;
    public GameObject? leaderboardPanel;
    public GameObject[] rankImages = [];
    public GameObject? lbAnimObj;
    public GameObject? lbGridLayout;
    public Label? lbRankName;
    public Label? promotionPriceText;
    public GameObject? promoCoinsCollObj;
    public LeaderboardRanks lbRanks = LeaderboardRanks.Default;
    /// <summary>
    /// Rows from top to bottom, in the same order as the ladder's rows: playerIndexNum is an index
    /// into this array too.
    /// </summary>
    public LbCharRankInfo[] lbCharRankInfo = [];
    /// <summary>
    /// The player's own row, laid over the grid. It is moved by copying the anchored position of a
    /// grid row, so both need the same anchoring to line up.
    /// </summary>
    public LbCharRankInfo? lbExtraRankInfo;
    public Sprite? lbPlayerSprite;
    public Sprite? lbOtherSprite;
    public Color lbPlayerTint = Color.White;
    public Color lbOtherTint = Color.White;
    public Label? frpTrophyText;
    public Label? frpNetSale;
    public CoinsCollector? frpCoinsCollector;
    public Component? netCashTextAnim;
    public Label? gemsText;
    /// <summary>
    /// Length of the reward count in real seconds. At 0 or below the counting loop is skipped and
    /// the end state is shown at once, so the division by this value is not reached.
    /// </summary>
    public float lbCounterTime = 1.5f;
    /// <summary>
    /// Goes into ResultRules.MatchReward as the trophies of a win and is then replaced by what this
    /// match really pays, doubled later if a video is rewarded.
    /// </summary>
    public int winTrophies = 25;
    public float rankDiv = 30f;
    public float winPrice = 50f;
    /// <summary>
    /// Zero-based ladder row of the player, refreshed by each SetLeaderboardTrophies call; 0 is the
    /// top row.
    /// </summary>
    public int playerIndexNum;
    public GameObject? lbContinueBtn;
    public GameObject? lbX2RewardBtn;
    public GameObject? lbSkipBtn;
    public GameObject? giftBoxCanvas;
    /// <summary>
    /// Gem counter of the chest screen, kept up to date by AddGems while it is alive and dropped
    /// when the ladder starts.
    /// </summary>
    public Label? giftBoxGemsText;
    /// <summary>Background of the player's rows in the team tables.</summary>
    public Color playerRowHighlight = Color.White;

    /// <summary>
    /// Raised by GiveGemsReward before it pays anything. The skip button, the video answer and the
    /// automatic payout after a loss all go through that routine, so the first to arrive wins.
    /// </summary>
    private bool _rewardStarted;
    private bool _resultsLeft;

    /// <summary>The match reward has been paid out (or is being paid): it is paid once per match.</summary>
    public bool rewardStarted => _rewardStarted;

    /// <summary>The arena progress block: the object two levels above the bar.</summary>
    private GameObject? ArenaProgressBlock => arenaFillBar?.transform.parent?.parent?.gameObject;

    /// <summary>The result panel: shares, verdict, level bar, team tables, then the next button.</summary>
    public IEnumerator FillPercentageBars()
    {
        foreach (var spawner in spawners)
        {
            spawner?.SetActive(false);
        }
        if (ColorManager.m_Instance is { } colors)
        {
            if (playerFillBar is not null)
            {
                playerFillBar.color = colors.playerColor;
            }
            if (enemyFillBar is not null)
            {
                enemyFillBar.color = colors.enemyColor;
            }
        }
        playerResult?.SetLiteral(playerColorPercent.ToString(CultureInfo.InvariantCulture) + "%");
        enemyResult?.SetLiteral(enemyColorPercent.ToString(CultureInfo.InvariantCulture) + "%");
        if (playerFillBar is not null)
        {
            playerFillBar.fillAmount = playerColorPercent / 100f;
        }
        if (enemyFillBar is not null)
        {
            enemyFillBar.fillAmount = enemyColorPercent / 100f;
        }
        yield return null;

        // Must come before the level is read for the arena bar: an arcade win at level 4 stores 5,
        // and the panel then shows "LEVEL 5".
        StoreVerdict();
        if (modeName == TournamentModeName)
        {
            ArenaProgressBlock?.SetActive(false);
        }
        ShowArenaProgress(Prefs.GetInt(ProfileKeys.PlayerLevelNum, ProfileKeys.DefaultPlayerLevel));

        teamResultPanel?.SetActive(true);
        // Fills enemyTeam and playerTeam, which the tables on the next line read; swapped, the
        // tables would show the earlier contents.
        SortByKillRate();
        FillTeamTables();
        yield return null;
        // Comes last, so the player can't leave the panel before the verdict is stored and the
        // tables are filled.
        nextBtn?.SetActive(true);
    }

    /// <summary>The verdict and what it stores: the level on an arcade win, the tournament stage or its end.</summary>
    private void StoreVerdict()
    {
        var level = Prefs.GetInt(ProfileKeys.PlayerLevelNum, ProfileKeys.DefaultPlayerLevel);
        EventAnalytics.instance?.LevelEnd(level);
        var tournament = modeName == TournamentModeName;
        switch (result)
        {
            // A tie changes nothing in the profile: neither the level nor the tournament stage
            // moves, and the tournament stays open.
            case MatchResult.Tied:
                Analytics.m_Instance?.ProgressionEvent(ProgressionStatus.Undefined, Text(level), modeName, playerColorPercent);
                break;
            case MatchResult.Victory:
                if (tournament)
                {
                    // A tournament win moves the stage counter and leaves the arcade level as it
                    // is; the two kinds of progress are stored apart.
                    ProfileKeys.AddToCounter(ProfileKeys.TournamentLvl, 1);
                }
                else
                {
                    // A level stored at the top stays there rather than wrapping round.
                    level = level == int.MaxValue ? level : level + 1;
                    Prefs.SetInt(ProfileKeys.PlayerLevelNum, level);
                    Analytics.m_Instance?.ProgressionEvent(ProgressionStatus.Complete, Text(level), modeName, playerColorPercent);
                }
                break;
            // Takes every result other than a tie or a victory. The arcade level is kept, while a
            // tournament is closed by clearing its play permission.
            default:
                Analytics.m_Instance?.ProgressionEvent(ProgressionStatus.Fail, Text(level), modeName, playerColorPercent);
                if (tournament)
                {
                    ProfileCodec.SetBool(ProfileKeys.CanPlayTournament, false);
                }
                break;
        }
        resultText?.SetLiteral(MatchRules.Text(result));
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"LEVEL L" and the arena bar with the divider of its stage.</summary>
    public void ShowArenaProgress(int level)
    {
        var bar = ResultRules.ArenaProgress(level, arenaDiv, arenaDiv2, arenaDiv3, arenaDiv4);
        arenaDiv = bar.divisions;
        arenaLevelNumText?.SetLiteral("LEVEL " + Text(level));
        if (arenaDivImage is not null)
        {
            var divider = bar.dividerStage switch
            {
                1 => fillBarDivider2,
                2 => fillBarDivider3,
                3 => fillBarDivider4,
                _ => null,
            };
            // Stage 0, or a stage whose sprite is not assigned, leaves the image with the sprite
            // it already has.
            if (divider is not null)
            {
                arenaDivImage.sprite = divider;
            }
        }
        if (arenaFillBar is not null)
        {
            arenaFillBar.fillAmount = bar.fill;
        }
    }

    /// <summary>Both teams' health components, most kills first (ties keep their order).</summary>
    public void SortByKillRate()
    {
        // Spawner 0 holds the enemies and spawner 1 the player's team; a missing spawner gives an
        // empty team. The limit is applied before missing members are dropped, so a gap among the
        // first maxTeamMember entries shortens the list instead of letting a later member move up.
        HealthController?[] Team(int spawner) =>
        [
            .. (spawnerControllers.ElementAtOrDefault(spawner)?.myTeam ?? [])
                .Take(maxTeamMember)
                .Select(m => m ? m!.GetComponent<HealthController>() : null)
                .Where(h => h is not null)
                .OrderByDescending(h => h!._totalKill),
        ];
        enemyTeam = Team(0);
        playerTeam = Team(1);
    }

    private void FillTeamTables()
    {
        var colors = ColorManager.m_Instance;
        // Runs to the longer of the two tables. ElementAtOrDefault yields null past the end of the
        // shorter one, and FillRow skips a null row and blanks a row without a member.
        var rows = Math.Max(playerTeamMemberResult.Length, enemyTeamMemberResult.Length);
        for (var i = 0; i < rows; i++)
        {
            FillRow(enemyTeamMemberResult.ElementAtOrDefault(i), enemyTeam.ElementAtOrDefault(i), i, colors?.enemyColor);
            FillRow(playerTeamMemberResult.ElementAtOrDefault(i), playerTeam.ElementAtOrDefault(i), i, colors?.playerColor);
        }
    }

    /// <summary>
    /// Fills one table row, or hides its first three children and its background when there is no
    /// member for it. The row object itself stays active in both cases, so the layout keeps its
    /// place.
    /// </summary>
    private void FillRow(GameObject? row, HealthController? member, int index, Color? color)
    {
        if (row is null)
        {
            return;
        }
        var show = index < maxTeamMember && member is not null;
        for (var c = 0; c < 3 && c < row.transform.childCount; c++)
        {
            row.transform.GetChild(c).gameObject.SetActive(show);
        }
        if (row.GetComponent<Image>() is { } background)
        {
            background.enabled = show;
        }
        if (!show)
        {
            return;
        }
        // The row's first three children have to be rank, name and kills in this order, since they
        // are found by position and not by name.
        var rank = row.transform.GetChild(0).gameObject.GetComponent<Label>();
        var name = row.transform.GetChild(1).gameObject.GetComponent<Label>();
        var kills = row.transform.GetChild(2).gameObject.GetComponent<Label>();
        rank?.SetLiteral("#" + Text(index + 1));
        if (name is not null)
        {
            // Goes through text rather than SetLiteral because the label mixes an icon with the
            // name; the name is escaped so that characters in it are not taken for markup.
            name.text = Countries.GetCountryIcon(member!.myCountry) + " " + RichText.Escape(member.myName);
        }
        if (kills is not null)
        {
            kills.text = KillIcon + Text(member!._totalKill);
        }
        // Without a ColorManager the colour is null and the labels keep the colours they have. The
        // kill count is left untinted in either case.
        if (color is { } c2)
        {
            if (rank is not null)
            {
                rank.color = c2;
            }
            if (name is not null)
            {
                name.color = c2;
            }
        }
        if (member!.isPlayer && row.GetComponent<Image>() is { } highlight)
        {
            highlight.color = playerRowHighlight;
        }
    }

    /// <summary>After the result panel: the gift chests when three keys are held, else the ladder.</summary>
    public void UI_OnContinueBtn()
    {
        if (_resultsLeft)
        {
            // A second press in the same frame (double click, key repeat) opens nothing twice.
            return;
        }
        _resultsLeft = true;
        nextBtn?.SetActive(false);
        // With fewer than KeysPerScreen keys, or with no chest screen assigned, the sequence goes
        // straight to the ladder. Otherwise the main canvas is hidden, and StartLeaderBoard is
        // what brings it back.
        if (Prefs.GetInt(ProfileKeys.TotalPickedKeys, 0) < GiftBoxSystem.KeysPerScreen || giftBoxCanvas is null)
        {
            StartLeaderBoard();
            return;
        }
        mainCanvas?.SetActive(false);
        var parent = Camera.main?.transform;
        var screen = Instantiate(giftBoxCanvas, parent);
        screen.SetActive(true);
    }

    /// <summary>Shows the match screens again and the ladder (also the chest screen's way back).</summary>
    public void StartLeaderBoard()
    {
        mainCanvas?.SetActive(true);
        giftBoxGemsText = null;
        StartRoutine(ShowLeaderBoard());
    }

    /// <summary>The ladder of 6 rows against the current rank, the player's row animated on top.</summary>
    public void SetLeaderboardTrophies()
    {
        // Trophies and rank are read from the profile and not passed in, so calling this again
        // after the payout is enough to redraw the ladder with the new figures.
        var trophies = Prefs.GetInt(ProfileKeys.Trophies, 0);
        var rank = lbRanks.At(ProfileKeys.ReadCurrentRankNum(lbRanks.lbRanks.Count));
        var ladder = ResultRules.BuildLadder(trophies, rank.rankWin, rankDiv, LadderRows);
        var countries = Countries.GetCountryIndexArray(ProfileKeys.BotCount) ?? [];
        // Counts just the invented rows, so the player's row uses up no country: with the player
        // in row 2, rows 0, 1 and 3 take countries 0, 1 and 2.
        var invented = 0;
        for (var i = 0; i < ladder.rows.Count && i < lbCharRankInfo.Length; i++)
        {
            var row = ladder.rows[i];
            var info = lbCharRankInfo[i];
            info.lbCrRankNumText?.SetLiteral(Text(row.rankNumber));
            if (info.lbCrNameText is not null)
            {
                info.lbCrNameText.text = row.isPlayer
                    ? PlayerNameWithFlag()
                    : Countries.GetCountryIcon(countries.ElementAtOrDefault(invented++)) + RichText.Escape(Names.GetRandMixName());
            }
            if (info.lbCrTrophiesText is not null)
            {
                info.lbCrTrophiesText.text = TrophyIcon + Text(row.trophies);
            }
            SetRowLook(info, row.isPlayer);
        }
        playerIndexNum = ladder.playerIndex;
        // ShowLeaderBoard reads this value back for the rank on the player's extra row, which is
        // why it builds the ladder first.
        Prefs.SetInt(ProfileKeys.PlayerRankNumOld, ladder.storedRank);
    }

    private static string PlayerNameWithFlag() =>
        Countries.GetCountryIcon(ProfileKeys.ReadCountryIconSaved()) + " " + RichText.Escape(Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName));

    private void SetRowLook(LbCharRankInfo info, bool player)
    {
        if (info.lbCrHolder is { } holder)
        {
            // A sprite that is not assigned leaves the holder's current one in place; the tint is
            // applied regardless.
            holder.sprite = (player ? lbPlayerSprite : lbOtherSprite) ?? holder.sprite;
            holder.color = player ? lbPlayerTint : lbOtherTint;
        }
    }

    public IEnumerator ShowLeaderBoard()
    {
        yield return Wait.EndOfFrame;
        var keys = Prefs.GetInt(ProfileKeys.TotalPickedKeys, 0);
        for (var i = 0; i < keysImages.Length; i++)
        {
            // With 2 keys held, the first two images turn golden and the rest black.
            keysImages[i].sprite = i < keys ? goldenKey : blackKey;
        }
        SetLeaderboardTrophies();
        var r = Prefs.GetInt(ProfileKeys.PlayerRankNumOld, ProfileKeys.DefaultPlayerRankNumOld);
        if (lbExtraRankInfo is { } extra)
        {
            SetRowLook(extra, player: true);
            extra.lbCrRankNumText?.SetLiteral(Text(r));
            if (extra.lbCrNameText is not null)
            {
                extra.lbCrNameText.text = PlayerNameWithFlag();
            }
            if (extra.lbCrTrophiesText is not null)
            {
                extra.lbCrTrophiesText.text = TrophyIcon + Text(Prefs.GetInt(ProfileKeys.Trophies, 0));
            }
            // Turns the one-based rank into a row: rank 3 goes on row 2, and rank 6 or anything
            // beyond, such as 40, on the last row, 5.
            PlaceExtraRowOn(r < LadderRows ? r - 1 : LadderRows - 1);
        }
        lbRankName?.SetLiteral(CurrentRank().rankName);
        gameEndPanel?.SetActive(false);
        teamResultPanel?.SetActive(false);
        leaderboardPanel?.SetActive(true);
        lbGridLayout?.SetActive(true);
        ExtraRowObject()?.SetActive(true);
        // Adding 0 writes nothing to the profile; it just brings the gem counters up to date.
        AddGems(0f);

        var lost = playerColorPercent < enemyColorPercent;
        (var gems, winTrophies) = ResultRules.MatchReward(result, winTrophies);
        winPrice = gems;
        frpNetSale?.SetLiteral(Text((int)winPrice));
        frpTrophyText?.SetLiteral(Text(winTrophies));
        if (lost)
        {
            // A loss pays the 100 gems it shows (no trophies, no promotion, no doubling).
            StartRoutine(GiveGemsReward());
            yield break;
        }
        lbX2RewardBtn?.SetActive(true);
        yield return Wait.Realtime(3f);
        // The video may have been watched during the 3 seconds; the skip button then has to stay
        // hidden, as the payout is already running.
        if (!_rewardStarted)
        {
            lbSkipBtn?.SetActive(true);
        }
    }

    /// <summary>
    /// Looks the rank up in the profile at every call, so after a promotion it returns the new rank
    /// without any refresh.
    /// </summary>
    private Ranks CurrentRank() => lbRanks.At(ProfileKeys.ReadCurrentRankNum(lbRanks.lbRanks.Count));

    private GameObject? ExtraRowObject() => lbExtraRankInfo?.lbCrHolder?.gameObject;

    private void PlaceExtraRowOn(int row)
    {
        // The inner Max keeps the upper bound at 0 or more, because Math.Clamp throws when the
        // upper bound is below the lower. With no rows the lookup then finds nothing and the extra
        // row stays put.
        if (ExtraRowObject()?.GetComponent<RectTransform>() is { } extra
            && lbCharRankInfo.ElementAtOrDefault(Math.Clamp(row, 0, Math.Max(0, lbCharRankInfo.Length - 1)))?.lbCrHolder?.GetComponent<RectTransform>() is { } target)
        {
            extra.anchoredPosition = target.anchoredPosition;
        }
    }

    public void UI_On2xCoins()
    {
        if (AdsManager.instance is not { } ads)
        {
            Log.Info("AdsManager not found");
            return;
        }
        ads.ShowRewardedAd(OnDoubleRewardAnswer, this);
    }

    /// <summary>
    /// Answer to the rewarded video. The amounts are doubled before the payout routine starts,
    /// since that routine reads them from the fields: 25 trophies become 50. A failed video changes
    /// nothing and leaves both buttons usable.
    /// </summary>
    private void OnDoubleRewardAnswer(bool earned)
    {
        SoundsMusicController.instance?.PauseMusic();
        if (!earned)
        {
            Log.Info("Failed callbak here");
        }
        else if (_rewardStarted)
        {
            // The plain reward was taken while the video played: it is not paid twice.
            Log.Info("Success callbak here, but the reward was already paid");
        }
        else
        {
            Log.Info("Success callbak here");
            winTrophies *= 2;
            winPrice *= 2f;
            lbX2RewardBtn?.SetActive(false);
            lbSkipBtn?.SetActive(false);
            StartRoutine(GiveGemsReward());
        }
        SoundsMusicController.instance?.ResumeMusic();
    }

    /// <summary>
    /// Takes the plain reward. A video answer can still arrive afterwards; it finds _rewardStarted
    /// set and pays nothing.
    /// </summary>
    public void UI_OnGiveReward()
    {
        lbX2RewardBtn?.SetActive(false);
        lbSkipBtn?.SetActive(false);
        StartRoutine(GiveGemsReward());
    }

    /// <summary>Pays the match reward once: trophies (or the promotion) at once, gems by the gem flight while the count runs.</summary>
    public IEnumerator GiveGemsReward()
    {
        if (_rewardStarted)
        {
            yield break;
        }
        // Set before the first yield and before any profile write, so a second routine stops at
        // the check above even while this one is still counting.
        _rewardStarted = true;
        var extraObject = ExtraRowObject();
        extraObject?.SetActive(true);
        lbGridLayout?.SetActive(false);
        lbAnimObj?.SetActive(true);
        var extraRect = extraObject?.GetComponent<RectTransform>();
        if (extraRect is not null)
        {
            extraRect.localScale = new Vector2(1.05f, 1.05f);
        }

        // A tie is paid like a win here; a defeat leaves rank and trophies alone. Both values are
        // stored before the animation, which merely displays the change.
        if (result != MatchResult.Defeated)
        {
            var rankIndex = ProfileKeys.ReadCurrentRankNum(lbRanks.lbRanks.Count);
            var (newRank, newTrophies) = ResultRules.AfterReward(rankIndex, Prefs.GetInt(ProfileKeys.Trophies, 0), lbRanks.At(rankIndex).rankWin, lbRanks.lastRankIndex, winTrophies);
            Prefs.SetInt(ProfileKeys.CurrentRankNum, newRank);
            Prefs.SetInt(ProfileKeys.Trophies, newTrophies);
        }

        var from = extraRect?.anchoredPosition ?? Vector2.Zero;
        // Uses the player's row from before the payout, as the ladder is rebuilt after the count.
        // If that row can't be found, the target equals the start and the extra row does not move.
        var to = lbCharRankInfo.ElementAtOrDefault(playerIndexNum)?.lbCrHolder?.GetComponent<RectTransform>()?.anchoredPosition ?? from;
        frpNetSale?.SetLiteral(Text((int)winPrice));
        if (netCashTextAnim is not null)
        {
            netCashTextAnim.enabled = true;
        }
        if (frpCoinsCollector is not null)
        {
            // The amount is set before the collector is switched on, so it is in place when the
            // flight begins. The gems go either through the collector or directly through AddGems,
            // not both.
            frpCoinsCollector.totalCoinsToAdd = winPrice;
            frpCoinsCollector.gameObject.SetActive(true);
        }
        else
        {
            AddGems(winPrice);
        }
        var elapsed = 0f;
        while (elapsed < lbCounterTime)
        {
            elapsed += Time.unscaledDeltaTime;
            // Driven by real elapsed time, so the counts end at 0 at any frame rate.
            var left = Math.Clamp(1f - (elapsed / lbCounterTime), 0f, 1f);
            // With 25 trophies, 50 gems and a count of 1.5 seconds, 0.75 seconds gives left = 0.5
            // and the labels show 12 and 25, as the cast drops the fraction.
            frpTrophyText?.SetLiteral(Text((int)(winTrophies * left)));
            frpNetSale?.SetLiteral(Text((int)(winPrice * left)));
            if (extraRect is not null)
            {
                // The ends are given in reverse because left falls from 1 to 0: the row starts at
                // from and arrives at to.
                extraRect.anchoredPosition = Vector2.Lerp(to, from, left);
            }
            yield return null;
        }
        frpTrophyText?.SetLiteral("0");
        frpNetSale?.SetLiteral("0");
        if (extraRect is not null)
        {
            extraRect.anchoredPosition = to;
            extraRect.localScale = Vector2.One;
        }
        // Rebuilds the ladder from the stored rank and trophies and refreshes playerIndexNum,
        // which the check for the top row below depends on.
        SetLeaderboardTrophies();
        if (netCashTextAnim is not null)
        {
            netCashTextAnim.enabled = false;
        }
        extraObject?.SetActive(false);
        lbAnimObj?.SetActive(false);
        lbGridLayout?.SetActive(true);

        if (playerIndexNum == 0 && result != MatchResult.Defeated)
        {
            var trophies = Prefs.GetInt(ProfileKeys.Trophies, 0);
            var rank = CurrentRank();
            EventAnalytics.instance?.CustomEvent("rank_up", rank.rankName, trophies);
            if (promotionPriceText is not null)
            {
                promotionPriceText.text = PromotionGemIcon + "+0";
            }
            promoCoinsCollObj?.SetActive(true);
            if (rankImages.Length > 0)
            {
                rankImages[0].transform.parent?.gameObject.SetActive(true);
            }
            if (rank.rankWin <= trophies)
            {
                var current = ProfileKeys.ReadCurrentRankNum(lbRanks.lbRanks.Count);
                // Switches on the images up to and including the current rank: at rank index 2
                // those are images 0, 1 and 2.
                for (var i = 0; i <= current && i < rankImages.Length; i++)
                {
                    rankImages[i].SetActive(true);
                }
            }
            ArenaProgressBlock?.SetActive(false);
            keysImages.FirstOrDefault()?.transform.parent?.gameObject.SetActive(false);
            yield return Wait.Realtime(1f);
        }
        // The name is set again because the payout may have raised the stored rank since the
        // ladder opened.
        lbRankName?.SetLiteral(CurrentRank().rankName);
        yield return Wait.Realtime(1f);
        lbContinueBtn?.SetActive(true);
    }

    /// <summary>Adds gems to the profile and shows the new total on the counters.</summary>
    public void AddGems(float gems)
    {
        var total = Prefs.GetFloat(ProfileKeys.Gems, 0f) + gems;
        if (gems != 0f)
        {
            Prefs.SetFloat(ProfileKeys.Gems, total);
        }
        // Rounding affects the display alone; the stored total keeps its fraction.
        var shown = Text(GameMath.RoundToInt(total));
        gemsText?.SetLiteral(shown);
        // The counter belongs to the chest screen and may be destroyed with it, so a plain null
        // check would not be enough.
        if (giftBoxGemsText is { isAlive: true } chestCounter)
        {
            chestCounter.SetLiteral(shown);
        }
    }
}
