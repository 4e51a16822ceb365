using System.Text.Json;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>
/// Local notifications kept in <c>notifications.json</c> (or only in memory when no path is
/// given). Each notification is delivered once: as a toast and a received callback while the
/// game runs, or, if it fell due while the game was closed, as a toast at the next start, when it
/// also counts as the notification the game was opened from.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    /// <summary>Thousands of reminders fit; a file beyond this is not a schedule of ours.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private readonly string? _path;
    private readonly List<LocalNotification> _scheduled = [];
    private readonly List<NotificationChannel> _channels = [];

    public LocalNotificationService(string? path, DateTime utcNow)
    {
        _path = path;
        Load();
        var missed = Deliver(utcNow);
        if (missed.Count > 0)
        {
            lastOpenedNotification = missed[^1];
        }
    }

    public event Action<LocalNotification>? received;

    public LocalNotification? lastOpenedNotification { get; }

    public IReadOnlyList<LocalNotification> scheduled => _scheduled;

    public IReadOnlyList<NotificationChannel> channels => _channels;

    public Queue<LocalNotification> toasts { get; } = new();

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.RemoveAll(c => c.id == channel.id);
        _channels.Add(channel);
        Save();
    }

    public int Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.Exists(c => c.id == notification.channel))
        {
            throw new ArgumentException($"Channel '{notification.channel}' is not registered.", nameof(notification));
        }
        var id = _scheduled.Count == 0 ? 1 : _scheduled.Max(n => n.id) + 1;
        _scheduled.Add(notification with { id = id, delivered = false });
        Save();
        return id;
    }

    public void Poll(DateTime utcNow)
    {
        foreach (var n in Deliver(utcNow))
        {
            received?.Invoke(n);
        }
    }

    private List<LocalNotification> Deliver(DateTime utcNow)
    {
        var due = new List<LocalNotification>();
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var n = _scheduled[i];
            if (!n.delivered && n.fireTimeUtc <= utcNow)
            {
                _scheduled[i] = n with { delivered = true };
                due.Add(_scheduled[i]);
                toasts.Enqueue(_scheduled[i]);
            }
        }
        if (due.Count > 0)
        {
            Save();
        }
        return due;
    }

    private sealed record Stored(List<NotificationChannel> channels, List<LocalNotification> notifications);

    private void Load()
    {
        if (_path is null)
        {
            return;
        }
        var read = DataFile.TryReadText(_path, MaxFileBytes, out var text, out var problem);
        if (read == DataFileRead.Missing)
        {
            return;
        }
        if (read == DataFileRead.Read)
        {
            try
            {
                var stored = JsonSerializer.Deserialize<Stored>(text, Json);
                problem = Check(stored);
                if (problem.Length == 0)
                {
                    _channels.AddRange(stored?.channels ?? []);
                    _scheduled.AddRange(stored?.notifications ?? []);
                    return;
                }
            }
            catch (JsonException ex)
            {
                problem = $"not valid JSON: {ex.Message}";
            }
        }
        // The schedule is written back on the next change: a file left in place would be lost then.
        DataFile.MoveAside(_path, "notification schedule", problem);
    }

    /// <summary>What is wrong with a stored schedule, or "" when every entry is whole.</summary>
    private static string Check(Stored? stored)
    {
        foreach (var c in stored?.channels ?? [])
        {
            if (c is null || c.id is null || c.name is null || c.description is null)
            {
                return "a channel is null or lacks its texts";
            }
        }
        foreach (var n in stored?.notifications ?? [])
        {
            if (n is null || n.title is null || n.text is null || n.largeIcon is null || n.channel is null)
            {
                return "a notification is null or lacks its texts";
            }
        }
        return "";
    }

    private void Save()
    {
        if (_path is null)
        {
            return;
        }
        try
        {
            // Write then rename, so a crash mid-write never leaves half a schedule.
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored(_channels, _scheduled), Json));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The notification schedule could not be saved: {ex.Message}");
        }
    }
}
