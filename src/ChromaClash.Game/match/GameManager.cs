using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Match;

/// <summary>
/// The single controller of an arena match: weapon choice, team set-up, the start announcement,
/// the clock, the end of the match and its decision. Characters, weapons and spawners reach it
/// through <see cref="gmInstance"/>. The live HUD is in <c>GameManager.Hud.cs</c>; the time-sliced
/// display helpers in <c>GameManager.Routines.cs</c>.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string MainMenuScene = "_MainMenu";
    public const string ArcadeModeName = "ArcadeMode";
    public const string TournamentModeName = "TournamentMode";

    [ThreadStatic]
    public static GameManager? gmInstance;

    public GameObject? confettiPart;
    public GameObject? mainCanvas;
    public GameObject? instructionImage;
    public GameObject? weaponSelection;
    public Label? modeText;
    public GameObject? announcementPanel;
    public float announcPanelDelay = 3f;
    public GameObject? pausedPanel;
    public CanvasGroup? gameplayControls;
    public int playerColorPercent;
    public int enemyColorPercent;
    public GameObject? nextBtn;
    public GameObject? gameEndPanel;
    public float totalGameDuration = 90f;
    public Label? gameDurationText;
    public int maxTeamMember = 4;
    public GameObject? player;
    public GameObject[] playerPrefabs = [];
    public int currentweapon = WeaponKind.Gun;
    public string killEnemyName = "";
    public string gotKilledEnemyName = "";
    public GameObject[] enemyGunChars = [];
    public GameObject[] enemyRollerChars = [];
    public GameObject?[] spawners = new GameObject?[2];
    public SpawnerController?[] spawnerControllers = [];
    public HealthController?[] enemyTeam = [];
    public HealthController?[] playerTeam = [];
    public float playerGunForce = 25f;
    public float enemyGunForce = 20f;
    public VirtualCamera? orthoCam;
    public VirtualCamera? danceCam;
    public MeshRenderer[] waterRenderer = [];
    public bool isGamePlaying;
    public int[] pickedItemNums = [1, 1, 1];
    public List<int> gunsNumList = [0, 1, 2, 3, 4, 5];
    public Vector4 tempScore;
    public Engine.Audio.AudioClip? victoryStinger;
    public Engine.Audio.AudioClip? defeatStinger;

    private int _clockShownSecond = -1;

    /// <summary>"ArcadeMode" or "TournamentMode", decided at start.</summary>
    public string modeName { get; private set; } = ArcadeModeName;

    /// <summary>The arena has frozen and the result sequence runs.</summary>
    public bool matchOver { get; private set; }

    /// <summary>Raised once when the arena has frozen and the result sequence may run (results screen).</summary>
    public event Action<GameManager>? matchEnded;

    protected override void Awake()
    {
        SingleInstance.Claim(ref gmInstance, this);
        // The kill ranking searches the health components on every kill; a register answers
        // that search without walking the whole arena.
        World.Current.TrackComponents<HealthController>();
        Time.timeScale = 1f;
        pickedItemNums = ProfileKeys.ReadPickedItemNums();
        gunsNumList.Remove(pickedItemNums[(int)Categories.Gun] - 1);
    }

    protected override void OnDestroy() => SingleInstance.Release(ref gmInstance, this);

    protected override void Start()
    {
        spawnerControllers = new SpawnerController?[2];
        Engine.Storage.Prefs.SetInt(ProfileKeys.StartingPowerup, 0);
        ShowStartingPowerUpOffer();
        weaponSelection?.SetActive(true);
        enemyTeam = new HealthController?[maxTeamMember];
        playerTeam = new HealthController?[maxTeamMember];
        ColourGameplayBars();
        PlacePowerUpsAndKeys();
        ProfileKeys.AddToCounter(ProfileKeys.PlayerPlayedScene, 1);

        if (ProfileCodec.GetBool(ProfileKeys.IsTournamentPlay))
        {
            modeText?.SetLiteral("Tournament\nMode");
            if (ColorManager.m_Instance?.lavaMat is { } lava)
            {
                foreach (var water in waterRenderer)
                {
                    water.sharedMaterial = lava;
                }
            }
            modeName = TournamentModeName;
        }
        else
        {
            modeText?.SetLiteral("Arcade\nMode");
            modeName = ArcadeModeName;
        }
        var level = Engine.Storage.Prefs.GetInt(ProfileKeys.PlayerLevelNum, ProfileKeys.DefaultPlayerLevel);
        Analytics.m_Instance?.ProgressionEvent(ProgressionStatus.Start, level.ToString(System.Globalization.CultureInfo.InvariantCulture), modeName);
        EventAnalytics.instance?.LevelStart(level, modeName);
    }

    protected override void Update()
    {
        if (isGamePlaying)
        {
            Timer();
        }
        UpdatePowerUpRings();
    }

    /// <summary>The weapon buttons: WeaponKind.Gun is the paint gun, anything else the roller.</summary>
    public void UI_OnWeaponSelection(int weaponNum)
    {
        if (spawners[Teams.EnemySpawner] is { activeSelf: true })
        {
            // Already chosen; a second press (double click, key repeat) must not spawn twice.
            return;
        }
        currentweapon = weaponNum;
        HidePowerUpOffers();
        StartSpawnController();
        weaponSelection?.SetActive(false);
        if (orthoCam is not null)
        {
            orthoCam.priority = CameraPriorities.Off;
        }
        OrthoCamMotion();
        EventAnalytics.instance?.CustomEvent("weapon", "type", weaponNum);
    }

    public void UI_OnPauseBtn()
    {
        Time.timeScale = 0f;
        isGamePlaying = false;
        gameplayControls?.gameObject.SetActive(false);
        pausedPanel?.SetActive(true);
    }

    public void UI_OnResumeBtn()
    {
        Time.timeScale = 1f;
        isGamePlaying = true;
        pausedPanel?.SetActive(false);
        gameplayControls?.gameObject.SetActive(true);
    }

    public void UI_OnHomeBtn() => LoadMainmenu();

    public void UI_OnNextBtn()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void LoadMainmenu()
    {
        _skinPanelOpen = false;
        LeaveToMainMenu();
    }

    /// <summary>
    /// Every way out of a scene that plays and ends "in the main menu" comes here (the match's
    /// exits, the zombie scene's pause panel). Until the game has a menu scene, the next arena
    /// starts instead (Map_1 … Map_8 in turn), and any other scene starts again.
    /// </summary>
    public static void LeaveToMainMenu()
    {
        Time.timeScale = 1f;
        var registry = World.Current.sceneRegistry;
        if (registry.Contains(MainMenuScene))
        {
            SceneManager.LoadScene(MainMenuScene);
            return;
        }
        var next = NextArenaScene(SceneManager.GetActiveScene().name);
        if (next is not null && registry.Contains(next))
        {
            SceneManager.LoadScene(next);
        }
        else
        {
            Log.Warning($"No {MainMenuScene} scene yet; reloading this scene instead.");
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        }
    }

    /// <summary>"Map_3" → "Map_4", "Map_8" → "Map_1"; null for a scene that is not an arena.</summary>
    public static string? NextArenaScene(string sceneName)
    {
        const string Prefix = "Map_";
        if (!sceneName.StartsWith(Prefix, StringComparison.Ordinal)
            || !int.TryParse(sceneName.AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            || number < 1 || number > ProfileKeys.MapCount)
        {
            return null;
        }
        return Prefix + ((number % ProfileKeys.MapCount) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Hands names, skins and countries to both spawners and switches them on.</summary>
    public void StartSpawnController()
    {
        var charNums = ProfileKeys.ReadTeamCharNumber();
        var (names, countries) = BotNamesAndCountries();
        string Name(int i) => i < names.Length ? names[i] : "";
        // Never more members than there are names, skins and countries for.
        var members = Math.Min(maxTeamMember, 3);
        if (members != maxTeamMember)
        {
            Log.Warning($"maxTeamMember {maxTeamMember} is more than the three members a team can be named for; using {members}.");
        }

        var enemy = spawners[Teams.EnemySpawner]?.GetComponent<SpawnerController>();
        if (enemy is not null)
        {
            enemy.maxTeamMember = members;
            enemy.teamMemberNames = [Name(2), Name(3), Name(4)];
            enemy.teamCharNums = [charNums[2], charNums[3], charNums[4]];
            enemy.teamMembersCountries = [countries[2], countries[3], countries[4]];
            spawnerControllers[Teams.EnemySpawner] = enemy;
            enemy.gameObject.SetActive(true);
        }
        var ours = spawners[Teams.PlayerSpawner]?.GetComponent<SpawnerController>();
        if (ours is not null)
        {
            ours.maxTeamMember = members;
            ours.isPlayerSpawner = true;
            ours.teamMemberNames = [ProfileKeys.ReadPlayerName(), Name(0), Name(1)];
            ours.teamCharNums = [pickedItemNums[(int)Categories.Character], charNums[0], charNums[1]];
            ours.teamMembersCountries = [ProfileKeys.ReadCountryIconSaved(), countries[0], countries[1]];
            spawnerControllers[Teams.PlayerSpawner] = ours;
            ours.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The bots' names and countries as the play button stored them. A match started on its own
    /// (no menu before it, or a profile that never had them) draws its own for this match, so
    /// no bot runs about nameless under a blank flag; nothing is written back.
    /// </summary>
    private static (string[] names, int[] countries) BotNamesAndCountries()
    {
        var names = ProfileCodec.GetStringArray(ProfileKeys.CharacterNames);
        var countries = ProfileKeys.ReadCountriesIndexes();
        if (names.Length < ProfileKeys.BotCount)
        {
            names = Names.GetUsernameArray(ProfileKeys.BotCount, GameRandom.Source);
        }
        if (ProfileCodec.GetIntArray(ProfileKeys.CountriesIndexes).Length < ProfileKeys.BotCount)
        {
            countries = Countries.GetCountryIndexArray(ProfileKeys.BotCount, GameRandom.Source)!;
        }
        return (names, countries);
    }

    public void OrthoCamMotion()
    {
        if (instructionImage is not null)
        {
            instructionImage.SetActive(true);
            StartRoutine(EnableDisableObject(instructionImage, 3f, false));
        }
        StartRoutine(GameStartDefault());
    }

    private IEnumerator GameStartDefault()
    {
        yield return null;
        announcementPanel?.SetActive(true);
        yield return Wait.Seconds(announcPanelDelay);
        announcementPanel?.SetActive(false);
        modeText?.gameObject.SetActive(false);
        if (player?.GetComponent<IPlayerCharacter>() is { } character)
        {
            (currentweapon == WeaponKind.Gun ? character.gun : character.paintRoller)?.SetActive(true);
        }
        if (gameplayControls is not null)
        {
            gameplayControls.gameObject.SetActive(true);
            StartRoutine(CanvasGroupAnim(gameplayControls, 1f, 0.05f, 0f));
        }
        spawnerControllers.ElementAtOrDefault(Teams.EnemySpawner)?.CharStartGame();
        spawnerControllers.ElementAtOrDefault(Teams.PlayerSpawner)?.CharStartGame();
        isGamePlaying = true;
        StartGameplayBarRefresh();
    }

    private void Timer()
    {
        if (totalGameDuration > 0f)
        {
            totalGameDuration -= Time.deltaTime;
            // The text changes once a second; building it every frame would only make garbage.
            var shownSecond = (int)MathF.Floor(totalGameDuration);
            if (totalGameDuration > 0f && shownSecond != _clockShownSecond)
            {
                _clockShownSecond = shownSecond;
                gameDurationText?.SetLiteral(MatchRules.ClockText(totalGameDuration));
            }
            return;
        }
        // The clock reached 0 last frame: the end comes one frame later.
        CancelInvoke(nameof(SetGameplayFillBar));
        GameEndFunc();
    }

    /// <summary>Tallies the paint and turns the totals into the two teams' shares.</summary>
    public void PaintPercentage()
    {
        tempScore = PaintTarget.TallyScore();
        (playerColorPercent, enemyColorPercent) = MatchRules.Percentages(tempScore);
    }

    /// <summary>The decision for the player's team from the last tally.</summary>
    public MatchResult result => MatchRules.Decide(playerColorPercent, enemyColorPercent);

    public void GameEndFunc()
    {
        isGamePlaying = false;
        gameplayControls?.gameObject.SetActive(false);
        nextBtn?.SetActive(false);
        StopGameplayBarLerp();
        PaintPercentage();
        var enemyWins = enemyColorPercent >= playerColorPercent;
        var playerWins = playerColorPercent >= enemyColorPercent;
        SoundsMusicController.instance?.PlaySoundOnce(playerWins ? victoryStinger : defeatStinger);
        foreach (var member in spawnerControllers.ElementAtOrDefault(Teams.EnemySpawner)?.myTeam ?? [])
        {
            member?.GetComponent<IMatchCharacter>()?.WinLoseAnim(enemyWins);
        }
        foreach (var member in spawnerControllers.ElementAtOrDefault(Teams.PlayerSpawner)?.myTeam ?? [])
        {
            member?.GetComponent<IMatchCharacter>()?.WinLoseAnim(playerWins);
        }
        if (playerWins)
        {
            confettiPart?.SetActive(true);
        }
        if (danceCam is not null)
        {
            danceCam.priority = CameraPriorities.Dance;
        }
        if (player is not null)
        {
            player.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        }
        StartRoutine(AfterPlayWinLoseAnim());
    }

    private IEnumerator AfterPlayWinLoseAnim()
    {
        yield return Wait.Seconds(3f);
        Time.timeScale = 0f;
        FillTeams();
        // Whatever result screen follows, the characters' names do not float over it.
        foreach (var member in enemyTeam.Concat(playerTeam))
        {
            member?.HideName();
        }
        matchOver = true;
        gameEndPanel?.SetActive(true);
        if (orthoCam is not null)
        {
            orthoCam.priority = CameraPriorities.Results;
        }
        StartRoutine(FillPercentageBars());
        matchEnded?.Invoke(this);
    }

    /// <summary>The two teams' health components, for the results (in creation order).</summary>
    private void FillTeams()
    {
        HealthController?[] Team(SpawnerController? s) => [.. (s?.myTeam ?? []).Select(m => m?.GetComponent<HealthController>())];
        enemyTeam = Team(spawnerControllers.ElementAtOrDefault(Teams.EnemySpawner));
        playerTeam = Team(spawnerControllers.ElementAtOrDefault(Teams.PlayerSpawner));
    }
}
