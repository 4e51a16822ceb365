/*
 * Covers how the player's level opens arenas and how the menu acts on it. ArenaUnlocks gives the
 * number of open arenas and the progress bar for a level; a menu visit uses the level to select
 * and announce an arena that has just opened. The remaining tests choose an arena by rewarded
 * video, through a HubHost whose simulated video closes by itself. Preferences must be set before
 * the menu opens, because the visit reads them.
 */
using ChromaClash.Engine.Platform;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The unlock schedule, the arena bar, the new-arena pop-up and the video-paid arena choice.</summary>
public sealed class ArenaChoiceTests : GameTestBase
{
    /// <summary>
    /// The segments span the levels between two openings. At level 9 the fourth arena opened at 7
    /// and the fifth comes at 10, giving three segments with two filled. Levels below 1 count as
    /// level 1, and from 23 on the bar stays at 0 of 5.
    /// </summary>
    [Theory]
    // level, open arenas, bar filled / segments, divider stage
    [InlineData(-3, 1, 0, 2, 0)]
    [InlineData(1, 1, 0, 2, 0)]
    [InlineData(2, 1, 1, 2, 0)]
    [InlineData(3, 2, 0, 2, 0)]
    [InlineData(4, 2, 1, 2, 0)]
    [InlineData(6, 3, 1, 2, 0)]
    [InlineData(7, 4, 0, 3, 1)]
    [InlineData(9, 4, 2, 3, 1)]
    [InlineData(10, 5, 0, 4, 2)]
    [InlineData(13, 5, 3, 4, 2)]
    [InlineData(14, 6, 0, 4, 2)]
    [InlineData(17, 6, 3, 4, 2)]
    [InlineData(18, 7, 0, 5, 3)]
    [InlineData(22, 7, 4, 5, 3)]
    [InlineData(23, 8, 0, 5, 3)]
    [InlineData(400, 8, 0, 5, 3)]
    public void Schedule_OpensArenasAtTheirLevels_AndTheBarCountsSinceTheLast(int level, int open, int filled, int segments, int stage)
    {
        Assert.Equal(open, ArenaUnlocks.UnlockedArenas(level));
        Assert.Equal(new ArenaBar(filled, segments, stage), ArenaUnlocks.Bar(level));
    }

    /// <summary>
    /// Only a level that opens an arena changes the selection. Level 3 opens the second and selects
    /// it, while level 4 opens none and leaves arena 1 selected.
    /// </summary>
    [Theory]
    // level, selected arena before, selected after the visit, pop-up shown
    [InlineData(1, 1, 1, false)]
    [InlineData(2, 1, 1, false)]
    [InlineData(3, 1, 2, true)]
    [InlineData(4, 1, 1, false)]
    [InlineData(10, 2, 5, true)]
    [InlineData(23, 3, 8, true)]
    public void MenuVisit_SelectsANewlyOpenedArena_AndAnnouncesIt(int level, int before, int after, bool popUp)
    {
        prefs.SetInt(ProfileKeys.PlayerLevelNum, level);
        prefs.SetInt(ProfileKeys.SelectedMapNum, before);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        Assert.Equal(after, prefs.GetInt(ProfileKeys.SelectedMapNum));
        Assert.Equal(popUp, menu.arenaPopPanel!.activeSelf);
        Assert.Equal(popUp ? 1 : 0, hub.Events("new_map").Count());
        Assert.Equal("LEVEL " + level, menu.arenaLevelNumText!.text);

        // The panel: open entries show the picture, the selected one is in use, the rest are locked.
        var open = ArenaUnlocks.UnlockedArenas(level);
        // The index counts from 0 and the open arenas from 1, so entry i is locked when i is at
        // least the open count. The environment objects follow the same order as the entries.
        for (var i = 0; i < menu.newArenas.Count; i++)
        {
            var entry = menu.newArenas[i];
            Assert.Equal(i >= open, entry.lockImage!.activeSelf);
            Assert.Equal(i < open && entry.mapId == after, entry.usingBtn!.activeSelf);
            Assert.Equal(i < open && entry.mapId != after, entry.useBtn!.activeSelf);
            Assert.Equal(entry.mapId == after, menu.arenaEnvObjs[i].activeSelf);
        }
    }

    [Fact]
    public void ChoosingAnArena_ByVideo_HoldsForTheVisit_TheNextVisitSelectsTheNewestAgain()
    {
        prefs.SetInt(ProfileKeys.PlayerLevelNum, 3);
        using var hub = new HubHost();
        var menu = hub.OpenMenu();
        Assert.Equal(2, prefs.GetInt(ProfileKeys.SelectedMapNum));
        // Closed by hand so that the later check can tell whether the choice opened it again.
        menu.arenaPopPanel!.SetActive(false);
        hub.host.RunSeconds(2f);
        menu.mapPanel!.SetActive(true);
        // The second entry is in use and the later ones are locked, so only the first arena shows
        // this button.
        Assert.True(hub.events.Click("UseBtn"), "no use button on the first arena");
        hub.host.RunSeconds(1.5f);
        Assert.Equal(1, prefs.GetInt(ProfileKeys.SelectedMapNum));
        Assert.True(menu.changeArena);
        Assert.False(menu.arenaPopPanel.activeSelf);
        Assert.True(menu.newArenas[0].usingBtn!.activeSelf);
        Assert.True(menu.newArenas[1].useBtn!.activeSelf);

        // The level is still 3, an opening level, so a new visit selects arena 2 again over the
        // choice paid for by video.
        hub.OpenMenu();
        Assert.Equal(2, prefs.GetInt(ProfileKeys.SelectedMapNum));
    }

    [Theory]
    [InlineData(AdsBehaviour.FailShow, 3, 1)] // the video fails: nothing changes
    [InlineData(AdsBehaviour.Ok, 3, 5)] // not open at level 3: refused before any video
    [InlineData(AdsBehaviour.Ok, 3, 0)]
    public void ChoosingAnArena_ThatFailsOrIsLocked_LeavesTheSelection(AdsBehaviour ads, int level, int arena)
    {
        prefs.SetInt(ProfileKeys.PlayerLevelNum, level);
        using var hub = new HubHost(ads: ads);
        var menu = hub.OpenMenu();
        hub.host.RunSeconds(2f);
        // Called directly because a locked entry shows no use button to click.
        menu.UI_M_OnMapSelect(arena);
        hub.host.RunSeconds(1.5f);
        Assert.Equal(2, prefs.GetInt(ProfileKeys.SelectedMapNum));
        Assert.False(menu.changeArena);
    }

    [Fact]
    public void FewerPanelEntriesThanOpenArenas_NoAutomaticSelection()
    {
        prefs.SetInt(ProfileKeys.PlayerLevelNum, 5);
        using var hub = new HubHost();
        // OpenMenu would run the selection before the list could be cut, so the scene is loaded
        // without running frames first.
        hub.host.LoadScene(MainMenuController.SceneName);
        // Level 5 has three arenas open, and two entries leave the third without one.
        hub.menu.newArenas = hub.menu.newArenas.Take(2).ToList();
        hub.host.RunFrames(2);
        Assert.False(prefs.HasKey(ProfileKeys.SelectedMapNum));
        Assert.False(hub.menu.arenaPopPanel!.activeSelf);
    }
}
