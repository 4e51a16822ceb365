using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>A new player's way from the menu through both tutorial runs to a match and back, pressed through the interface.</summary>
public sealed class HubJourneyTests : GameTestBase
{
    [Fact]
    public void FreshProfile_TutorialRunsThenLobbyToMatchAndHome_WritesWhatTheMatchReads()
    {
        using var hub = new HubHost();
        var menu = hub.OpenMenu();

        // First start: level 1, no gems, no keys, the default name with the looked-up flag.
        Assert.Equal("LEVEL 1", menu.arenaLevelNumText!.text);
        Assert.Equal("0", menu.gemsText!.text);
        Assert.Equal("<sprite index=190>Player", menu.playerNameText!.text);
        Assert.Equal((190, 1), (prefs.GetInt(ProfileKeys.CountryIconSaved), prefs.GetInt(ProfileKeys.CountryIconSet)));
        Assert.Equal("Poland\nPL", menu.textIpInfo!.text);

        // A name with markup in it is stored as typed and shown as letters.
        menu.playerNameInput!.text = "<b>Zed</b>";
        menu.UI_OnPlayerNameChanged();
        Assert.Equal("<b>Zed</b>", prefs.GetString(ProfileKeys.PlayerName));
        Assert.Equal("<sprite index=190>&lt;b>Zed&lt;/b>", menu.playerNameText.text);

        // A new player goes through both tutorial runs first: the gun, then the roller.
        hub.Click("PlayBtn");
        Assert.Equal(TutorialManager.SceneName, hub.activeScene);
        PlayTutorialRun(hub, "GunBtn", played: 1);
        hub.Click("NextBtn");
        Assert.Equal(TutorialManager.SceneName, hub.activeScene);
        PlayTutorialRun(hub, "RollerBtn", played: 2);
        hub.Click("NextBtn");
        Assert.Equal(MainMenuController.SceneName, hub.activeScene);
        Assert.Equal(1f, Time.timeScale);
        hub.host.RunFrames(2);

        hub.Click("PlayBtn");
        Assert.Equal(LobbyManager.SceneName, hub.activeScene);
        var names = ProfileCodec.GetStringArray(ProfileKeys.CharacterNames);
        var countries = ProfileCodec.GetIntArray(ProfileKeys.CountriesIndexes);
        Assert.Equal(5, names.Length);
        Assert.Equal(5, countries.Distinct().Count());
        Assert.All(countries, c => Assert.InRange(c, 0, 262));
        Assert.NotEqual(prefs.GetInt(ProfileKeys.PlayerColorIndex), prefs.GetInt(ProfileKeys.EnemyColorIndex));
        Assert.False(ProfileCodec.GetBool(ProfileKeys.IsTournamentPlay));
        Assert.Equal(1, prefs.GetInt(ProfileKeys.SkinsUnlocked));

        // The lobby shows everyone, writes the bots' skins and opens the selected arena.
        Assert.True(hub.host.RunUntil(() => hub.activeScene == "Map_1", 400), "the lobby never opened the arena");
        Assert.Equal([1, 1, 1, 1, 1], ProfileCodec.GetIntArray(ProfileKeys.TeamCharNumber));

        hub.host.RunFrames(2);
        var gm = GameManager.gmInstance!;
        hub.Click("GunBtn");
        Assert.True(hub.host.RunUntil(() => gm.isGamePlaying, 400), "play never started");
        hub.host.RunSeconds(2f);
        hub.Click("PauseBtn");
        hub.Click("HomeBtn");
        hub.host.RunFrames(2);
        Assert.Equal(MainMenuController.SceneName, hub.activeScene);

        // Back in the menu: the country is not looked up again, the name shows literally.
        var requests = hub.server.requests;
        hub.host.RunFrames(10);
        Assert.Equal(requests, hub.server.requests);
        Assert.Equal("<sprite index=190>&lt;b>Zed&lt;/b>", MainMenuController.m_instance!.playerNameText!.text);
        Assert.Equal(1, prefs.GetInt(ProfileKeys.PlayerPlayedScene));
    }

    private static void PlayTutorialRun(HubHost hub, string weaponButton, int played)
    {
        hub.host.RunFrames(2);
        var tutorial = TutorialManager.instance!;
        hub.Click(weaponButton);
        Assert.True(hub.host.RunUntil(() => tutorial.isGamePlaying, 200), "the run never started");
        Assert.True(hub.host.RunUntil(() => tutorial.gameEndPanel!.activeSelf, 100 * 20), "the run never ended");
        Assert.Equal(played, Engine.Storage.Prefs.GetInt(ProfileKeys.TutorialPlayed));
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, "Level_Tutorial")]
    [InlineData(1, "Level_Tutorial")]
    [InlineData(2, "Lobby")]
    public void PlayButton_OpensTheTutorialUntilItIsDone(int tutorialPlayed, string expected)
    {
        using var hub = new HubHost();
        prefs.SetInt(ProfileKeys.TutorialPlayed, tutorialPlayed);
        hub.OpenMenu();
        hub.Click("PlayBtn");
        Assert.Equal(expected, hub.activeScene);
    }
}
