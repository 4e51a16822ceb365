using System.Globalization;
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
        if (_path is null || !File.Exists(_path))
        {
            return;
        }
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(_path), Json);
            _channels.AddRange(stored?.channels ?? []);
            _scheduled.AddRange(stored?.notifications ?? []);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{_path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(_path, aside);
            }
            catch (IOException)
            {
                aside = "(could not be moved)";
            }
            Log.Warning($"The notification schedule {_path} could not be read ({ex.GetType().Name}); kept as {aside}, starting empty.");
            _channels.Clear();
            _scheduled.Clear();
        }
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
