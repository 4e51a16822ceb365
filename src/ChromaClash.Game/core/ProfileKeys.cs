using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Core;

/// <summary>
/// Every profile key the game reads or writes, with the defaults its readers pass. No other
/// code spells a key. Values that are used as indices or item numbers are read through the
/// checked readers below: out of range (or an array too short) they give the documented default
/// element by element and write nothing back.
/// </summary>
public static class ProfileKeys
{
    // Player identity and settings.
    public const string PlayerName = "PlayerName";
    public const string DefaultPlayerName = "Player";
    /// <summary>Longest player name kept, where a name is entered and where it is read.</summary>
    public const int MaxPlayerNameLength = 24;
    public const string CountryIconSaved = "CountryIconSaved";
    public const string CountryIconSet = "CountryIconSet";
    public const string IsSoundOn = "IsSoundOn";
    public const string IsVibrationOn = "IsVibrationOn";
    public const string PlayerColorIndex = "PlayerColorIndex";
    public const string EnemyColorIndex = "EnemyColorIndex";

    // Economy and progression.
    public const string Gems = "Gems";
    public const string PlayerLevelNum = "PlayerLevelNum";
    public const string Trophies = "Trophies";
    public const string CurrentRankNum = "CurrentRankNum";
    public const string PlayerRankNumOld = "PlayerRankNumOld";
    public const string TotalPickedKeys = "TotalPickedKeys";
    public const string PickedItemNums = "PickedItemNums";
    public const string SkinsUnlocked = "SkinsUnlocked";
    public const string SkinProgPanel = "SkinProgPanel";
    public const string SkinProgDivNum = "SkinProgDivNum";
    public const string StartingPowerup = "StartingPowerup";

    // Match set-up.
    public const string SelectedMapNum = "SelectedMapNum";
    public const string CharacterNames = "CharacterNames";
    public const string CountriesIndexes = "CountriesIndexes";
    public const string TeamCharNumber = "TeamCharNumber";
    public const string IsTournamentPlay = "IsTournamentPlay";
    public const string TutorialPlayed = "TutorialPlayed";
    public const string PlayerPlayedScene = "PlayerPlayedScene";

    // Tournament.
    public const string TournamentLvl = "TournamentLvl";
    public const string CanPlayTournament = "CanPlayTournament";
    public const string TournamentStartAt = "TournamentStartAt";
    public const string IsTournaPopupShown = "IsTournaPopupShown";
    public const string IsTournaRewarded = "IsTournaRewarded";

    // Start-up, social and review.
    public const string IsReviewed = "IsReviewed";
    public const string Instagram = "Instagram";
    public const string Facebook = "Facebook";
    public const string FollowRewardedValue = "Rewarded";

    // The desktop window as the player left it (1 = borderless full screen; the windowed size).
    public const string WindowFullscreen = "WindowFullscreen";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";

    // Defaults the readers pass.
    public const int DefaultCountryIcon = 264;
    public const int DefaultPlayerLevel = 1;
    public const int DefaultPlayerRankNumOld = 30;
    public const int DefaultSkinsUnlocked = 1;
    public const int DefaultSkinProgDivNum = 2;
    public const int DefaultSelectedMap = 1;
    /// <summary>The colour manager's default for a missing enemy colour.</summary>
    public const int DefaultEnemyColorForColors = 1;
    /// <summary>The lobby's default for a missing enemy colour.</summary>
    public const int DefaultEnemyColorForLobby = 0;

    // Ranges of stored indices.
    public const int CharacterCount = 27;
    public const int GunCount = 6;
    public const int RollerCount = 6;
    public const int ColorCount = 6;
    public const int MapCount = 8;
    public const int CountryCount = 263;
    public const int BotCount = 5;
    public const int MaxTournamentLvl = 5;

    /// <summary>An item's lock flag key: the category's name and the item number ("Gun3").</summary>
    public static string ItemLockKey(Categories category, int itemNumber) => category.ToString() + itemNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many items a category has.</summary>
    public static int ItemCount(Categories category) => category switch
    {
        Categories.Character => CharacterCount,
        Categories.Gun => GunCount,
        Categories.Roller => RollerCount,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };

    /// <summary>"PickedItemNums": three item numbers (character, gun, roller), each in range or 1.</summary>
    public static int[] ReadPickedItemNums()
    {
        var stored = ProfileCodec.GetIntArray(PickedItemNums, 1, 3);
        var result = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var max = ItemCount((Categories)i);
            result[i] = Checked(PickedItemNums, stored, i, 1, max, 1);
        }
        return result;
    }

    /// <summary>"TeamCharNumber": five bot skin numbers, each 1..27 or 1.</summary>
    public static int[] ReadTeamCharNumber()
    {
        var stored = ProfileCodec.GetIntArray(TeamCharNumber, 1, BotCount);
        var result = new int[BotCount];
        for (var i = 0; i < BotCount; i++)
        {
            result[i] = Checked(TeamCharNumber, stored, i, 1, CharacterCount, 1);
        }
        return result;
    }

    /// <summary>"CountriesIndexes": five country indices, each 0..264 or 264 (no known country).</summary>
    public static int[] ReadCountriesIndexes()
    {
        var stored = ProfileCodec.GetIntArray(CountriesIndexes);
        var result = new int[BotCount];
        for (var i = 0; i < BotCount; i++)
        {
            result[i] = Checked(CountriesIndexes, stored, i, 0, DefaultCountryIcon, DefaultCountryIcon);
        }
        return result;
    }

    /// <summary>"PlayerName", cut to <see cref="MaxPlayerNameLength"/> characters (never inside a surrogate pair).</summary>
    public static string ReadPlayerName()
    {
        var name = Prefs.GetString(PlayerName, DefaultPlayerName);
        if (name.Length <= MaxPlayerNameLength)
        {
            return name;
        }
        var cut = char.IsHighSurrogate(name[MaxPlayerNameLength - 1]) ? MaxPlayerNameLength - 1 : MaxPlayerNameLength;
        return name[..cut];
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to an int counter, stopping at int.MaxValue (or MinValue)
    /// instead of wrapping round to the other end.
    /// </summary>
    public static void AddToCounter(string key, int delta, int defaultValue = 0)
    {
        var sum = (long)Prefs.GetInt(key, defaultValue) + delta;
        Prefs.SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>"CountryIconSaved": the player's country index, 0..264, else 264.</summary>
    public static int ReadCountryIconSaved() => CheckedInt(CountryIconSaved, DefaultCountryIcon, 0, DefaultCountryIcon);

    public static int ReadPlayerColorIndex() => CheckedInt(PlayerColorIndex, 0, 0, ColorCount - 1);

    /// <summary>"EnemyColorIndex" with the caller's default (1 for team colours, 0 for the lobby).</summary>
    public static int ReadEnemyColorIndex(int defaultValue) => CheckedInt(EnemyColorIndex, defaultValue, 0, ColorCount - 1);

    public static int ReadSelectedMapNum() => CheckedInt(SelectedMapNum, DefaultSelectedMap, 1, MapCount);

    /// <summary>"CurrentRankNum" as an index into a rank table of <paramref name="rankCount"/> entries.</summary>
    public static int ReadCurrentRankNum(int rankCount) => CheckedInt(CurrentRankNum, 0, 0, Math.Max(0, rankCount - 1));

    public static int ReadTournamentLvl() => CheckedInt(TournamentLvl, 0, 0, MaxTournamentLvl);

    private static int CheckedInt(string key, int defaultValue, int min, int max)
    {
        var value = Prefs.GetInt(key, defaultValue);
        if (value < min || value > max)
        {
            Log.Warning($"Profile key {key} holds {value}, outside {min}..{max}; using {defaultValue}.");
            return defaultValue;
        }
        return value;
    }

    private static int Checked(string key, int[] stored, int index, int min, int max, int fallback)
    {
        if (index >= stored.Length)
        {
            return fallback;
        }
        var value = stored[index];
        if (value < min || value > max)
        {
            Log.Warning($"Profile key {key}[{index}] holds {value}, outside {min}..{max}; using {fallback}.");
            return fallback;
        }
        return value;
    }
}
