/*
 * Picks a reminder text, hands it to the platform's notification service with a due time, and logs
 * reminders as they arrive. Waking claims the shared slot and puts the toast display on the same
 * object; starting then schedules the first reminder through the same path that outside callers
 * use. The first scheduling also subscribes the handler, which destruction removes again.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Game.Services;

/// <summary>
/// Schedules the reminders: one 24 hours after each start of the game, and the tournament
/// reminder the tournament asks for. Texts are picked at random from the object's lists.
/// </summary>
public sealed class MobileNotificationManager : Component
{
    /// <summary>
    /// Each thread has its own slot, so an instance claimed on one thread is not visible from
    /// another.
    /// </summary>
    [ThreadStatic]
    public static MobileNotificationManager? m_instance;

    public const string ChannelId = "default_channel_id";
    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel Name", "default channel description...", 4);

    public string[] title =
    [
        "Your colours are drying out!",
        "The arena misses you",
        "Rollers ready?",
    ];

    public string[] description =
    [
        "Come back and paint the arena before the other team does.",
        "A fresh match is waiting. Grab your roller and take the floor back.",
        "New rivals have joined. Show them whose colour rules.",
    ];

    public string currTitle = "";
    public string currDescription = "";

    private bool _subscribed;

    protected override void Awake()
    {
        // The toast display is added only by the instance that wins the slot, and only if the
        // object has none yet, so reminders are not shown twice.
        if (SingleInstance.ClaimKept(ref m_instance, this) && GetComponent<NotificationToasts>() is null)
        {
            gameObject.AddComponent<NotificationToasts>();
        }
    }

    protected override void Start()
    {
        // With no titles there is nothing to pick, so this returns before scheduling; the received
        // handler then stays unsubscribed until someone calls TriggerNotification.
        if (title.Length == 0)
        {
            Log.Warning("No reminder texts set; no start reminder scheduled.");
            return;
        }
        var index = GameRandom.Range(0, title.Length);
        currTitle = title[index];
        // Title and description are paired by index. A shorter description list is tolerated: with
        // three titles and two descriptions, index 2 gives an empty text.
        currDescription = index < description.Length ? description[index] : "";
        TriggerNotification(currTitle, currDescription, 24);
    }

    protected override void OnDestroy()
    {
        // The service's event would otherwise keep calling the handler after this object is gone.
        if (_subscribed)
        {
            PlatformServices.Current.notifications.received -= OnNotificationReceived;
        }
        SingleInstance.Release(ref m_instance, this);
    }

    public void TriggerNotification(string titleNow, string descriptionNow, int timeHours) =>
        AndroidPushNotification(titleNow, descriptionNow, timeHours);

    public void AndroidPushNotification(string titleNow, string descriptionNow, int timeHours)
    {
        var services = PlatformServices.Current;
        var notifications = services.notifications;
        // The channel is registered ahead of the reminder that names it by ChannelId, and again on
        // every call.
        notifications.RegisterChannel(Channel);
        notifications.Schedule(new LocalNotification
        {
            title = titleNow,
            text = descriptionNow,
            largeIcon = "icon_large",
            channel = ChannelId,
            fireTimeUtc = services.utcNow().AddHours(timeHours),
        });
        if (!_subscribed)
        {
            // One shared handler, subscribed once however many reminders are scheduled.
            notifications.received += OnNotificationReceived;
            _subscribed = true;
        }
        if (notifications.lastOpenedNotification is not null)
        {
            Log.Info("Android app shown notification successfully");
        }
    }

    private static void OnNotificationReceived(LocalNotification notification) =>
        Log.Info("\n\n\nNotification received" + notification.id + "\n" + "\n\n\n");
}
