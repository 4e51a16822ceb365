using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Platform;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;
using ChromaClash.Game.Tests.Match;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>
/// An arena match headless with the kept services a player has (videos, haptics), played to
/// the result panel with a chosen outcome: paint dropped for one team decides it.
/// </summary>
public sealed class AfterMatchRun : IDisposable
{
    public AfterMatchRun(float videoSeconds = 1f, AdsBehaviour videos = AdsBehaviour.Ok)
    {
        match = new MatchFixture(frameDelta: 0.05f);
        // The menu these runs end in asks nobody outside for the player's country.
        match.host.world.SetService(new ServiceSettings { geolocationUrl = "", connectivityProbe = "" });
        video = new SimulatedRewardedVideo(videos) { videoSeconds = videoSeconds, autoClose = true };
        PlatformServices.Current.rewardedVideo = video;
        PlatformServices.Current.vibrator = vibrator;
        AdsManager.instance = null;
        HapticsManager.instance = null;
        new GameObject("Ads").AddComponent<AdsManager>();
        new GameObject("Haptics").AddComponent<HapticsManager>();
        match.host.Tick();
    }

    public MatchFixture match { get; }

    public SimulatedRewardedVideo video { get; }

    public RecordingVibrator vibrator { get; } = new();

    public Engine.Hosting.HeadlessHost host => match.host;

    /// <summary>The match controller of the scene running now (a new one after each arena load).</summary>
    public static GameManager gm => GameManager.gmInstance!;

    /// <summary>Plays a short match to the result panel's next button.</summary>
    public void PlayTo(MatchResult result)
    {
        match.StartPlay(1);
        gm.totalGameDuration = 1f;
        if (result != MatchResult.Tied)
        {
            var brush = new Brush { splatTexture = SplatAtlas.Solid(), splatScale = 3f, splatChannel = result == MatchResult.Victory ? 0 : 1, splatRandomRotation = 0f };
            PaintTarget.PaintRaycast(new Ray(new Vector3(0f, 20f, -6f), -Vector3.UnitY), brush, multi: false);
        }
        Assert.True(host.RunUntil(() => gm.nextBtn is { activeSelf: true }, 2000), "the result panel never offered NEXT");
        Assert.Equal(result, gm.result);
    }

    /// <summary>Runs until the match has been left for the main menu.</summary>
    public void RunUntilMenu()
    {
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == GameManager.MainMenuScene, 2000), "the main menu never opened");
        Assert.Null(GameManager.gmInstance);
        host.Tick();
    }

    /// <summary>Leaves for the main menu, then starts <paramref name="arena"/> from there, as PLAY and the lobby would.</summary>
    public void RunUntilNextArena(GameManager from, string arena)
    {
        RunUntilMenu();
        SceneManager.LoadScene(arena);
        Assert.True(host.RunUntil(() => GameManager.gmInstance is { } now && now != from, 2000), "no next arena started");
        Assert.Equal(arena, SceneManager.GetActiveScene().name);
        host.Tick();
    }

    public void Dispose()
    {
        match.Dispose();
        AdsManager.instance = null;
        HapticsManager.instance = null;
    }
}
