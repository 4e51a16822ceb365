using System.Globalization;
using System.Text.Json;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>
/// Appends one JSON line per event (time, service, name, parameters) to a file. A file that
/// cannot be written is reported once; its events are dropped and the game carries on. What
/// sits at the path is looked at once, when the sink is made: anything but a log of ours (a
/// pipe, a folder, a last line that is not an event) is moved aside and a fresh log begins.
/// </summary>
public sealed class JsonlAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>An event is well under a kilobyte; a longer line is not one of ours.</summary>
    public const int MaxLineBytes = 64 * 1024;

    private bool _broken;

    /// <summary>The log ends in a cut-off line (a write that never finished): the next event starts a line of its own.</summary>
    private bool _startOnNewLine;

    public JsonlAnalyticsSink(string path)
    {
        this.path = path;
        SetAsideIfDamaged();
    }

    public string path { get; }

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
            File.AppendAllText(path, (_startOnNewLine ? "\n" : "") + Serialize(analyticsEvent) + "\n");
            _startOnNewLine = false;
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

    /// <summary>
    /// Counts per service and event name in an analytics file, read a line at a time so a file of
    /// any size fits in memory; unreadable lines (and lines over <see cref="MaxLineBytes"/>) are
    /// counted apart.
    /// </summary>
    /// <exception cref="IOException">The file is missing, cannot be read or is not a regular file.</exception>
    public static (IReadOnlyList<(string service, string name, int count)> counts, int badLines) Summarize(string file)
    {
        using var stream = DataFile.OpenRegular(file, out var state, out var problem)
            ?? throw new IOException(state == DataFileRead.Missing ? $"{file} does not exist" : $"{file} cannot be read: {problem}");
        var counts = new Dictionary<(string, string), int>();
        var bad = 0;
        foreach (var (line, tooLong) in Lines(stream, MaxLineBytes))
        {
            if (tooLong)
            {
                bad++;
                continue;
            }
            if (IsBlank(line.Span))
            {
                continue;
            }
            if (ReadEvent(line) is { } e)
            {
                counts[e] = counts.GetValueOrDefault(e) + 1;
            }
            else
            {
                bad++;
            }
        }
        return ([.. counts.OrderBy(kv => kv.Key.Item1, StringComparer.Ordinal).ThenBy(kv => kv.Key.Item2, StringComparer.Ordinal)
            .Select(kv => (kv.Key.Item1, kv.Key.Item2, kv.Value))], bad);
    }

    /// <summary>
    /// The lines of a stream without their line feeds. A line longer than
    /// <paramref name="maxLineBytes"/> comes back empty and marked too long, and is never held
    /// whole. The memory of a line is only valid until the next one is asked for.
    /// </summary>
    internal static IEnumerable<(ReadOnlyMemory<byte> line, bool tooLong)> Lines(Stream stream, int maxLineBytes)
    {
        var line = new byte[maxLineBytes];
        var length = 0;
        var tooLong = false;
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            var start = 0;
            while (start < read)
            {
                var feed = Array.IndexOf(chunk, (byte)'\n', start, read - start);
                var end = feed < 0 ? read : feed;
                var run = end - start;
                if (!tooLong && length + run <= maxLineBytes)
                {
                    Buffer.BlockCopy(chunk, start, line, length, run);
                    length += run;
                }
                else
                {
                    tooLong = true;
                }
                if (feed < 0)
                {
                    break;
                }
                yield return (tooLong ? ReadOnlyMemory<byte>.Empty : line.AsMemory(0, length), tooLong);
                length = 0;
                tooLong = false;
                start = feed + 1;
            }
        }
        if (length > 0 || tooLong)
        {
            yield return (tooLong ? ReadOnlyMemory<byte>.Empty : line.AsMemory(0, length), tooLong);
        }
    }

    /// <summary>The service and name of one line, or null when the line is not an event.</summary>
    private static (string service, string name)? ReadEvent(ReadOnlyMemory<byte> line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return (root.GetProperty("service").GetString() ?? "?", root.GetProperty("name").GetString() ?? "?");
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> line)
    {
        foreach (var b in line)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Looks at what is at the path before the first event: a log of ours ends in an event line
    /// (perhaps followed by a cut-off one). Anything else is moved aside and the log starts afresh.
    /// </summary>
    private void SetAsideIfDamaged()
    {
        string? problem;
        using (var stream = DataFile.OpenRegular(path, out var state, out var openProblem))
        {
            if (stream is null)
            {
                // Missing is a fresh log; unreadable shows when the first event is written.
                if (state == DataFileRead.NotRegular)
                {
                    DataFile.MoveAside(path, "analytics log", openProblem);
                }
                return;
            }
            problem = TailProblem(stream);
        }
        if (problem is not null)
        {
            DataFile.MoveAside(path, "analytics log", problem);
        }
    }

    /// <summary>What is wrong with the end of the log, or null when it ends like one of ours.</summary>
    private string? TailProblem(FileStream stream)
    {
        if (stream.Length == 0)
        {
            return null;
        }
        var window = (int)Math.Min(stream.Length, MaxLineBytes + 2L);
        var tail = new byte[window];
        stream.Seek(-window, SeekOrigin.End);
        stream.ReadExactly(tail);
        var end = tail.Length;
        if (tail[^1] != (byte)'\n')
        {
            // A write that never finished: keep the log, start the next event on a new line.
            _startOnNewLine = true;
            end = Array.LastIndexOf(tail, (byte)'\n');
            if (end < 0)
            {
                return window == stream.Length ? "it holds no complete line" : $"its last line is longer than {MaxLineBytes} bytes";
            }
        }
        else
        {
            end--;
        }
        var start = end == 0 ? 0 : Array.LastIndexOf(tail, (byte)'\n', end - 1) + 1;
        if (start == 0 && window < stream.Length)
        {
            return $"its last line is longer than {MaxLineBytes} bytes";
        }
        return ReadEvent(tail.AsMemory(start, end - start)) is null ? "its last line is not an analytics event" : null;
    }
}
