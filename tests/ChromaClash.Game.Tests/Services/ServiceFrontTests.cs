/*
 * Checks the thin components through which the game reaches vibration, analytics and
 * notifications. The constructor replaces the platform's services with an analytics sink in
 * memory, a counting vibrator and a fixed clock. Each test adds a component to a new object, runs
 * frames where its start-up matters, and calls it as the game would. What arrives in the
 * replacements is then compared.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Services;

public sealed class ServiceFrontTests : GameTestBase
{
    private static readonly DateTime T0 = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost _host = new();
    private readonly MemoryAnalyticsSink _sink = new();
    private readonly LogVibrator _vibrator = new();

    public ServiceFrontTests()
    {
        var services = PlatformServices.Current;
        services.analytics = _sink;
        services.vibrator = _vibrator;
        // With the clock standing still, fire times can be compared exactly, as T0 plus a number
        // of hours.
        services.utcNow = () => T0;
        services.notifications = new LocalNotificationService(null, T0);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Without a stored value vibration counts as on. Otherwise just the value 1 turns it on, so 2
    /// is off like 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void Haptics_VibrateOnlyWhenTheSettingIsExactlyOne(int? setting, int expected)
    {
        if (setting is { } s)
        {
            Prefs.SetInt(ProfileKeys.IsVibrationOn, s);
        }
        new GameObject("Haptics").AddComponent<HapticsManager>();
        HapticsManager.instance!.DoHaptics_Heavy();
        Assert.Equal(expected, _vibrator.count);

        // Changed while the manager is already running, so the setting must be read at each call.
        // For a stored 0 the count goes from 0 to 1, for a stored 1 from 1 to 2.
        Prefs.SetInt(ProfileKeys.IsVibrationOn, 1);
        HapticsManager.instance.DoHaptics_Short();
        Assert.Equal(expected + 1, _vibrator.count);
        Assert.Equal(HapticsManager.ShortMilliseconds, _vibrator.lastMilliseconds);
    }

    [Fact]
    public void Haptics_ASecondSceneWithAManager_LeavesExactlyOne()
    {
        var registry = new SceneRegistry();
        registry.Register("A", 0, _ => new GameObject("Haptics").AddComponent<HapticsManager>());
        registry.Register("B", 1, _ => new GameObject("Haptics").AddComponent<HapticsManager>());
        using var host = new HeadlessHost(registry);
        host.LoadScene("A");
        var first = HapticsManager.instance;
        host.LoadScene("B");
        // The extra manager from scene B is gone by the end of this frame, and the one from scene
        // A must be the survivor.
        host.Tick();
        Assert.Same(first, HapticsManager.instance);
        Assert.Single(host.world.FindObjectsOfType<HapticsManager>());
    }

    /// <summary>
    /// The mode serves as the name of the parameter and the level as its value. A null or empty
    /// mode would leave it without a name, so the standard level name steps in.
    /// </summary>
    [Theory]
    [InlineData("ArcadeMode", "ArcadeMode")]
    [InlineData("", EventAnalytics.LevelParameterName)]
    [InlineData(null, EventAnalytics.LevelParameterName)]
    public void LevelStart_NamesItsParameterAfterTheMode(string? mode, string parameter)
    {
        var front = new GameObject("EA").AddComponent<EventAnalytics>();
        _host.Tick();
        front.LevelStart(4, mode);
        // Takes the last event, because the component's start has already put a login event into
        // the sink.
        var e = _sink.events[^1];
        Assert.Equal(EventAnalytics.LevelStartEventName, e.name);
        Assert.Equal(4, e.parameters[parameter]);
    }

    [Fact]
    public void EventFront_SendsLoginOnce_AndCustomEventsLogTheirLine()
    {
        var front = new GameObject("EA").AddComponent<EventAnalytics>();
        // Several frames pass so that a login sent on every update would show up as extra entries
        // in the exact list below.
        _host.RunFrames(3);
        using var log = new LogCapture();
        front.CustomEvent("weapon", "type", 2f);
        front.LevelEnd(5);

        Assert.Equal(["login", "weapon", "level_end"], _sink.events.Select(e => e.name));
        Assert.Equal(2f, _sink.events[1].parameters["type"]);
        Assert.Equal(5, _sink.events[2].parameters["level"]);
        Assert.True(log.Contains("CustomEvent===weapon-type-2"));
    }

    [Fact]
    public void ProgressionFront_AsksFor60Fps_AndRecordsProgressionEvents()
    {
        var front = new GameObject("GA").AddComponent<Analytics>();
        // Checked before any frame has run, so the rate must be set as soon as the component is
        // added.
        Assert.Equal(60, Application.targetFrameRate);
        front.ProgressionEvent(ProgressionStatus.Start, "4", "ArcadeMode");
        front.ProgressionEvent(ProgressionStatus.Complete, "5", score: 63);
        front.DesignEvent("MoreGames");
        // The first event is already the progression one: unlike EventAnalytics, this component
        // puts no login in front. The status is written in lower case.
        Assert.Equal("start", _sink.events[0].parameters["status"]);
        Assert.Equal("ArcadeMode", _sink.events[0].parameters["progression02"]);
        Assert.Equal(63, _sink.events[1].parameters["score"]);
        Assert.Equal("MoreGames", _sink.events[2].parameters["event"]);
    }

    [Fact]
    public void Notifications_EachStartSchedulesA24HourReminder_AndTheTournamentAddsA6HourOne()
    {
        var manager = new GameObject("Notifications").AddComponent<MobileNotificationManager>();
        _host.Tick();
        manager.AndroidPushNotification("Tournament", "A new window is open", 6);

        var notifications = PlatformServices.Current.notifications;
        // The list keeps the order of scheduling, not of firing, so the 24-hour reminder comes
        // before the 6-hour one.
        Assert.Equal([T0.AddHours(24), T0.AddHours(6)], notifications.scheduled.Select(n => n.fireTimeUtc));
        Assert.Contains(manager.currTitle, manager.title);
        Assert.Equal("default_channel_id", notifications.scheduled[0].channel);
        Assert.Equal("icon_large", notifications.scheduled[0].largeIcon);
        Assert.Equal(4, notifications.channels.Single().importance);

        using var log = new LogCapture();
        // Seven hours on, the 6-hour notification is due and the 24-hour one is not, hence a
        // single line in the log.
        notifications.Poll(T0.AddHours(7));
        Assert.Single(log.Messages, m => m.Contains("Notification received", StringComparison.Ordinal));
    }

    [Fact]
    public void Notifications_WithNoTexts_ScheduleNothingAndDoNotFail()
    {
        // The callback empties both lists before the component starts, so its start-up must cope
        // with having no text to pick from.
        new GameObject("Notifications").AddComponent<MobileNotificationManager>(m => { m.title = []; m.description = []; });
        _host.Tick();
        Assert.Empty(PlatformServices.Current.notifications.scheduled);
    }
}
