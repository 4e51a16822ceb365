/*
 * Checks the analytics sink against real files: events go in through Record, and the results are
 * read back as raw JSON lines and through Summarize. xUnit makes a new instance for each test, so
 * each gets its own temporary folder, which Dispose deletes.
 */
using System.Text.Json;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Engine.Tests.Platform;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static AnalyticsEvent Event(string name, string? p = null, object? v = null) =>
        new(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), "events", name, p is null ? new Dictionary<string, object>() : new() { [p] = v! });

    [Fact]
    public void Sink_AppendsOneJsonLinePerEvent_AndTheSummaryCountsThem()
    {
        var path = Path.Combine(_dir, "analytics.jsonl");
        var sink = new JsonlAnalyticsSink(path);
        sink.Record(Event("login"));
        sink.Record(Event("weapon", "type", 2));
        sink.Record(Event("weapon", "type", 1));
        // The quotes in the key must be escaped for the line to parse, and 0.5 has an exact binary
        // form, so the equality check needs no tolerance.
        sink.Record(Event("view_item", "Gun \"3\"", 0.5f));
        File.AppendAllText(path, "garbage line\n");

        var lines = File.ReadAllLines(path);
        using var doc = JsonDocument.Parse(lines[3]);
        Assert.Equal("view_item", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(0.5, doc.RootElement.GetProperty("parameters").GetProperty("Gun \"3\"").GetDouble());
        Assert.Equal("2026-01-02T03:04:05.0000000Z", doc.RootElement.GetProperty("time").GetString());

        var (counts, bad) = JsonlAnalyticsSink.Summarize(path);
        // Sorted by name, not by first appearance or count: weapon was recorded before view_item.
        // Its two events merge although their parameters differ.
        Assert.Equal([("events", "login", 1), ("events", "view_item", 1), ("events", "weapon", 2)], counts);
        Assert.Equal(1, bad);
    }

    [Fact]
    public void UnwritableSink_WarnsOnceAndDropsEvents()
    {
        // The folder is not created, so each write fails; Record must swallow that and count the
        // loss.
        var sink = new JsonlAnalyticsSink(Path.Combine(_dir, "missing-folder", "analytics.jsonl"));
        using var log = new LogCapture(LogLevel.Warning);
        for (var i = 0; i < 5; i++)
        {
            sink.Record(Event("login"));
        }
        Assert.Single(log.Entries);
        Assert.Equal(5, sink.dropped);
    }
}
