using System.Collections;
using System.Globalization;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The hub's controller: level, gems and keys, the name and flag on the display stand, the
/// colour, sound and vibration buttons, the follow rewards, and the play button that prepares
/// the match in the profile (nothing else survives the scene change). The arena choice is in
/// <c>MainMenuController.Maps.cs</c>, the country lookup in <c>MainMenuController.Country.cs</c>.
/// </summary>
public sealed partial class MainMenuController : Component
{
    public const string SceneName = "_MainMenu";
    public const string LobbyScene = "Lobby";
    public const string TutorialScene = "Level_Tutorial";
    public const string ZombieScene = Content.Zombie.ZombieScene.SceneName;
    public const int FollowRewardGems = 150;

    /// <summary>The showcase scenes and the bot skins each one dresses its bots in.</summary>
    public const string ShowcaseBlack = "1_AdvertisementBlackChar";
    public const string ShowcaseBlocky = "2_AdvertisementBlockyChars";
    public const string ShowcaseSkeleton = "3_AdvertisementSkeletonVsPolice";
    public const string ShowcaseFight = "4_AdvertisementFightChar";

    public static MainMenuController? m_instance;

    public GameObject? mainObj;
    public Image[] keysImage = [];
    public Sprite? goldenKey;
    public Image? colorBtnImage;
    public Color[] colorBtnColors = [];
    public Label? gemsText;
    public string moregameLinkAndroid = "";
    public Image? soundsBtn;
    public Sprite? soundSpriteOn;
    public Sprite? soundSpriteOff;
    public Label? soundsLabel;
    public AudioSource? soundSource;
    public AudioClip? clickClip;
    public bool isSoundsOn = true;
    public Image? vibrationBtn;
    public Sprite? vibrationSpriteOn;
    public Sprite? vibrationSpriteOff;
    public Label? vibrationLabel;
    public GameObject? fbCoinsText;
    public GameObject? instaCoinsText;
    public Label? playerNameText;
    public InputField? playerNameInput;
    public GameObject? playerLoadingCircle;
    public Label? textIpInfo;
    public string countryNameToCompare = "";
    public GameObject? quitPanel;
    public GameObject? showcasePanel;
    public TournamentPanel? tournamentPanel;
    public MenuLeaderboard? menuLeaderboard;
    public GameObject? leaderboardPanel;

    public int categoriesSizes;
    public int[] pickedItemNums = [1, 1, 1];

    /// <summary>Seconds between opening a social page and paying its reward (time to follow).</summary>
    public float followRewardDelay = 1.5f;

    protected override void Awake()
    {
        SingleInstance.Claim(ref m_instance, this);
        categoriesSizes = Enum.GetValues<Categories>().Length;
        pickedItemNums = ReadPickedItemNumsPadded(categoriesSizes);
    }

    protected override void OnDestroy() => SingleInstance.Release(ref m_instance, this);

    protected override void Start()
    {
        Time.timeScale = 1f;
        ShowKeys();
        ShowLevelAndBar();
        MapDefault();
        SetUpShop();
        playerNameInput?.SetTextWithoutNotify(Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName));
        SetSoundBtnSprite();
        SetVibrationSprite();
        AddGems(0f);
        if (Prefs.GetInt(ProfileKeys.CountryIconSet) == 1)
        {
            GetCountryNameAndIcon();
        }
        else
        {
            playerNameText?.gameObject.SetActive(false);
            playerLoadingCircle?.SetActive(true);
            StartRoutine(CountryInfo());
        }
        TintColorButton(ProfileKeys.ReadPlayerColorIndex());
        if (Prefs.HasKey(ProfileKeys.Instagram))
        {
            instaCoinsText?.SetActive(false);
        }
        if (Prefs.HasKey(ProfileKeys.Facebook))
        {
            fbCoinsText?.SetActive(false);
        }
        // Promotes the player on entry when the rank's trophies are reached.
        menuLeaderboard?.SetLeaderboard();
        if (tournamentPanel is not null)
        {
            tournamentPanel.playTournament = () => UI_M_OnPlayBtn(true);
            tournamentPanel.addGems = g => AddGems(g);
            tournamentPanel.SetTournamentPanel();
        }
        // Made here when the splash did not run (a menu started on its own), so every visit counts.
        InternetCheckAndReviewPop.Ensure().MainmenuSceneLoaded();
    }

    /// <summary>
    /// "PickedItemNums" as the menu keeps it: a stored list shorter than the categories gets 0
    /// entries at the end. The checked reader the match and the lobby use turns those 0 entries
    /// into item 1, which is what the stand shows for them too.
    /// </summary>
    public static int[] ReadPickedItemNumsPadded(int categories)
    {
        var stored = ProfileCodec.GetIntArray(ProfileKeys.PickedItemNums, 1, categories);
        if (stored.Length >= categories)
        {
            return stored;
        }
        var padded = new int[categories];
        Array.Copy(stored, padded, stored.Length);
        return padded;
    }

    /// <summary>The item shown for a category: the picked number when it is an item, else item 1.</summary>
    public int ShownItem(Categories category)
    {
        var i = (int)category;
        var n = i < pickedItemNums.Length ? pickedItemNums[i] : 0;
        return n >= 1 && n <= ProfileKeys.ItemCount(category) ? n : 1;
    }

    private void ShowKeys()
    {
        var keys = Prefs.GetInt(ProfileKeys.TotalPickedKeys);
        for (var i = 0; i < keysImage.Length; i++)
        {
            if (i < keys && keysImage[i] is { } image)
            {
                image.sprite = goldenKey ?? image.sprite;
                image.color = Color.White;
            }
        }
    }

    public void UI_M_OnPlayBtn(bool isTournamentPlay)
    {
        EventAnalytics.instance?.CustomEvent("map", "number", Prefs.GetInt(ProfileKeys.SelectedMapNum, ProfileKeys.DefaultSelectedMap));
        WriteBotNamesAndCountries();
        ProfileCodec.SetBool(ProfileKeys.IsTournamentPlay, isTournamentPlay);
        Prefs.SetInt(ProfileKeys.EnemyColorIndex, OtherColor(ProfileKeys.ReadPlayerColorIndex(), GameRandom.Source));
        UnlockedSkinsCounter();
        var next = Prefs.GetInt(ProfileKeys.TutorialPlayed) < 2 && World.Current.sceneRegistry.Contains(TutorialScene) ? TutorialScene : LobbyScene;
        SceneManager.LoadScene(next);
    }

    /// <summary>Arcade play (the big button): the same as <c>UI_M_OnPlayBtn(false)</c>.</summary>
    public void UI_M_OnArcadePlayBtn() => UI_M_OnPlayBtn(false);

    private static void WriteBotNamesAndCountries()
    {
        ProfileCodec.SetStringArray(ProfileKeys.CharacterNames, Names.GetUsernameArray(ProfileKeys.BotCount, GameRandom.Source));
        ProfileCodec.SetIntArray(ProfileKeys.CountriesIndexes, Countries.GetCountryIndexArray(ProfileKeys.BotCount, GameRandom.Source)!);
    }

    /// <summary>A team colour index other than <paramref name="current"/>, drawn evenly from the five others.</summary>
    public static int OtherColor(int current, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int drawn;
        do
        {
            drawn = random.Range(0, ProfileKeys.ColorCount);
        }
        while (drawn == current);
        return drawn;
    }

    /// <summary>Counts the character skins that are not locked and writes the count to "SkinsUnlocked".</summary>
    public void UnlockedSkinsCounter()
    {
        var count = 0;
        for (var n = 1; n <= ProfileKeys.CharacterCount; n++)
        {
            if (!IsLocked(Categories.Character, n))
            {
                count++;
            }
        }
        Prefs.SetInt(ProfileKeys.SkinsUnlocked, count);
    }

    /// <summary>
    /// An item's lock: stored true or false once the shop has written it; before that the first
    /// item of each category is the player's and every other item is locked.
    /// </summary>
    public static bool IsLocked(Categories category, int number) =>
        ProfileCodec.GetBool(ProfileKeys.ItemLockKey(category, number), defaultValue: number != 1);

    public void UI_M_OnColorBtn()
    {
        if (AdsManager.instance is not { } ads)
        {
            Log.Info("AdsManager not found");
            return;
        }
        ads.ShowRewardedAd(OnColorVideo, this);
    }

    private void OnColorVideo(bool success)
    {
        if (!success)
        {
            Log.Info("Failed callbak here");
            return;
        }
        Log.Info("Success callbak here");
        var next = OtherColor(ProfileKeys.ReadPlayerColorIndex(), GameRandom.Source);
        Prefs.SetInt(ProfileKeys.PlayerColorIndex, next);
        TintColorButton(next);
    }

    private void TintColorButton(int index)
    {
        if (colorBtnImage is not null && index >= 0 && index < colorBtnColors.Length)
        {
            colorBtnImage.color = colorBtnColors[index];
        }
    }

    public void UI_OnSoundsBtn()
    {
        Prefs.SetInt(ProfileKeys.IsSoundOn, Prefs.GetInt(ProfileKeys.IsSoundOn, 1) == 1 ? 0 : 1);
        SetSoundBtnSprite();
        // The menu's music follows the switch at once.
        if (SoundsMusicController.instance is { } sounds)
        {
            sounds.isSoundsOn = isSoundsOn;
            sounds.musicSource?.gameObject.SetActive(isSoundsOn);
        }
    }

    public void SetSoundBtnSprite()
    {
        isSoundsOn = Prefs.GetInt(ProfileKeys.IsSoundOn, 1) == 1;
        if (soundsBtn is not null)
        {
            soundsBtn.sprite = (isSoundsOn ? soundSpriteOn : soundSpriteOff) ?? soundsBtn.sprite;
            soundsBtn.color = isSoundsOn ? UiKit.Accent2 : UiKit.Muted;
        }
        soundsLabel?.SetLiteral(isSoundsOn ? "SOUND ON" : "SOUND OFF");
    }

    public void UI_OnVibrationBtn()
    {
        Prefs.SetInt(ProfileKeys.IsVibrationOn, Prefs.GetInt(ProfileKeys.IsVibrationOn, 1) == 1 ? 0 : 1);
        var on = SetVibrationSprite();
        if (on)
        {
            HapticsManager.instance?.DoHaptics_Heavy();
        }
    }

    public bool SetVibrationSprite()
    {
        var on = Prefs.GetInt(ProfileKeys.IsVibrationOn, 1) == 1;
        if (vibrationBtn is not null)
        {
            vibrationBtn.sprite = (on ? vibrationSpriteOn : vibrationSpriteOff) ?? vibrationBtn.sprite;
            vibrationBtn.color = on ? UiKit.Accent2 : UiKit.Muted;
        }
        vibrationLabel?.SetLiteral(on ? "VIBRATION ON" : "VIBRATION OFF");
        return on;
    }

    public void UI_OnPlayerNameChanged()
    {
        var typed = playerNameInput?.text ?? "";
        var name = PlayerNames.Clean(typed);
        if (name != typed)
        {
            playerNameInput?.SetTextWithoutNotify(name);
        }
        Prefs.SetString(ProfileKeys.PlayerName, name);
        GetCountryNameAndIcon();
    }

    public void GetCountryNameAndIcon()
    {
        playerLoadingCircle?.SetActive(false);
        playerNameText?.gameObject.SetActive(true);
        playerNameText!.text = PlayerNames.WithFlag(ProfileKeys.ReadCountryIconSaved(), Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName));
    }

    public void UI_OnOpenInstagram() => StartRoutine(FollowReward(ServiceSettings.For(World.Current).instagramProfile, ProfileKeys.Instagram, "follow_instagram", instaCoinsText));

    public void UI_OnOpenFaceBook() => StartRoutine(FollowReward(ServiceSettings.For(World.Current).facebookPage, ProfileKeys.Facebook, "follow_facebook", fbCoinsText));

    private IEnumerator FollowReward(string address, string key, string eventName, GameObject? rewardLabel)
    {
        OpenLink(address);
        yield return Wait.Realtime(followRewardDelay);
        // Checked and stored in one step: of several presses only the first to resume pays.
        if (Prefs.HasKey(key))
        {
            yield break;
        }
        Prefs.SetString(key, ProfileKeys.FollowRewardedValue);
        EventAnalytics.instance?.CustomEvent(eventName, "pressed", 0);
        AddGems(FollowRewardGems);
        rewardLabel?.SetActive(false);
    }

    public void UI_M_OnOpenGameLink()
    {
        var link = string.IsNullOrEmpty(moregameLinkAndroid) ? ServiceSettings.For(World.Current).moreGamesLink : moregameLinkAndroid;
        EventAnalytics.instance?.CustomEvent("MoregamesLink", link, 0);
        Analytics.m_Instance?.DesignEvent("MoreGames");
        OpenLink(link);
    }

    public void UI_OnLinkBtn(string url) => OpenLink(url);

    /// <summary>Opens an address through the platform's link opener, which refuses anything but a clean web or mail address.</summary>
    private static void OpenLink(string address)
    {
        if (!PlatformServices.Current.links.TryOpen(address))
        {
            Log.Info("Link not opened.");
        }
    }

    public void UI_On_AdvertisementSceneBtn(string sceneName)
    {
        if (!World.Current.sceneRegistry.Contains(sceneName))
        {
            Log.Warning($"No scene named {sceneName}; staying in the menu.");
            return;
        }
        WriteBotNamesAndCountries();
        if (ShowcaseSkins(sceneName, GameRandom.Source) is { } skins)
        {
            ProfileCodec.SetIntArray(ProfileKeys.TeamCharNumber, skins);
        }
        SceneManager.LoadScene(sceneName);
    }

    /// <summary>The five bot skins a showcase scene dresses its bots in (skins 2–7, or 2–27, all different); null for a scene that keeps the stored ones.</summary>
    public static int[]? ShowcaseSkins(string sceneName, RandomSource random) => sceneName switch
    {
        ShowcaseBlack or ShowcaseSkeleton => [1, 1, 1, 1, 1],
        ShowcaseBlocky => BasicClass.GetRandomIntArray(2, 6, ProfileKeys.BotCount, random),
        ShowcaseFight => BasicClass.GetRandomIntArray(2, ProfileKeys.CharacterCount - 1, ProfileKeys.BotCount, random),
        _ => null,
    };

    /// <summary>
    /// The recording set-up: a full profile for filming. It overwrites the player's progress, so
    /// it works only in a developer run (<c>--dev</c>).
    /// </summary>
    public void UI_On_AdvertisementBtn()
    {
        if (!LaunchSettings.For(World.Current).developer)
        {
            Log.Warning("The recording set-up needs a developer run (--dev); the profile is left as it is.");
            return;
        }
        Prefs.SetFloat(ProfileKeys.Gems, 10000f);
        Prefs.SetInt(ProfileKeys.PlayerLevelNum, 21);
        foreach (var category in Enum.GetValues<Categories>())
        {
            for (var n = 1; n <= ProfileKeys.ItemCount(category); n++)
            {
                ProfileCodec.SetBool(ProfileKeys.ItemLockKey(category, n), false);
            }
        }
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void UI_OnPlaySoundOnce(AudioClip clip) => PlaySoundOnce(clip);

    public void PlaySoundOnce(AudioClip? clip)
    {
        if (isSoundsOn && soundSource is not null && clip is not null)
        {
            soundSource.PlayOneShot(clip);
        }
    }

    public void UI_OnClick() => PlaySoundOnce(clickClip);

    public void AddGems(float gems)
    {
        // "Gems" is a float: shares of a gem flight add up exactly; counters show it rounded.
        var total = MathF.Max(0f, Prefs.GetFloat(ProfileKeys.Gems, 0f) + gems);
        Prefs.SetFloat(ProfileKeys.Gems, total);
        var shown = GameMath.RoundToInt(total).ToString(CultureInfo.InvariantCulture);
        gemsText?.SetLiteral(shown);
        shopGems?.SetLiteral(shown);
    }

    public void EnableDisableObject(GameObject obj, float time, bool doEnable) => StartRoutine(EnableLater(obj, time, doEnable));

    private static IEnumerator EnableLater(GameObject obj, float time, bool doEnable)
    {
        yield return Wait.Seconds(time);
        if (obj)
        {
            obj.SetActive(doEnable);
        }
    }

    public void UI_M_OnViewItemAnalytics(string itemName) => EventAnalytics.instance?.CustomEvent("view_item", itemName, 0);

    public void UI_OnOpenPanel(GameObject panel) => panel.SetActive(true);

    public void UI_OnClosePanel(GameObject panel) => panel.SetActive(false);

    /// <summary>The rank card in place of the menu's buttons, as the shop does, so it reads on its own.</summary>
    public void UI_M_OnLeaderboardOpen()
    {
        mainObj?.SetActive(false);
        leaderboardPanel?.SetActive(true);
    }

    public void UI_M_OnLeaderboardClose()
    {
        leaderboardPanel?.SetActive(false);
        mainObj?.SetActive(true);
    }

    /// <summary>The zombie survival mode; its pause menu's HOME comes back here.</summary>
    public void UI_M_OnZombieBtn()
    {
        if (!World.Current.sceneRegistry.Contains(ZombieScene))
        {
            Log.Warning($"No scene named {ZombieScene}; staying in the menu.");
            return;
        }
        SceneManager.LoadScene(ZombieScene);
    }

    public void UI_OnQuitBtn() => quitPanel?.SetActive(true);

    public void UI_OnQuitConfirmBtn() => Application.Quit();
}
