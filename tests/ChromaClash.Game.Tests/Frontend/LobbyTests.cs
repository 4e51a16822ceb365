/*
 * Checks what the lobby sets up before a match: five bot skins from LobbySkins, then the
 * platforms, labels, arena and next scene of a LobbyManager run inside a HubHost. PrepareMatch
 * writes the profile keys first, because the lobby takes its map, mode, names and countries from
 * them. OpenLobby then loads the scene and returns its manager, and the test steps frames before
 * it reads the result.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The lobby's skin table, platforms by team size, arrivals and the scene it opens.</summary>
public sealed class LobbyTests : GameTestBase
{
    /// <summary>
    /// The second number is a lower bound on how many of the five skins are 1, so a draw may hold
    /// more. With 2 skins owned at least 3 bots wear skin 1, with 10 at least one does. Counts of
    /// -2 and 1 give the same result, five times skin 1, so a count below one must not break the
    /// draw.
    /// </summary>
    [Theory]
    // skins owned, how many bots wear skin 1 at least
    [InlineData(-2, 5)]
    [InlineData(1, 5)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 1)]
    [InlineData(16, 1)]
    public void BotSkins_MorePlainBotsTheFewerSkinsOwned(int owned, int plain)
    {
        var random = new RandomSource(9);
        for (var run = 0; run < 50; run++)
        {
            var skins = LobbySkins.Draw(owned, 27, playerSkin: 4, random);
            Assert.Equal(5, skins.Length);
            Assert.True(skins.Count(s => s == 1) >= plain);
            Assert.All(skins, s => Assert.InRange(s, 1, 27));
        }
    }

    /// <summary>
    /// The player's skin is tried at the top edge (27) and the bottom edge (1), and 40 owned is
    /// more than the 27 skins that can be drawn. Five distinct values prove that no bot repeats
    /// another.
    /// </summary>
    [Theory]
    [InlineData(17, 4)]
    [InlineData(27, 27)]
    [InlineData(40, 1)]
    public void BotSkins_WithSeventeenOwned_AllDifferentAndNeverThePlayers(int owned, int playerSkin)
    {
        var random = new RandomSource(2);
        for (var run = 0; run < 50; run++)
        {
            var skins = LobbySkins.Draw(owned, 27, playerSkin, random);
            Assert.Equal(5, skins.Distinct().Count());
            Assert.DoesNotContain(playerSkin, skins);
        }
    }

    /// <summary>
    /// The sizes are replaced after the load but before the caller steps a frame, as the lobby
    /// works out teamSize from them later. Entry n - 1 belongs to arena n; null keeps the scene's
    /// own sizes.
    /// </summary>
    private static LobbyManager OpenLobby(HubHost hub, int[]? teamSizes = null)
    {
        hub.host.LoadScene(LobbyManager.SceneName);
        var lobby = EngineObject.FindObjectOfType<LobbyManager>()!;
        if (teamSizes is not null)
        {
            lobby.maxPlayerInScene = [.. teamSizes];
        }
        return lobby;
    }

    /// <summary>
    /// Names and countries pair up by position: entry 0 gives "ann" with flag 10, entry 2 gives
    /// "cy" with flag 30. The second name carries markup for the escaping test.
    /// </summary>
    private static void PrepareMatch(int map, bool tournament = false)
    {
        Engine.Storage.Prefs.SetInt(ProfileKeys.SelectedMapNum, map);
        Engine.Storage.Prefs.SetInt(ProfileKeys.PlayerColorIndex, 2);
        Engine.Storage.Prefs.SetInt(ProfileKeys.EnemyColorIndex, 4);
        ProfileCodec.SetBool(ProfileKeys.IsTournamentPlay, tournament);
        ProfileCodec.SetStringArray(ProfileKeys.CharacterNames, ["ann", "<b>bo</b>", "cy", "di", "ed"]);
        ProfileCodec.SetIntArray(ProfileKeys.CountriesIndexes, [10, 20, 30, 40, 50]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void Lobby_ShowsAsManyCharactersAsTheArenaHasMembers_WithTheirNames(int map, int teamSize)
    {
        PrepareMatch(map);
        using var hub = new HubHost();
        var lobby = OpenLobby(hub, [1, 2, 3, 3, 3, 3, 3, 3]);
        Assert.True(hub.host.RunUntil(() => lobby.vsObject!.activeSelf, 400), "the VS banner never showed");
        Assert.Equal(teamSize, lobby.teamSize);

        // Platforms without a player still have a character object, so only an active one with
        // more than one child counts as filled. Arena 2 with teams of two must give four.
        var placed = lobby.playerPlatforms.Concat(lobby.enemyPlatforms).Count(p => p.character!.activeSelf && p.character.transform.childCount > 1);
        Assert.Equal(teamSize * 2, placed);
        // A lone character stands on the middle platform.
        if (teamSize == 1)
        {
            Assert.Equal("PlayerPlatform1", lobby.playerPlatforms[0].character!.transform.parent!.gameObject.name);
            Assert.Equal("EnemyPlatform1", lobby.enemyPlatforms[0].character!.transform.parent!.gameObject.name);
        }
        // PrepareMatch stores neither a player name nor a player country, so the first label falls
        // back to the default flag and "Player".
        Assert.Equal("<sprite=\"DefaultCountry\" index=0> Player", lobby.playerPlatforms[0].nameText!.text);
        if (teamSize > 1)
        {
            Assert.Equal("<sprite index=10> ann", lobby.playerPlatforms[1].nameText!.text);
        }
        // The enemy side starts at stored entry 2 for each team size tried, since entries 0 and 1
        // are kept for the player's team mates.
        Assert.Equal("<sprite index=30> cy", lobby.enemyPlatforms[0].nameText!.text);
        Assert.Equal(5, ProfileCodec.GetIntArray(ProfileKeys.TeamCharNumber).Length);

        Assert.True(hub.host.RunUntil(() => hub.activeScene != LobbyManager.SceneName, 200));
        Assert.Equal($"Map_{map}", hub.activeScene);
    }

    [Fact]
    public void Lobby_NameWithMarkup_ShowsLiterally()
    {
        PrepareMatch(1);
        using var hub = new HubHost();
        var lobby = OpenLobby(hub);
        Assert.True(hub.host.RunUntil(() => lobby.vsObject!.activeSelf, 400));
        var labels = lobby.playerPlatforms.Select(p => p.nameText!.text).ToList();
        Assert.Contains("<sprite index=20> &lt;b>bo&lt;/b>", labels);
    }

    /// <summary>
    /// The selected arena must not matter in a tournament: 1 and 3 lie outside the range 5 to 8,
    /// and 8 must not be favoured.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void TournamentPlay_DrawsArenaFiveToEightFirst_AndUsesItsTeamSize(int selected)
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 24; seed++)
        {
            PrepareMatch(selected, tournament: true);
            using var hub = new HubHost();
            // The reseed has to come before the scene is opened, so that the arena draw follows
            // from the seed. The 24 seeds together must reach all four arenas.
            hub.host.world.random.Reseed(seed);
            var lobby = OpenLobby(hub, [3, 3, 3, 3, 1, 2, 3, 1]);
            hub.host.RunFrames(1);
            Assert.InRange(lobby.arenaNumber, 5, 8);
            Assert.Equal($"Map_{lobby.arenaNumber}", lobby.nextScene);
            Assert.Equal(lobby.maxPlayerInScene[lobby.arenaNumber - 1], lobby.teamSize);
            seen.Add(lobby.arenaNumber);
        }
        Assert.Equal([5, 6, 7, 8], seen.Order());
    }

    [Fact]
    public void ArcadePlay_AlwaysOpensTheSelectedArena()
    {
        // Each arena gets a fresh host, and the team sizes are left as the scene has them, so this
        // also ties those sizes to the catalog's.
        foreach (var layout in ArenaCatalog.arenas)
        {
            PrepareMatch(layout.number);
            using var hub = new HubHost();
            var lobby = OpenLobby(hub);
            hub.host.RunFrames(1);
            Assert.Equal((layout.number, layout.sceneName, layout.teamSize), (lobby.arenaNumber, lobby.nextScene, lobby.teamSize));
        }
    }
}
