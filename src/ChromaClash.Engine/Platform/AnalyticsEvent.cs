namespace ChromaClash.Engine.Platform;

/// <summary>One analytics event: which service, its name, and its parameters (at most a few).</summary>
public sealed record AnalyticsEvent(DateTime timeUtc, string service, string name, IReadOnlyDictionary<string, object> parameters);

/// <summary>Where analytics events go.</summary>
public interface IAnalyticsSink
{
    void Record(AnalyticsEvent analyticsEvent);
}

/// <summary>Keeps events in memory (tests, and worlds with no data folder).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = [];

    public IReadOnlyList<AnalyticsEvent> events => _events;

    public void Record(AnalyticsEvent analyticsEvent) => _events.Add(analyticsEvent);
}
