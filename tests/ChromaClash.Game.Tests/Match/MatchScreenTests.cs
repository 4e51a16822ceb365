/*
 * Runs the real arenas with their full characters and checks what is on screen: weapon colours,
 * confetti, name labels, panels and texts. Started supplies the weapon through LaunchSettings and
 * returns once play is running, while Scene only loads the map at a given screen size and leaves
 * the weapon unchosen. Tests that measure the interface force a layout pass before reading bounds
 * or line counts. Both helpers hand the host to the caller, which must dispose it.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Tests.Match;

/// <summary>The real arena scenes as a player meets them: what the match shows, and how it looks.</summary>
public sealed class MatchScreenTests : GameTestBase
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Arena_WeaponsWearTheirTeamsColour_AndConfettiIsReady(int map)
    {
        using var host = Started(map, weapon: 1);
        var gm = GameManager.gmInstance!;
        var colors = ColorManager.m_Instance!;
        // White would also match a material that was never tinted, so it is ruled out before the
        // comparisons below.
        Assert.NotEqual(Color.White, colors.playerColor);

        var gun = gm.player!.GetComponent<PlayerController>()!.weaponController!;
        // Among the player's weapon renderers, exactly one may be both switched on and in the team
        // colour.
        Assert.Single(gun.weaponRenderers, r => r.gameObject.activeSelf && r.sharedMaterial?.color == colors.playerColor);
        foreach (var bot in gm.spawnerControllers.SelectMany(s => s!.myTeam).Select(m => m!).Where(m => m != gm.player))
        {
            var team = bot.layer == GameLayers.EnemyTeam ? colors.enemyColor : colors.playerColor;
            // A bot carries either a gun or a roller, so the roller is looked up only when no gun
            // is found.
            var weapon = (Component?)bot.GetComponentInChildren<EnemyGunController>() ?? bot.GetComponentInChildren<RollerControllerEnemy>()!;
            // A gun bot has several gun models and gunNum picks the one in use; a roller bot shows
            // its colour on the brush.
            var shown = weapon is EnemyGunController g ? g.weaponRenderers[g.gunNum] : ((RollerControllerEnemy)weapon).brushRenderer!;
            // The name stands on both sides only so that a failure says which bot it was.
            Assert.Equal((bot.name, team), (bot.name, shown.sharedMaterial!.color));
        }
        Assert.NotNull(gm.confettiPart);
        Assert.False(gm.confettiPart.activeSelf);
        // The confetti object is still switched off, so its particle systems are found only with
        // inactive ones included.
        Assert.NotEmpty(gm.confettiPart.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
    }

    [Fact]
    public void MatchWonOrTied_ShowsConfetti_AndNoNameFloatsOverTheResults()
    {
        using var host = Started(2, weapon: 2);
        var gm = GameManager.gmInstance!;
        // The player alone, rolling paint: the player's team wins.
        foreach (var member in gm.spawnerControllers.SelectMany(s => s!.myTeam).Where(m => m != gm.player))
        {
            member!.SetActive(false);
        }
        // The key stays down, so the player keeps rolling forward and painting until the match
        // ends.
        host.input.Press(Key.W);
        host.RunSeconds(1f);
        var labels = EngineObject.FindObjectsOfType<NameLabel>();
        // At least one label must be visible now, or finding none visible at the end would prove
        // nothing.
        Assert.Contains(labels, l => l.onScreen);
        // About three frames of play remain.
        gm.totalGameDuration = 0.1f;

        Assert.True(host.RunUntil(() => gm.matchOver, 400), "the match never ended");
        // Confetti belongs to a win or a tie, so this confirms the setup before the confetti is
        // checked.
        Assert.True(gm.playerColorPercent >= gm.enemyColorPercent);
        host.RunFrames(30);

        Assert.True(gm.confettiPart!.activeInHierarchy);
        // Time stands still after the match, the confetti falls on.
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains(gm.confettiPart.GetComponentsInChildren<ParticleSystem>(), p => p.particleCount > 0);
        Assert.True(gm.gameEndPanel!.activeInHierarchy);
        Assert.All(labels, l => Assert.False(l.onScreen, l.name));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void StartAnnouncement_AndInstruction_ShowTogetherWithoutCoveringEachOther(int width, int height)
    {
        // No weapon is preset here, so the selection below is what brings up the announcement.
        using var host = Scene(2, width, height);
        var gm = GameManager.gmInstance!;
        gm.UI_OnWeaponSelection(1);
        Assert.True(host.RunUntil(() => gm.announcementPanel!.activeInHierarchy && gm.instructionImage!.activeInHierarchy, 120));
        // Bounds are out of date until a layout pass has run, so one is forced before they are
        // read.
        UiContext.Of(host.world).UpdateLayoutNow();

        var announcement = gm.announcementPanel!.GetComponent<RectTransform>()!.canvasBounds;
        var instruction = gm.instructionImage!.GetComponent<RectTransform>()!.canvasBounds;
        // Only the vertical extents are compared: one panel must lie wholly above or below the
        // other, and touching edges are allowed.
        Assert.True(instruction.yMin >= announcement.yMax || instruction.yMax <= announcement.yMin, $"{announcement} and {instruction} overlap");
    }

    [Theory]
    [InlineData("SizeBtn")]
    [InlineData("SpeedBtn")]
    [InlineData("ModeText")]
    public void StartTexts_At540By960_KeepTheirLines(string name)
    {
        using var host = Scene(2, 540, 960);
        var gm = GameManager.gmInstance!;
        // Only one offer shows in a match: show the other too.
        gm.sizeBtn!.SetActive(true);
        gm.speedBtn!.SetActive(true);
        var ui = UiContext.Of(host.world);
        ui.UpdateLayoutNow();
        // The name may belong to the label's own object or to its parent, as with a button that
        // holds its text as a child.
        var label = EngineObject.FindObjectsOfType<Label>(includeInactive: true).First(l => l.gameObject.name == name || l.transform.parent?.gameObject.name == name);
        var lines = label.Layout(ui.fontMetrics, ui.spriteSets).lineCount;
        // The offers take one line; the mode title its two ("Arcade" over "Mode"), never more.
        Assert.Equal(name == "ModeText" ? 2 : 1, lines);
    }

    [Fact]
    public void Counters_KillsAndDeaths_ShowTwoDifferentIconsNeitherAFlag()
    {
        using var host = Scene(1, 540, 960);
        var ui = UiContext.Of(host.world);
        var kills = EngineObject.FindObjectsOfType<Label>(includeInactive: true).First(l => l.gameObject.name == "PlayerKillTextIcon").text;
        var deaths = EngineObject.FindObjectsOfType<Label>(includeInactive: true).First(l => l.gameObject.name == "PlayerDeathsTextIcon").text;

        Assert.NotEqual(kills, deaths);
        foreach (var icon in new[] { kills, deaths })
        {
            Assert.DoesNotContain("DefaultCountry", icon, StringComparison.Ordinal);
            // The text between the first pair of quotes is the sprite set's name:
            // sprite="DeathIcon" yields DeathIcon.
            var set = icon.Split('"')[1];
            Assert.NotNull(ui.spriteSets.Get(set));
        }
    }

    private static HeadlessHost Scene(int map, int width, int height)
    {
        var host = new HeadlessHost(SceneCatalog.Create(), seed: 4, frameDelta: 1f / 30f);
        // Set before the scene loads, so that the interface is laid out for this size from its
        // first frame.
        UiContext.Of(host.world).screenSize = new Vector2(width, height);
        host.LoadScene($"Map_{map}");
        host.RunFrames(2);
        return host;
    }

    private static HeadlessHost Started(int map, int weapon)
    {
        var host = new HeadlessHost(SceneCatalog.Create(), seed: 4, frameDelta: 1f / 30f);
        // Must be in place before the scene loads; the match then starts without a selection on
        // screen.
        host.world.SetService(new LaunchSettings { weapon = weapon });
        host.LoadScene($"Map_{map}");
        // 600 frames are 20 seconds at this frame rate.
        Assert.True(host.RunUntil(() => GameManager.gmInstance is { isGamePlaying: true }, 600), "play never started");
        // The weapon switched on at the start starts in the next frame.
        host.RunFrames(2);
        return host;
    }
}
