using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Panels;

namespace ChromaClash.Game.Tests.Content;

/// <summary>Every scene of the catalogue can be started on its own, as <c>--scene NAME --headless</c> does.</summary>
public sealed class SceneStartTests : GameTestBase
{
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var scene in SceneCatalog.Create().all.OrderBy(s => s.buildIndex))
        {
            data.Add(scene.name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Scene_StartedOnItsOwn_RunsThreeSecondsWithoutAnError(string name)
    {
        using var errors = new LogCapture(LogLevel.Error);
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 5, frameDelta: 1f / 30f);
        // The menu looks the country up and checks the connection: neither may leave this machine.
        host.world.SetService(new Game.Services.ServiceSettings { geolocationUrl = "", connectivityProbe = "" });
        host.LoadScene(name);
        host.RunFrames(90);
        // The splash is there to move on: by now it has loaded the scene it leads to.
        var expected = name == SplashScene.SceneName ? Game.Frontend.SplashScreen.DefaultTarget : name;
        Assert.Equal(expected, SceneManager.GetActiveScene().name);
        Assert.Empty(errors.Messages);
        Assert.NotEmpty(SceneManager.GetActiveScene().GetRootGameObjects());
    }
}
