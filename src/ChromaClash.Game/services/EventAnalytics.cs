using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Game.Services;

/// <summary>Front of the event-analytics service: named events with at most one parameter.</summary>
public sealed class EventAnalytics : Component
{
    [ThreadStatic]
    public static EventAnalytics? instance;

    public const string Service = "events";
    public const string LoginEventName = "login";
    public const string LevelStartEventName = "level_start";
    public const string LevelEndEventName = "level_end";
    public const string LevelParameterName = "level";

    protected override void Awake() => SingleInstance.ClaimKept(ref instance, this);

    protected override void Start() => LoginEvent();

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    public void LoginEvent() => Send(LoginEventName, null, null);

    /// <summary>Level start with the level as an integer parameter named after the game mode (or "level" without one).</summary>
    public void LevelStart(int lvlNumber, string? gameMode = null) =>
        Send(LevelStartEventName, string.IsNullOrEmpty(gameMode) ? LevelParameterName : gameMode, lvlNumber);

    public void LevelEnd(int lvlNumber) => Send(LevelEndEventName, LevelParameterName, lvlNumber);

    /// <summary>The event <paramref name="eventName"/> with one float parameter named <paramref name="percent"/> = <paramref name="score"/>.</summary>
    public void CustomEvent(string eventName, string percent, float score)
    {
        Log.Info("CustomEvent===" + eventName + "-" + percent + "-" + score.ToString(CultureInfo.InvariantCulture));
        Send(eventName, percent, score);
    }

    private static void Send(string name, string? parameter, object? value)
    {
        var parameters = parameter is null ? new Dictionary<string, object>() : new Dictionary<string, object> { [parameter] = value! };
        PlatformServices.Current.analytics.Record(new AnalyticsEvent(PlatformServices.Current.utcNow(), Service, name, parameters));
    }
}
