namespace ChromaClash.Engine.Platform;

/// <summary>A notification channel as the platform registers it.</summary>
public sealed record NotificationChannel(string id, string name, string description, int importance);

/// <summary>A one-shot local notification.</summary>
public sealed record LocalNotification
{
    public int id { get; init; }

    public string title { get; init; } = "";

    public string text { get; init; } = "";

    public string largeIcon { get; init; } = "";

    public string channel { get; init; } = "";

    public DateTime fireTimeUtc { get; init; }

    /// <summary>Shown once; never again.</summary>
    public bool delivered { get; init; }
}

/// <summary>The local-notification service: channels, one-shot schedules, arrival callbacks.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel; returns its identifier.</summary>
    int Schedule(LocalNotification notification);

    /// <summary>Raised on the world's thread when a notification arrives while the game runs.</summary>
    event Action<LocalNotification>? received;

    /// <summary>The notification the game was opened from (one that fell due while it was closed), if any.</summary>
    LocalNotification? lastOpenedNotification { get; }

    IReadOnlyList<LocalNotification> scheduled { get; }

    IReadOnlyList<NotificationChannel> channels { get; }

    /// <summary>Notifications to show as toasts, oldest first; the interface takes them from here.</summary>
    Queue<LocalNotification> toasts { get; }

    /// <summary>Delivers what has fallen due by <paramref name="utcNow"/>.</summary>
    void Poll(DateTime utcNow);
}
