/*
 * Runs the splash scene without a window, from the first scene of the catalogue through the
 * asynchronous load to the main menu. Two tests let the whole path play out on a host with a fixed
 * frame step; the last one builds the splash alone and feeds progress values to its bar. Services
 * and reachability are set before the scene loads, so the menu at the end finds them in place.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Panels;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>The splash scene headless: the wait, the load with its bar, the flag it clears, and where it leads.</summary>
public sealed class SplashScreenTests : GameTestBase
{
    [Fact]
    public void GameStartsOnTheSplash_WhichLoadsItsTargetAsynchronously_WithABarThatNeverGoesBack()
    {
        Assert.Equal(SplashScene.SceneName, SceneCatalog.FirstScene);
        var registry = SceneCatalog.Create();
        using var host = new HeadlessHost(registry, frameDelta: 0.05f);
        host.world.SetService(new ServiceSettings { connectivityProbe = "", geolocationUrl = "" });
        PlatformServices.Current.reachability = new NetworkReachability { overrideValue = true };
        // Set to true first, so that the false read after two frames proves the splash cleared it.
        // The read falls back to true, so a missing key would fail too.
        ProfileCodec.SetBool(ProfileKeys.IsTournaPopupShown, true);

        host.LoadScene(SplashScene.SceneName);
        host.RunFrames(2);
        var splash = EngineObject.FindObjectOfType<SplashScreen>()!;
        Assert.Equal(60, Application.targetFrameRate);
        Assert.False(ProfileCodec.GetBool(ProfileKeys.IsTournaPopupShown, true));

        host.RunSeconds(2.5f);
        // After more than 2.5 seconds of frames the load has still not begun: the splash keeps its
        // wait before it starts loading.
        Assert.Null(splash.loading);
        var fills = new List<float>();
        Assert.True(host.RunUntil(() =>
        {
            // The splash goes away when the menu takes over, so the bar is read only while the
            // object is still alive.
            if (splash.isAlive && splash.LoadingBar is { } bar)
            {
                fills.Add(bar.fillAmount);
            }
            return SceneManager.GetActiveScene().name == GameManager.MainMenuScene;
        }, 200));
        Assert.NotNull(MainMenuController.m_instance);
        // A list equal to its own sorted copy never falls; equal neighbours are allowed, so the
        // bar may stand still.
        Assert.Equal(fills.Order(), fills);
        // The kept connection and review service came along.
        Assert.NotNull(InternetCheckAndReviewPop.m_instance);
    }

    [Fact]
    public void TheGamesOwnCatalogue_StartsOnTheSplash_WhichLeadsToTheRealMainMenu()
    {
        var registry = SceneCatalog.Create();
        Assert.Equal(SplashScene.SceneName, SceneCatalog.FirstScene);

        using var host = new HeadlessHost(registry, frameDelta: 0.05f);
        host.world.SetService(new ServiceSettings { connectivityProbe = "", geolocationUrl = "" });
        PlatformServices.Current.reachability = new NetworkReachability { overrideValue = true };
        KeptServices.Create(host.world);
        host.LoadScene(SceneCatalog.FirstScene);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == GameManager.MainMenuScene, 400));
        host.RunFrames(2);
        Assert.NotNull(MainMenuController.m_instance);
    }

    [Fact]
    public void TheBar_FollowsTheLoadUpToNineTenths_AndNeverMovesBack()
    {
        using var host = new HeadlessHost();
        var splash = SplashScene.Build();
        // Switched off so that only the `Show` calls below move the bar.
        splash.enabled = false;
        splash.Show(0.45f);
        // Progress is divided by 0.9: 0.45 gives a half and 0.9 gives a full bar. The 0.2 in
        // between would give about 0.22, which is below the half already shown, so the bar stays.
        Assert.Equal(0.5f, splash.LoadingBar!.fillAmount, 3);
        splash.Show(0.2f);
        Assert.Equal(0.5f, splash.LoadingBar.fillAmount, 3);
        splash.Show(0.9f);
        Assert.Equal(1f, splash.LoadingBar.fillAmount, 3);
    }
}
