/*
 * Puts damaged or odd entries where the settings, notification and analytics files belong and
 * checks how their loaders cope. The main theory builds the damage in a fresh temporary folder,
 * loads it under a log capture and an allocation limit, and then looks for the entry under a
 * ".damaged-" name. The other tests mark the boundary: healthy files and a log cut off mid-line
 * stay in place, and a summary copes with a huge line and refuses a pipe. The pipes and /dev/zero
 * need a Unix-like system.
 */
using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.Tests;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Services;

/// <summary>
/// The data files beside the profile met with whatever a disk can hold at their path: each
/// loader must start with its defaults, move the file aside with one log line, and never block
/// or fill memory.
/// </summary>
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// The services get this fixed time instead of reading a clock, so a notification set for T0
    /// plus one hour still lies ahead whenever the tests run.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-datafile-").FullName;
    /// <summary>
    /// Ends the delayed pipe writer when a test finishes before its five seconds are up.
    /// </summary>
    private readonly CancellationTokenSource _done = new();

    /// <summary>
    /// Cancelling comes first, so that a writer still in its delay stops there and does not go on
    /// to open a pipe in a folder that is being deleted.
    /// </summary>
    public void Dispose()
    {
        _done.Cancel();
        _done.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    public enum DataKind
    {
        Settings,
        Notifications,
        Analytics,
    }

    public enum Damage
    {
        Content,
        Fifo,
        Folder,
        Huge,
        EndlessDevice,
    }

    private static string FileName(DataKind kind) => kind switch
    {
        DataKind.Settings => ServiceSettings.FileName,
        DataKind.Notifications => LocalNotificationService.FileName,
        _ => JsonlAnalyticsSink.FileName,
    };

    /// <summary>
    /// The Content rows mix text that is not JSON with valid JSON of the wrong shape, such as a
    /// null key, a number for a text or a bare null. The other rows pass null as content because
    /// the damage is the kind of entry itself. In the second analytics row a whole first line does
    /// not save the file: the finished bad line after it condemns all of it.
    /// </summary>
    [Theory]
    [InlineData(DataKind.Settings, Damage.Content, "{ \"sdkKey\": null }")]
    [InlineData(DataKind.Settings, Damage.Content, "{ \"storePage\": 5 }")]
    [InlineData(DataKind.Settings, Damage.Content, "null")]
    [InlineData(DataKind.Settings, Damage.Content, "\u0000\u0001\u0002")]
    [InlineData(DataKind.Notifications, Damage.Content, "{\"channels\":[null],\"notifications\":[null]}")]
    [InlineData(DataKind.Notifications, Damage.Content, "{\"channels\":[],\"notifications\":[{\"id\":1,\"title\":null,\"channel\":\"c\"}]}")]
    [InlineData(DataKind.Notifications, Damage.Content, "{ not json")]
    [InlineData(DataKind.Analytics, Damage.Content, "\u0000\u0001binary\n")]
    [InlineData(DataKind.Analytics, Damage.Content, "{\"service\":\"events\",\"name\":\"login\"}\nnot an event\n")]
    [InlineData(DataKind.Settings, Damage.Fifo, null)]
    [InlineData(DataKind.Notifications, Damage.Fifo, null)]
    [InlineData(DataKind.Analytics, Damage.Fifo, null)]
    [InlineData(DataKind.Settings, Damage.Folder, null)]
    [InlineData(DataKind.Notifications, Damage.Folder, null)]
    [InlineData(DataKind.Analytics, Damage.Folder, null)]
    [InlineData(DataKind.Settings, Damage.Huge, null)]
    [InlineData(DataKind.Notifications, Damage.Huge, null)]
    [InlineData(DataKind.Analytics, Damage.Huge, null)]
    [InlineData(DataKind.Settings, Damage.EndlessDevice, null)]
    [InlineData(DataKind.Notifications, Damage.EndlessDevice, null)]
    public void DamagedDataFile_IsMovedAsideWithOneLogLine_AndTheDefaultsServe(DataKind kind, Damage damage, string? content)
    {
        var path = Path.Combine(_dir, FileName(kind));
        switch (damage)
        {
            case Damage.Content:
                File.WriteAllText(path, content);
                break;
            case Damage.Fifo:
                MakeFifo(path);
                break;
            case Damage.Folder:
                Directory.CreateDirectory(path);
                break;
            case Damage.Huge:
                // Sparse: three gigabytes that take no disk.
                using (var huge = File.Create(path))
                {
                    // The L suffix matters: 3L << 30 is 3,221,225,472, while the same shift on an
                    // int would come out negative. The length is also above int.MaxValue, so the
                    // file cannot fit in one byte array.
                    huge.SetLength(3L << 30);
                }
                break;
            case Damage.EndlessDevice:
                // Reading /dev/zero yields zeros without end, so a loader that reads until the end
                // of the file would not come back.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        // Set by the rescue writer just before it opens the pipe, and checked once the loader has
        // returned. A loader that finishes by itself leaves it false.
        var unblocked = false;
        if (damage == Damage.Fifo)
        {
            // Should the loader wait on the pipe, a writer comes along, lets it go, and the test fails.
            _ = Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(5), _done.Token);
                unblocked = true;
                using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            });
        }
        // Counts what this thread allocates from here on, so loading has to happen on the test's
        // own thread to be measured.
        var memoryBefore = GC.GetAllocatedBytesForCurrentThread();
        using var log = new LogCapture(LogLevel.Warning);

        switch (kind)
        {
            case DataKind.Settings:
                // Two separate instances are compared, so this relies on ServiceSettings being
                // equal by its values.
                Assert.Equal(new ServiceSettings(), ServiceSettings.Load(path));
                break;
            case DataKind.Notifications:
                var notifications = new LocalNotificationService(path, T0);
                Assert.Empty(notifications.scheduled);
                Assert.Empty(notifications.channels);
                break;
            case DataKind.Analytics:
                // Recording has to move the damaged file away before it appends. The row that
                // already holds a login line shows this: the count must be 1, where an append to
                // the old file would give 2.
                new JsonlAnalyticsSink(path).Record(new AnalyticsEvent(T0, "events", "login", new Dictionary<string, object>()));
                Assert.Equal([("events", "login", 1)], JsonlAnalyticsSink.Summarize(path).counts);
                break;
        }

        Assert.False(unblocked, "the loader waited on the pipe");
        // 64L << 20 is 67,108,864 bytes, far below the three gigabytes of the Huge case. Buffering
        // a good part of that file would break the limit.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - memoryBefore, 0, 64L << 20);
        var line = Assert.Single(log.Entries);
        Assert.Contains("moved to", line.Message, StringComparison.Ordinal);
        // File system entries are listed rather than files, so that a folder moved aside is found
        // as well.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, FileName(kind) + ".damaged-*"));
        // Content is compared for the text rows alone, since reading a pipe or /dev/zero back
        // would hang the test.
        if (content is not null)
        {
            Assert.Equal(content, File.ReadAllText(aside));
        }
    }

    [Fact]
    public void HealthyFiles_StayWhereTheyAre()
    {
        var settingsPath = Path.Combine(_dir, ServiceSettings.FileName);
        // The line comment inside the JSON is deliberate: the loader must accept it and not take
        // the file for damaged.
        File.WriteAllText(settingsPath, "{ \"sdkKey\": \"abc\", // a comment\n }");
        var notificationsPath = Path.Combine(_dir, LocalNotificationService.FileName);
        var first = new LocalNotificationService(notificationsPath, T0);
        first.RegisterChannel(new NotificationChannel("c", "C", "d", 4));
        first.Schedule(new LocalNotification { title = "t", text = "x", channel = "c", fireTimeUtc = T0.AddHours(1) });
        using var log = new LogCapture(LogLevel.Warning);

        Assert.Equal("abc", ServiceSettings.Load(settingsPath).sdkKey);
        // A second service on the same path sees the notification, so Schedule must already have
        // written it to disk.
        Assert.Single(new LocalNotificationService(notificationsPath, T0).scheduled);
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.damaged-*"));
    }

    /// <summary>
    /// A last line without its newline counts as an interrupted write, not as damage. The next
    /// event must begin on a new line; joined to the fragment it would be unreadable, and the
    /// weapon count would be missing. The summary therefore gives two good events and one bad line.
    /// </summary>
    [Fact]
    public void AnalyticsLogCutOffMidLine_IsKept_AndTheNextEventStartsItsOwnLine()
    {
        var path = Path.Combine(_dir, JsonlAnalyticsSink.FileName);
        File.WriteAllText(path, "{\"service\":\"events\",\"name\":\"login\"}\n{\"service\":\"ev");
        using var log = new LogCapture(LogLevel.Warning);

        new JsonlAnalyticsSink(path).Record(new AnalyticsEvent(T0, "events", "weapon", new Dictionary<string, object> { ["type"] = 1 }));

        Assert.Empty(log.Entries);
        var (counts, bad) = JsonlAnalyticsSink.Summarize(path);
        Assert.Equal([("events", "login", 1), ("events", "weapon", 1)], counts);
        Assert.Equal(1, bad);
    }

    [Fact]
    public void Summary_OfAThreeGigabyteLine_CountsItAsOneBadLine_InLittleMemory()
    {
        var path = Path.Combine(_dir, JsonlAnalyticsSink.FileName);
        using (var file = File.Create(path))
        {
            file.Write("{\"service\":\"events\",\"name\":\"login\"}\n"u8);
            file.SetLength(3L << 30);
            // SetLength leaves the position just after the first line. Without this seek the map
            // event would land there, and the run of zeros would follow it instead of standing
            // between the two events.
            file.Seek(0, SeekOrigin.End);
            file.Write("\n{\"service\":\"events\",\"name\":\"map\"}\n"u8);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();

        var (counts, bad) = JsonlAnalyticsSink.Summarize(path);

        Assert.Equal([("events", "login", 1), ("events", "map", 1)], counts);
        Assert.Equal(1, bad);
        // The limit is 16 MiB for a line of about 3 GiB, so the summary must pass over the line in
        // pieces instead of building it as a string.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16L << 20);
    }

    /// <summary>
    /// No writer ever joins this pipe, so a summary that opened it and waited would hang; the kind
    /// of entry has to be found out first.
    /// </summary>
    [Fact]
    public void Summary_OfAPipe_IsRefusedAtOnce()
    {
        var path = Path.Combine(_dir, JsonlAnalyticsSink.FileName);
        MakeFifo(path);
        var error = Assert.Throws<IOException>(() => JsonlAnalyticsSink.Summarize(path));
        Assert.Contains("not a regular file", error.Message, StringComparison.Ordinal);
    }

    private static void MakeFifo(string path)
    {
        // Depends on the mkfifo command being on the path. The exit code can be read once the
        // process has ended, hence the wait before the check.
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
