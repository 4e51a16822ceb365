/*
 * Turns progression and design calls into records for the platform's analytics service. Both
 * public event methods pack their arguments into a dictionary and hand it to one static helper,
 * which adds the current time and the service name. Awake claims the shared per-thread slot and
 * OnDestroy releases it, but sending an event reads neither that slot nor the initialized flag.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Game.Services;

/// <summary>Front of the progression-analytics service: progression (start/complete/fail/undefined) and design events.</summary>
public sealed class Analytics : Component
{
    [ThreadStatic]
    public static Analytics? m_Instance;

    public const string Service = "progression";

    public bool initialized { get; private set; }

    protected override void Awake()
    {
        if (!SingleInstance.ClaimKept(ref m_Instance, this))
        {
            return;
        }
        // A component that loses the claim has already returned, so it neither sets the frame rate
        // nor reports itself initialized.
        Application.targetFrameRate = 60;
        initialized = true;
        Log.Info("Progression analytics initialised");
    }

    protected override void OnDestroy() => SingleInstance.Release(ref m_Instance, this);

    /// <summary>A progression event: status, first name, optional second name, optional score.</summary>
    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null)
    {
        var parameters = new Dictionary<string, object> { ["status"] = status.ToString().ToLowerInvariant(), ["progression01"] = progression01 };
        if (progression02 is not null)
        {
            parameters["progression02"] = progression02;
        }
        // Only null leaves the key out; a score of 0 is still recorded.
        if (score is { } s)
        {
            parameters["score"] = s;
        }
        Record("progression", parameters);
    }

    public void DesignEvent(string eventName) => Record("design", new Dictionary<string, object> { ["event"] = eventName });

    private static void Record(string name, Dictionary<string, object> parameters) =>
        PlatformServices.Current.analytics.Record(new AnalyticsEvent(PlatformServices.Current.utcNow(), Service, name, parameters));
}
