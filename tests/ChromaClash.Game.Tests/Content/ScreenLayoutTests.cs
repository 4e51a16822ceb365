/*
 * Drives the game headlessly into its different screens and hands each one to LayoutCheck, which
 * audits it at a list of window sizes. One test loads each catalogue scene by name, and another
 * steps a match from weapon choice to result through the same UI handlers the buttons use. The
 * last test checks where the joystick ring appears, using a simulated pointer drag. The match
 * steps depend on order, since each screen is reached from the one before.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Content;

/// <summary>Every scene's interface, and every screen of a match, fits every window shape.</summary>
public sealed class ScreenLayoutTests : GameTestBase
{
    [Theory]
    [MemberData(nameof(SceneStartTests.SceneNames), MemberType = typeof(SceneStartTests))]
    public void Scene_AtEveryWindowSize_StaysInsideWithoutOverlaps(string name)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 5, frameDelta: 1f / 30f);
        // The menu looks the country up and checks the connection: neither may leave this machine.
        host.world.SetService(new Game.Services.ServiceSettings { geolocationUrl = "", connectivityProbe = "" });
        host.LoadScene(name);
        // 45 frames of 1/30 second give the scene a second and a half to build and settle its
        // interface before the audit.
        host.RunFrames(45);
        LayoutCheck.AssertFits(host.world, name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Match_WeaponChoicePlayPauseAndResult_FitEveryWindowSize(int map)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 5, frameDelta: 1f / 30f);
        host.LoadScene($"Map_{map}");
        host.RunFrames(30);
        var gm = GameManager.gmInstance!;
        // Layout problems are gathered over the whole match and asserted at the end, so one run
        // reports every screen. The checks in between fail at once, because auditing the wrong
        // screen would prove nothing.
        var problems = new List<string>();
        Assert.True(gm.weaponSelection!.activeInHierarchy);
        problems.AddRange(LayoutCheck.Problems(host.world, "weapon choice"));

        gm.UI_OnWeaponSelection(1);
        host.RunFrames(10);
        Assert.True(gm.announcementPanel!.activeInHierarchy && gm.instructionImage!.activeInHierarchy);
        problems.AddRange(LayoutCheck.Problems(host.world, "announcement"));

        Assert.True(host.RunUntil(() => gm.isGamePlaying, 400));
        host.RunSeconds(1.5f);
        problems.AddRange(LayoutCheck.Problems(host.world, "play"));

        gm.UI_OnPauseBtn();
        host.Tick();
        Assert.True(gm.pauseCard!.activeInHierarchy);
        problems.AddRange(LayoutCheck.Problems(host.world, "pause"));
        gm.UI_OnQuitBtn();
        host.Tick();
        // The quit question must replace the pause card, not cover it, or the audit would measure
        // both together.
        Assert.True(gm.quitConfirmPanel!.activeInHierarchy && !gm.pauseCard!.activeInHierarchy);
        problems.AddRange(LayoutCheck.Problems(host.world, "quit question"));
        // Cancel comes before resume: the first closes the question, the second leaves the pause,
        // and the match clock has to run again for the result to come.
        gm.UI_OnQuitCancelBtn();
        gm.UI_OnResumeBtn();

        // Cutting the duration to half a second brings the result on without playing a full match;
        // the next button becoming active marks that screen as ready.
        gm.totalGameDuration = 0.5f;
        Assert.True(host.RunUntil(() => gm.nextBtn!.activeInHierarchy, 600));
        problems.AddRange(LayoutCheck.Problems(host.world, "result"));
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void Match_Joystick_IsHiddenUntilPressed_ThenShowsUnderThePointer()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 5, frameDelta: 1f / 30f);
        host.LoadScene("Map_1");
        host.RunFrames(30);
        var gm = GameManager.gmInstance!;
        gm.UI_OnWeaponSelection(2);
        Assert.True(host.RunUntil(() => gm.isGamePlaying, 400));
        host.RunSeconds(1f);
        // The search includes inactive objects, so it doesn't depend on the stick being shown at
        // this moment.
        var stick = EngineObject.FindObjectOfType<Engine.UI.Joystick>(includeInactive: true)!;
        var ring = stick.background!;
        Assert.False(ring.gameObject.activeInHierarchy);

        var ui = Engine.UI.UiContext.Of(host.world);
        // Fixes the window size so that the pointer positions below are known pixels.
        ui.screenSize = new System.Numerics.Vector2(1280f, 720f);
        var at = new System.Numerics.Vector2(300f, 500f);
        // Screen Y grows downwards, so (80, -60) is a drag to the right and up, which the stick
        // must report as positive on both axes.
        ui.eventSystem!.DragTo(at, at + new System.Numerics.Vector2(80f, -60f), 6);
        host.RunFrames(4);
        Assert.True(ring.gameObject.activeInHierarchy);
        var canvas = ring.GetComponentInParent<Engine.UI.Canvas>()!;
        // The ring's centre is in canvas units and is converted to pixels first. It is compared
        // with the point pressed, not with the end of the drag 100 pixels away.
        Assert.InRange(System.Numerics.Vector2.Distance(canvas.CanvasToScreen(ring.canvasCenter), at), 0f, 2f);
        Assert.True(stick.isDragging && stick.horizontal > 0f && stick.vertical > 0f);
        ui.eventSystem.ReleaseVirtual();
        // The virtual pointer finishes its release over later frames, so the test waits for it and
        // then ticks once more for the ring to hide.
        Assert.True(host.RunUntil(() => !ui.eventSystem.virtualPointerBusy, 30));
        host.Tick();
        Assert.False(ring.gameObject.activeInHierarchy);
    }
}
