/*
 * Shows the player's level and progress, and keeps the map panel in step with the arenas that
 * level has opened. The level and the selected arena live in Prefs and are read again on each
 * refresh, while changeArena remembers that the player chose an arena by video. MapDefault is the
 * one place that redraws the panel; UI_M_OnMapSelect stores its choice and then calls it. Arena
 * numbers start at 1 and the lists at 0, so arena n is entry n - 1.
 */
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Frontend;

/// <summary>The arena side of the menu: level text and bar, the unlock schedule, the map panel and the video-paid arena choice.</summary>
public sealed partial class MainMenuController
{
    public Label? arenaLevelNumText;
    public Image? arenaFillBar;
    public Image? arenaDivImage;
    public Sprite?[] fillBarDividers = [];
    public float arenaDiv = 2f;
    /// <summary>
    /// Kept in arena order: MapDefault decides by position whether an entry is open, but by its
    /// mapId whether it is selected.
    /// </summary>
    public List<ArenaLatest> newArenas = [];
    public GameObject[] arenaEnvObjs = [];
    /// <summary>
    /// Set once a video-paid choice succeeds. It stops MapDefault from selecting the newest arena
    /// over that choice.
    /// </summary>
    public bool changeArena;
    public GameObject? arenaPopPanel;
    public Image? arenaPopImage;
    public Label? arenaPopText;
    public Sprite?[] arenaSprites = [];
    public GameObject? mapPanel;

    /// <summary>Which divider look the bar shows (0 … 3), for tests and the results screen.</summary>
    public int arenaBarStage { get; private set; }

    /// <summary>
    /// Read from Prefs on each use, so a level change shows at the next refresh; stored values
    /// below 1 count as 1.
    /// </summary>
    private int level => Math.Max(1, Prefs.GetInt(ProfileKeys.PlayerLevelNum, ProfileKeys.DefaultPlayerLevel));

    private void ShowLevelAndBar()
    {
        arenaLevelNumText?.SetLiteral("LEVEL " + level.ToString(CultureInfo.InvariantCulture));
        var bar = ArenaUnlocks.Bar(level);
        arenaDiv = bar.segments;
        arenaBarStage = bar.stage;
        // Without a sprite for this stage the previous divider stays, though arenaBarStage has
        // already moved on.
        if (arenaDivImage is not null && bar.stage < fillBarDividers.Length && fillBarDividers[bar.stage] is { } divider)
        {
            arenaDivImage.sprite = divider;
        }
        if (arenaFillBar is not null)
        {
            arenaFillBar.fillAmount = bar.fillAmount;
        }
    }

    /// <summary>Applies the unlock schedule (a newly opened arena is selected and announced) and refreshes the map panel.</summary>
    public void MapDefault()
    {
        var open = ArenaUnlocks.UnlockedArenas(level);
        Log.Info("arenaLvlNum" + open.ToString(CultureInfo.InvariantCulture));
        // While the level is an unlock level, each call selects the newest arena again unless
        // changeArena is set. The count check keeps the selection from pointing past the panel's
        // entries.
        if (ArenaUnlocks.IsUnlockLevel(level) && newArenas.Count >= open && !changeArena)
        {
            Prefs.SetInt(ProfileKeys.SelectedMapNum, open);
            // Arena 1 is selected without a popup, but the event below is still sent for it.
            if (open > 1)
            {
                if (arenaPopImage is not null && open - 1 < arenaSprites.Length)
                {
                    arenaPopImage.sprite = arenaSprites[open - 1];
                }
                arenaPopText?.SetLiteral("ARENA " + open.ToString(CultureInfo.InvariantCulture) + " UNLOCKED!");
                arenaPopPanel?.SetActive(true);
            }
            EventAnalytics.instance?.CustomEvent("new_map", "unlocked", open);
        }
        // Read after the block above may have stored a new arena, so that arena is outlined in
        // this same pass.
        var selected = ProfileKeys.ReadSelectedMapNum();
        for (var i = 0; i < newArenas.Count; i++)
        {
            var entry = newArenas[i];
            var preview = i < arenaEnvObjs.Length ? arenaEnvObjs[i] : null;
            // With 3 arenas open, entries 0 to 2 take this branch and entry 3 onwards shows its
            // lock.
            if (i < open)
            {
                // Changed only when both image and sprite exist. Resetting the type and colour
                // shows the map picture untinted and unsliced.
                if (entry.mapImage is not null && entry.mapSprite is not null)
                {
                    entry.mapImage.sprite = entry.mapSprite;
                    entry.mapImage.type = ImageType.Simple;
                    entry.mapImage.color = Color.White;
                }
                entry.lockImage?.SetActive(false);
                var isSelected = selected == entry.mapId;
                preview?.SetActive(isSelected);
                // The outline follows the selection so only one entry looks chosen.
                entry.outlineImage?.SetActive(isSelected);
                entry.usingBtn?.SetActive(isSelected);
                entry.useBtn?.SetActive(!isSelected);
            }
            else
            {
                // Everything but the lock is switched off, even if the stored selection names this
                // arena, so a closed arena never looks chosen.
                entry.lockImage?.SetActive(true);
                entry.outlineImage?.SetActive(false);
                entry.usingBtn?.SetActive(false);
                entry.useBtn?.SetActive(false);
                preview?.SetActive(false);
            }
        }
    }

    /// <summary>Chooses arena <paramref name="mapNumber"/> after a rewarded video; an arena the level has not opened is refused.</summary>
    public void UI_M_OnMapSelect(int mapNumber)
    {
        // Checked before the video starts, so nobody watches one for a closed arena. With 2 arenas
        // open, only 1 and 2 pass.
        if (mapNumber < 1 || mapNumber > ArenaUnlocks.UnlockedArenas(level))
        {
            Log.Info($"Arena {mapNumber} is not open at level {level}.");
            return;
        }
        if (AdsManager.instance is not { } ads)
        {
            Log.Info("AdsManager not found");
            return;
        }
        ads.ShowRewardedAd(success =>
        {
            if (!success)
            {
                Log.Info("Failed callbak here");
                return;
            }
            Log.Info("Success callbak here");
            // The choice and the flag must both be set before MapDefault runs. On an unlock level
            // it would otherwise replace the choice with the newest arena and announce that one
            // again.
            Prefs.SetInt(ProfileKeys.SelectedMapNum, mapNumber);
            changeArena = true;
            MapDefault();
        }, this);
    }
}
