using System.Globalization;
using System.Text.Json;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>
/// Appends one JSON line per event (time, service, name, parameters) to a file. A file that
/// cannot be written is reported once; its events are dropped and the game carries on.
/// </summary>
public sealed class JsonlAnalyticsSink(string path) : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private bool _broken;

    public string path { get; } = path;

    public int dropped { get; private set; }

    public void Record(AnalyticsEvent analyticsEvent)
    {
        if (_broken)
        {
            dropped++;
            return;
        }
        try
        {
            File.AppendAllText(path, Serialize(analyticsEvent) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            _broken = true;
            dropped++;
            Log.Warning($"Analytics cannot write {path} ({ex.Message}); further events are dropped.");
        }
    }

    public static string Serialize(AnalyticsEvent e)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", e.timeUtc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("service", e.service);
            w.WriteString("name", e.name);
            w.WriteStartObject("parameters");
            foreach (var (k, v) in e.parameters)
            {
                switch (v)
                {
                    case int i:
                        w.WriteNumber(k, i);
                        break;
                    case float f:
                        w.WriteNumber(k, f);
                        break;
                    case double d:
                        w.WriteNumber(k, d);
                        break;
                    default:
                        w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture));
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Counts per service and event name in an analytics file; unreadable lines are counted apart.</summary>
    public static (IReadOnlyList<(string service, string name, int count)> counts, int badLines) Summarize(string file)
    {
        var counts = new Dictionary<(string, string), int>();
        var bad = 0;
        foreach (var line in File.ReadLines(file))
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }
            try
            {
                using var doc = JsonDocument.Parse(line);
                var service = doc.RootElement.GetProperty("service").GetString() ?? "?";
                var name = doc.RootElement.GetProperty("name").GetString() ?? "?";
                counts[(service, name)] = counts.GetValueOrDefault((service, name)) + 1;
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                bad++;
            }
        }
        return ([.. counts.OrderBy(kv => kv.Key.Item1, StringComparer.Ordinal).ThenBy(kv => kv.Key.Item2, StringComparer.Ordinal)
            .Select(kv => (kv.Key.Item1, kv.Key.Item2, kv.Value))], bad);
    }
}
