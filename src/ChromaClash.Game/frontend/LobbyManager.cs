/*
 * Runs the lobby as one coroutine, started in Start, that ends by loading the arena scene.
 * ChooseArena fixes the arena, team size and next scene first, because which platforms stay in use
 * depends on the team size. The routine then orders the platforms, stores the bots' names and
 * skins in the profile, and lets Arrive place one character after another between random waits.
 * Platforms, names and skins are matched purely by list position, so the platform lists must be in
 * final order before they are joined into characters.
 */
using System.Collections;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The lobby: simulated matchmaking. The player arrives on a platform, then teammates and
/// opponents drop in one by one with the names and flags the menu drew, a "VS" banner shows and
/// the arena loads. The bots' skins are chosen here and handed to the match through the profile.
/// </summary>
public sealed class LobbyManager : Component
{
    public const string SceneName = "Lobby";
    public const int FirstTournamentArena = 5;
    public const int LastTournamentArena = 8;

    public List<string> sceneName = [];
    /// <summary>
    /// Parallel to sceneName: entry arenaNumber - 1 is the team size of that arena.
    /// </summary>
    public List<int> maxPlayerInScene = [];
    /// <summary>
    /// Lobby reorders this list. Afterwards entry 0 is the player's own platform and the entries
    /// after it belong to teammates.
    /// </summary>
    public List<PlatformInfo> playerPlatforms = [];
    public List<PlatformInfo> enemyPlatforms = [];
    /// <summary>
    /// Passed to LobbySkins.Draw as the number of skins, so it is also the highest skin number a
    /// bot can get.
    /// </summary>
    public int lobbyCharCount = ProfileKeys.CharacterCount;
    public float waitAtStart = 1.5f;
    public float minNextPlayerGap = 1f;
    public float maxNextPlayerGap = 2f;
    public float minGapToOpponent = 0.25f;
    public float maxGapToOpponent = 0.75f;
    public float vsWait = 3.5f;
    public GameObject? vsObject;
    public MeshRenderer? upperBg;
    public MeshRenderer? downBg;
    public Color[] bgColors = [];
    public Color[] colors = [];
    public List<PlatformInfo> characters = [];
    public string[] charactersNames = [];
    public int[] charactersCoutryIndexes = [];
    public GameObject? cloneObj;

    /// <summary>The arena this visit leads to (drawn first in tournament play) and its team size.</summary>
    public int arenaNumber { get; private set; }

    public int teamSize { get; private set; }

    /// <summary>The scene the lobby loads at its end.</summary>
    public string nextScene { get; private set; } = "";

    /// <summary>The bots' skins as written to "TeamCharNumber".</summary>
    public int[] botSkins { get; private set; } = [];

    protected override void Start() => StartRoutine(Lobby());

    private IEnumerator Lobby()
    {
        var random = GameRandom.Source;
        // The arena comes first: in tournament play it is drawn here, so the platforms show its team size.
        ChooseArena(random);

        // Only the first teamSize entries of each list are used, so these swaps decide which
        // platforms those are. A team of one uses the platform listed second; a team of two uses
        // the first and third.
        if (teamSize == 1)
        {
            Swap(playerPlatforms, 0, 1);
            Swap(enemyPlatforms, 0, 1);
        }
        else if (teamSize == 2)
        {
            Swap(playerPlatforms, 1, 2);
            Swap(enemyPlatforms, 1, 2);
        }
        else
        {
            playerPlatforms = [.. LobbySkins.Shuffle(playerPlatforms, random).Take(3)];
            yield return null;
            enemyPlatforms = [.. LobbySkins.Shuffle(enemyPlatforms, random).Take(3)];
        }
        // Must run after the reordering, since it hides the characters by position: everything
        // from index teamSize on stays empty.
        for (var i = teamSize; i < playerPlatforms.Count; i++)
        {
            playerPlatforms[i].character?.SetActive(false);
        }
        for (var i = teamSize; i < enemyPlatforms.Count; i++)
        {
            enemyPlatforms[i].character?.SetActive(false);
        }
        var playerColor = ProfileKeys.ReadPlayerColorIndex();
        var enemyColor = ProfileKeys.ReadEnemyColorIndex(ProfileKeys.DefaultEnemyColorForLobby);
        Tint(upperBg, bgColors, playerColor);
        Tint(downBg, bgColors, enemyColor);

        yield return Wait.Seconds(waitAtStart);

        // With three player platforms, indexes 1 and 2 are the teammates and 3 to 5 the opponents.
        // That is the order in which names and skins are handed out.
        characters = [.. playerPlatforms, .. enemyPlatforms];
        charactersNames = ProfileCodec.GetStringArray(ProfileKeys.CharacterNames);
        if (charactersNames.Length == 0)
        {
            // A lobby started on its own: draw the bots as the play button would, so the match shows the same.
            ProfileCodec.SetStringArray(ProfileKeys.CharacterNames, Names.GetUsernameArray(ProfileKeys.BotCount, random));
            ProfileCodec.SetIntArray(ProfileKeys.CountriesIndexes, Countries.GetCountryIndexArray(ProfileKeys.BotCount, random)!);
            charactersNames = ProfileCodec.GetStringArray(ProfileKeys.CharacterNames);
        }
        charactersCoutryIndexes = ProfileKeys.ReadCountriesIndexes();
        var playerSkin = ProfileKeys.ReadPickedItemNums()[(int)Categories.Character];
        botSkins = LobbySkins.Draw(Prefs.GetInt(ProfileKeys.SkinsUnlocked, ProfileKeys.DefaultSkinsUnlocked), lobbyCharCount, playerSkin, random);
        // Stored before the first bot arrives, so the match reads the same skins that the
        // platforms show.
        ProfileCodec.SetIntArray(ProfileKeys.TeamCharNumber, botSkins);

        Arrive(playerPlatforms[0], playerSkin, playerColor, Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName), ProfileKeys.ReadCountryIconSaved(), show: true);
        // Name k belongs to platform k + 1 because entry 0 is the player, who is not in the bot
        // names. The loop stops at whichever list ends first.
        for (var k = 0; k < charactersNames.Length && k + 1 < characters.Count; k++)
        {
            var country = k < charactersCoutryIndexes.Length ? charactersCoutryIndexes[k] : Countries.Unknown;
            characters[k + 1].nameText?.Show(charactersNames[k], country);
            // The text is filled in now but kept hidden until Arrive shows it, so a name doesn't
            // give away a bot that has not dropped in yet.
            characters[k + 1].nameText?.gameObject.SetActive(false);
        }

        // Teammate i wears botSkins[i - 1] and opponent i wears botSkins[i + 2], so five skins are
        // needed for teams of three. With teamSize 2 the order is opponent 0 (skin entry 2),
        // teammate 1 (entry 0), opponent 1 (entry 3). The player already stands on platform 0, so
        // the first pass only adds an opponent.
        for (var i = 0; i < 3 && i < playerPlatforms.Count && i < teamSize; i++)
        {
            if (i > 0)
            {
                yield return Wait.Seconds(random.Range(minNextPlayerGap, maxNextPlayerGap));
                Arrive(playerPlatforms[i], botSkins[i - 1], playerColor, null, 0, show: true);
            }
            yield return Wait.Seconds(random.Range(minGapToOpponent, maxGapToOpponent));
            if (i < enemyPlatforms.Count)
            {
                Arrive(enemyPlatforms[i], botSkins[i + 2], enemyColor, null, 0, show: true);
            }
        }

        yield return null;
        vsObject?.SetActive(true);
        yield return Wait.Seconds(vsWait);
        SceneManager.LoadScene(nextScene);
    }

    /// <summary>Picks the arena: the selected one, or in tournament play one of arenas 5 … 8 at random.</summary>
    public void ChooseArena(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // The inner Max keeps the upper bound at 1 when sceneName is empty, as Math.Clamp throws
        // if the maximum is below the minimum. With 8 scenes a stored 9 becomes 8.
        var selected = Math.Clamp(ProfileKeys.ReadSelectedMapNum(), 1, Math.Max(1, sceneName.Count));
        var tournament = ProfileCodec.GetBool(ProfileKeys.IsTournamentPlay) && sceneName.Count >= LastTournamentArena;
        // The upper bound of Range is exclusive, hence the + 1 that lets arena 8 be drawn.
        // Tournament play falls back to the selected arena when fewer than 8 scenes are listed.
        arenaNumber = tournament ? random.Range(FirstTournamentArena, LastTournamentArena + 1) : selected;
        // An arena without an entry gets teams of three. The clamp to 1 … 3 matches the three
        // platforms per side that Lobby deals with.
        teamSize = arenaNumber - 1 < maxPlayerInScene.Count ? Math.Clamp(maxPlayerInScene[arenaNumber - 1], 1, 3) : 3;
        nextScene = sceneName.Count > 0 ? sceneName[arenaNumber - 1] : "";
    }

    /// <summary>
    /// Places a character on its platform and reveals its name. A null playerName keeps the text
    /// set earlier, which is how bots arrive; only the player's name is passed in here.
    /// </summary>
    private void Arrive(PlatformInfo platform, int skin, int colorIndex, string? playerName, int playerCountry, bool show)
    {
        if (platform.character is not null)
        {
            // A colour index outside the colors array gives a white body instead of failing.
            var body = colorIndex >= 0 && colorIndex < colors.Length ? colors[colorIndex] : Color.White;
            cloneObj = CharacterPreview.Place(platform.character, skin, body);
        }
        if (playerName is not null)
        {
            platform.nameText?.Show(playerName, playerCountry);
        }
        platform.nameText?.gameObject.SetActive(show);
        platform.platformParticle?.SetActive(false);
    }

    private static void Tint(MeshRenderer? renderer, Color[] palette, int index)
    {
        // A missing renderer or material, or an index outside the palette, leaves the background
        // as it is.
        if (renderer?.sharedMaterial is { } material && index >= 0 && index < palette.Length)
        {
            material.color = palette[index];
        }
    }

    /// <summary>
    /// Does nothing when the list is too short for either index, so a lobby with fewer platforms
    /// keeps its order.
    /// </summary>
    private static void Swap(List<PlatformInfo> list, int a, int b)
    {
        if (a < list.Count && b < list.Count)
        {
            (list[a], list[b]) = (list[b], list[a]);
        }
    }
}
