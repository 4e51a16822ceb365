/*
 * Drives the notification service with made-up times instead of a real clock, so hours pass
 * between two calls. Building another service on the same file plays the part of restarting the
 * game: what the earlier one scheduled has to come back from disk. The tests tell apart a
 * notification that falls due while a service is polled, one that falls due while none is running,
 * and input that is refused or unreadable.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Engine.Tests.Platform;

public sealed class NotificationServiceTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
    private static readonly NotificationChannel Channel = new("default_channel_id", "Default Channel Name", "default channel description...", 4);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-notif-").FullName;

    private string FilePath => Path.Combine(_dir, LocalNotificationService.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Schedule_SurvivesARestart_AndFiresOnceWhileRunning()
    {
        var first = new LocalNotificationService(FilePath, T0);
        first.RegisterChannel(Channel);
        var id = first.Schedule(new LocalNotification { title = "Back?", text = "Paint!", channel = Channel.id, fireTimeUtc = T0.AddHours(24) });

        var second = new LocalNotificationService(FilePath, T0.AddHours(1));
        var received = new List<int>();
        second.received += n => received.Add(n.id);
        second.Poll(T0.AddHours(23));
        Assert.Empty(received);
        // Exactly 24 hours already counts as due; the poll an hour later must not raise it again.
        second.Poll(T0.AddHours(24));
        second.Poll(T0.AddHours(25));
        Assert.Equal([id], received);
        Assert.Equal("Back?", second.toasts.Single().title);
        Assert.Null(second.lastOpenedNotification);

        var third = new LocalNotificationService(FilePath, T0.AddHours(30));
        Assert.Empty(third.toasts);
        Assert.True(third.scheduled.Single().delivered);
    }

    [Fact]
    public void DueWhileClosed_IsShownAtTheNextStart_AsTheNotificationThatOpenedTheGame()
    {
        var s = new LocalNotificationService(FilePath, T0);
        s.RegisterChannel(Channel);
        s.Schedule(new LocalNotification { title = "A", channel = Channel.id, fireTimeUtc = T0.AddHours(6) });
        s.Schedule(new LocalNotification { title = "B", channel = Channel.id, fireTimeUtc = T0.AddHours(24) });

        // At seven hours A (due at six) was missed while nothing ran, and B (due at 24) is still
        // waiting.
        var next = new LocalNotificationService(FilePath, T0.AddHours(7));
        Assert.Equal("A", next.lastOpenedNotification?.title);
        Assert.Equal(["A"], next.toasts.Select(t => t.title));
    }

    [Fact]
    public void UnknownChannel_IsRefused_AndADamagedFileIsKeptAside()
    {
        var s = new LocalNotificationService(FilePath, T0);
        Assert.Throws<ArgumentException>(() => s.Schedule(new LocalNotification { channel = "nope" }));

        File.WriteAllText(FilePath, "{ not json");
        // The capture has to be open before the constructor runs, because that is where the
        // damaged file is read and the warning logged.
        using var log = new LogCapture(LogLevel.Warning);
        var fresh = new LocalNotificationService(FilePath, T0);
        Assert.Empty(fresh.scheduled);
        Assert.True(log.Contains("moved to"));
        Assert.Single(Directory.GetFiles(_dir, "notifications.json.damaged-*"));
    }
}
