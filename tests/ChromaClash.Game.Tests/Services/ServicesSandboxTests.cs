/*
 * Drives the services sandbox scene in a headless host, pressing its buttons by name and reading
 * labels and components back. The constructor puts a simulated video, a hand-set clock, a
 * notification service and a recording link launcher into PlatformServices.Current, then loads the
 * scene. Two clocks run independently: host frames move the video and the UI, while reminders fall
 * due by _now, which moves only when a test changes it.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Sandboxes;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Services;

/// <summary>The sandbox driven headless through its own buttons: the video overlay, toasts and links.</summary>
public sealed class ServicesSandboxTests : GameTestBase
{
    /// <summary>
    /// Each frame advances 0.05 s, so RunSeconds(2f) is about 40 frames and the two frames of a
    /// Press take 0.1 s.
    /// </summary>
    private readonly HeadlessHost _host = new(SceneCatalog.Create(), frameDelta: 0.05f);
    private readonly SimulatedRewardedVideo _video = new() { videoSeconds = 2f };
    private readonly List<string> _opened = [];
    private DateTime _now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    public ServicesSandboxTests()
    {
        var services = PlatformServices.Current;
        services.rewardedVideo = _video;
        services.utcNow = () => _now;
        services.notifications = new LocalNotificationService(null, _now);
        services.links.launcher = a => { _opened.Add(a); return true; };
        _host.LoadScene(ServicesSandbox.SceneName);
        _host.RunFrames(3);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private EventSystem Events => UiContext.Of(_host.world).eventSystem!;

    private string Text(string objectName) => GameObject.Find(objectName)!.GetComponent<Label>()!.text;

    private void Press(string button)
    {
        // The press lands on one frame and the release, which clicks, on the next.
        Assert.True(Events.Click(button), $"{button} could not be pressed");
        _host.RunFrames(2);
    }

    [Fact]
    public void WatchingToTheEnd_ShowsTheOverlay_AndTheCallbackGetsTrue()
    {
        _host.RunSeconds(2f);
        var overlay = GameObject.Find("Services")!.GetComponent<RewardedVideoOverlay>()!;
        Press("WatchVideoBtn");
        Assert.True(overlay.isVisible);
        Assert.StartsWith("Reward in", overlay.countdownText, StringComparison.Ordinal);
        Content.LayoutCheck.AssertFits(_host.world, "video");

        // Press already used 0.1 s of the 2 s video, so another 2.2 s carries it past its end.
        _host.RunSeconds(2.2f);
        Assert.Contains("Reward earned", overlay.countdownText, StringComparison.Ordinal);
        Press("CloseVideoBtn");
        _host.Tick();
        Assert.False(overlay.isVisible);
        Assert.Contains("true", Text("VideoResult"), StringComparison.Ordinal);
    }

    [Fact]
    public void ClosingEarly_AnswersFalse()
    {
        _host.RunSeconds(2f);
        Press("WatchVideoBtn");
        // Only about 0.6 s of the 2 s video has run when the close button is pressed, so no reward
        // is due.
        _host.RunSeconds(0.5f);
        Press("CloseVideoBtn");
        _host.Tick();
        Assert.Contains("false", Text("VideoResult"), StringComparison.Ordinal);
    }

    [Fact]
    public void Reminder_ShowsAToastWhenItFallsDue()
    {
        Press("RemindBtn");
        var toasts = GameObject.Find("Services")!.GetComponent<NotificationToasts>()!;
        _host.RunSeconds(2f);
        // The two seconds of frames left _now unchanged, so the reminder is still pending.
        Assert.Null(toasts.showing);
        _now = _now.AddSeconds(11);
        _host.RunSeconds(1.5f);
        Assert.Equal("Paint time!", toasts.showing?.title);
        _host.RunSeconds(0.5f);
        Content.LayoutCheck.AssertFits(_host.world, "toast");
    }

    [Fact]
    public void LinkButtons_OpenOnlyTheSafeAddresses()
    {
        foreach (var caption in new[] { "store page", "feedback mail", "facebook", "javascript:", "file:", "with spaces" })
        {
            Press($"Link_{caption}");
        }
        // The launcher records every address it is handed, so three entries from six presses mean
        // the other three were stopped before reaching it.
        Assert.Equal(3, _opened.Count);
        Assert.All(_opened, a => Assert.True(a.StartsWith("https://", StringComparison.Ordinal) || a.StartsWith("mailto:", StringComparison.Ordinal)));
        Assert.Contains("refused", Text("Status"), StringComparison.Ordinal);
    }
}
