using System.Globalization;
using System.Text;

namespace ChromaClash.Engine.Core;

/// <summary>
/// Writers for the log: standard error and a file in the data folder. The file of the
/// previous run is kept once as <c>log.previous.txt</c>.
/// </summary>
public static class LogFile
{
    /// <summary>Copies log lines to standard error, each on one line (a stack trace there is escaped; the file keeps it as it is).</summary>
    public static IDisposable AttachStandardError(LogLevel minimum = LogLevel.Info) =>
        Log.AddListener(entry =>
        {
            if (entry.Level >= minimum)
            {
                Console.Error.WriteLine(OneLine(Format(entry)));
            }
        });

    /// <summary>
    /// Escapes control and bidirectional-override characters as \n, \t or \uXXXX, so a message
    /// quoting outside text stays one line on a terminal and cannot steer it.
    /// </summary>
    public static string OneLine(string text)
    {
        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var escaped = c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || IsBidiControl(c) => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (escaped is null)
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(text, 0, i, text.Length + 16);
            sb.Append(escaped);
        }
        return sb?.ToString() ?? text;
    }

    private static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>
    /// Rotates <paramref name="path"/> and appends every later line to it. A folder that cannot
    /// be written leaves the game without a log file, never without a game.
    /// </summary>
    public static IDisposable Attach(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path))
            {
                File.Move(path, PreviousPath(path), overwrite: true);
            }
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
            var subscription = Log.AddListener(entry =>
            {
                lock (writer)
                {
                    writer.WriteLine(Format(entry));
                }
            });
            return new FileSubscription(subscription, writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file {path} cannot be written ({ex.Message}); logging to standard error only.");
            return new FileSubscription(null, null);
        }
    }

    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    public static string Format(LogEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"[{entry.Seconds,9:F3}] {LevelName(entry.Level)} {entry.Message}");

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    private sealed class FileSubscription(IDisposable? subscription, StreamWriter? writer) : IDisposable
    {
        public void Dispose()
        {
            subscription?.Dispose();
            if (writer is not null)
            {
                lock (writer)
                {
                    try
                    {
                        writer.Dispose();
                    }
                    catch (IOException)
                    {
                        // A full disk can refuse the last lines; closing must not end the run in a crash.
                    }
                }
            }
        }
    }
}
