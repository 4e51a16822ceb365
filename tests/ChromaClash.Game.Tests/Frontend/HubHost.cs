using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Services;
using ChromaClash.Game.Tests.Match;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>
/// The game's scenes headless with the kept services, the geolocation pointed at a local server,
/// links recorded instead of opened, and small character templates in the arenas. Extra scenes
/// (a tutorial, a showcase) can be registered as empty stand-ins.
/// </summary>
public sealed class HubHost : IDisposable
{
    public HubHost(bool developer = false, AdsBehaviour ads = AdsBehaviour.Ok, params string[] extraScenes)
    {
        ArenaScenes.characterTemplates = gm =>
        {
            gm.playerPrefabs = [.. Enumerable.Range(1, 27).Select(i => MatchFixture.Template($"Player{i}", player: true, gun: true))];
            gm.enemyGunChars = [.. Enumerable.Range(1, 27).Select(i => MatchFixture.Template($"GunBot{i}", player: false, gun: true))];
            gm.enemyRollerChars = [.. Enumerable.Range(1, 27).Select(i => MatchFixture.Template($"RollerBot{i}", player: false, gun: false))];
        };
        var registry = SceneCatalog.Create();
        var index = 900;
        foreach (var name in extraScenes.Where(n => !registry.Contains(n)))
        {
            registry.Register(name, index++, _ => new GameObject(name + "Root"));
        }
        host = new HeadlessHost(registry, seed: 7, frameDelta: 0.05f);
        host.world.SetService(new LaunchSettings { developer = developer });
        host.world.SetService(new ServiceSettings { geolocationUrl = server.jsonUrl, connectivityProbe = "" });
        var services = PlatformServices.For(host.world);
        services.links.launcher = address =>
        {
            opened.Add(address);
            return true;
        };
        services.vibrator = vibrator;
        services.web.timeout = TimeSpan.FromSeconds(1);
        video = new SimulatedRewardedVideo(ads);
        services.rewardedVideo = video;
        services.analytics = analytics;
        video.videoSeconds = 0.2f;
        video.autoClose = true;
        KeptServices.Create(host.world);
        server.reply = (200, """{"status":"success","country":"Poland","countryCode":"PL","city":"Secretville","query":"203.0.113.9","lat":52.1,"lon":21.0}""");
    }

    public LocalJsonServer server { get; } = new();

    public HeadlessHost host { get; }

    public SimulatedRewardedVideo video { get; }

    public MemoryAnalyticsSink analytics { get; } = new();

    public IEnumerable<AnalyticsEvent> Events(string name) => analytics.events.Where(e => e.name == name);

    public List<string> opened { get; } = [];

    public CountingVibrator vibrator { get; } = new();

    public EventSystem events => UiContext.Of(host.world).eventSystem!;

    public MainMenuController menu => MainMenuController.m_instance!;

    public string activeScene => host.world.activeScene.name;

    /// <summary>Loads the menu and runs until its country lookup has ended.</summary>
    public MainMenuController OpenMenu()
    {
        host.LoadScene(MainMenuController.SceneName);
        host.Tick();
        Assert.True(RunUntilAnswered(() => MainMenuController.m_instance is { countryLookupRunning: false } m && m.playerNameText!.gameObject.activeSelf), "the menu never showed the name");
        return menu;
    }

    /// <summary>
    /// Ticks until <paramref name="condition"/> holds or <paramref name="seconds"/> of wall time
    /// have passed: a web answer comes in real time, however fast the frames run.
    /// </summary>
    public bool RunUntilAnswered(Func<bool> condition, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            host.Tick();
        }
        return true;
    }

    /// <summary>Clicks the element through the event system and runs the frames the press and release take.</summary>
    public void Click(string name)
    {
        Assert.True(events.Click(name), $"nothing named {name} to click");
        host.RunFrames(3);
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
        ArenaScenes.characterTemplates = null;
    }

    public sealed class CountingVibrator : IVibrator
    {
        public int pulses;

        public void Vibrate(int milliseconds) => pulses++;
    }
}
