/*
 * Plays the tutorial level on a headless host, starting from a stored count of finished runs. That
 * count decides the weapon offered, the closing message and where the next button leads. A run
 * goes from the weapon choice through the countdown to a frozen end panel, and only reaching the
 * end raises the count. Each test opens its own host and disposes it.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Modes;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The tutorial level: which weapon each run offers, the countdown, the end panel and where next leads.</summary>
public sealed class TutorialTests : GameTestBase
{
    /// <summary>
    /// The count is stored before the scene loads, since the level reads it to set up the weapon
    /// choice. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, TutorialManager tutorial) Open(int played)
    {
        Engine.Storage.Prefs.SetInt(ProfileKeys.TutorialPlayed, played);
        var host = new HeadlessHost(SceneCatalog.Create(), seed: 3, frameDelta: 0.05f);
        // Some runs end in the menu, whose country lookup and connection check stay on this machine.
        host.world.SetService(new Game.Services.ServiceSettings { geolocationUrl = "", connectivityProbe = "" });
        host.LoadScene(TutorialManager.SceneName);
        host.RunFrames(2);
        return (host, TutorialManager.instance!);
    }

    /// <summary>
    /// The row with -4 shows that a count below zero is treated like a first run.
    /// </summary>
    [Theory]
    [InlineData(0, "Select gun", true, false)]
    [InlineData(-4, "Select gun", true, false)]
    [InlineData(1, "Select roller", false, true)]
    [InlineData(2, "Select roller", false, true)]
    public void WeaponChoice_FirstRunGunOnly_LaterRunsRollerOnly(int played, string caption, bool gun, bool roller)
    {
        var (host, tutorial) = Open(played);
        using (host)
        {
            Assert.Equal(caption, tutorial.weaponText!.text);
            Assert.Equal((gun, roller), (tutorial.gunWeaponBtn!.interactable, tutorial.rollerWeaponBtn!.interactable));
            Assert.True(tutorial.weaponSelection!.activeSelf);
        }
    }

    [Theory]
    [InlineData(0, TutorialManager.GunDoneText, false)]
    [InlineData(1, TutorialManager.RollerDoneText, true)]
    [InlineData(2, TutorialManager.RollerDoneText, true)]
    public void Run_CountsDownFrom129_EndsFrozen_AndNextLeadsOn(int played, string message, bool toMenu)
    {
        var (host, tutorial) = Open(played);
        using (host)
        {
            // Picks the one weapon this run offers, the gun for a count of 0 and the roller after
            // that.
            tutorial.UI_OnWeaponSelection(played == 0 ? WeaponKind.Gun : WeaponKind.Roller);
            Assert.True(host.RunUntil(() => tutorial.isGamePlaying, 200));
            Assert.True(tutorial.player!.GetComponent<Game.Actors.PlayerController>()!.gun!.activeSelf == (played == 0));
            host.Tick();
            // The clock drops fractions, so after the first playing frame anything from 89 up to
            // 90 seconds reads 1 : 29.
            Assert.Equal("1 : 29", tutorial.gameDurationText!.text);

            var lastText = "";
            Assert.True(host.RunUntil(() =>
            {
                // The text is kept only while the game is playing, so the last value is the one
                // shown as the run ended.
                if (tutorial.isGamePlaying)
                {
                    lastText = tutorial.gameDurationText.text;
                }
                return tutorial.gameEndPanel!.activeSelf;
            }, 2000));
            Assert.Equal("0 : 00", lastText);
            Assert.Equal(played + 1, Engine.Storage.Prefs.GetInt(ProfileKeys.TutorialPlayed));
            Assert.Equal(message, tutorial.resultText!.text);
            // The end panel stops game time. The next button has to set the scale back to 1, or
            // the scene it loads would stand still.
            Assert.Equal(0f, Time.timeScale);
            Assert.False(tutorial.timerPanel!.gameObject.activeSelf);
            Assert.True(tutorial.confettiPart!.activeSelf);
            Assert.False(tutorial.gameplayControls!.activeSelf);

            tutorial.UI_OnNextBtn();
            host.RunFrames(1);
            Assert.Equal(1f, Time.timeScale);
            // After the first run the tutorial loads again, now with a count of 1, and so offers
            // the roller. Later runs lead to the menu.
            Assert.Equal(toMenu ? "_MainMenu" : TutorialManager.SceneName, host.world.activeScene.name);
        }
    }

    /// <summary>
    /// Seconds are cut and not rounded: 0.5 shows 00 and 89.99 shows 29. 65.2 is one minute and 5
    /// seconds, padded to 05, while minutes are not padded.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0 : 00")]
    [InlineData(65.2f, "1 : 05")]
    [InlineData(89.99f, "1 : 29")]
    [InlineData(600f, "10 : 00")]
    public void Clock_ShowsWholeMinutesAndTwoDigitSeconds(float remaining, string text) => Assert.Equal(text, TutorialManager.ClockText(remaining));

    [Fact]
    public void LeavingMidRun_ChangesNothing()
    {
        var (host, tutorial) = Open(0);
        using (host)
        {
            tutorial.UI_OnWeaponSelection(WeaponKind.Gun);
            host.RunSeconds(10f);
            // Leaves after ten seconds, well before the countdown ends, so the run is not counted
            // and the gun is offered again next time.
            host.LoadScene("_MainMenu");
            host.RunFrames(2);
            Assert.Equal(0, Engine.Storage.Prefs.GetInt(ProfileKeys.TutorialPlayed));
        }
    }
}
