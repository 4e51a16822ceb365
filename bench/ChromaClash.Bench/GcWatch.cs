using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace ChromaClash.Bench;

/// <summary>
/// Listens to the runtime's garbage-collection events and keeps every collection of the second
/// generation with its reason (why the collector chose a full collection: a large-object budget
/// spent, low memory, an induced call ...), so a suite can say what caused the ones it counted.
/// The events arrive on the runtime's own thread, a little after the collection.
/// </summary>
public sealed class GcWatch : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    // The runtime's GC start reasons, in the order of its enumeration.
    private static readonly string[] Reasons =
    [
        "small-object allocation", "induced", "low memory", "empty", "large-object allocation",
        "small-object heap out of space", "large-object heap out of space", "induced, not forced",
        "internal", "induced for low memory", "induced compacting", "host low memory",
        "provisional full", "host low memory, blocking",
    ];

    private readonly ConcurrentQueue<(long count, string reason)> _full = new();
    private readonly ConcurrentQueue<(DateTime at, string type, long size)> _large = new();

    /// <summary>Large-object allocations sampled (about one every 100 KB, so nearly every large array): when, what type, how big.</summary>
    public IReadOnlyCollection<(DateTime at, string type, long size)> large => _large;

    /// <summary>Full collections seen so far: the runtime's collection number and the reason.</summary>
    public IReadOnlyCollection<(long count, string reason)> full => _full;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is { } tick && tick.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload is { } t)
        {
            var kind = e.PayloadNames!.IndexOf("AllocationKind");
            var type = e.PayloadNames.IndexOf("TypeName");
            var size = e.PayloadNames.IndexOf("ObjectSize");
            if (kind >= 0 && Convert.ToInt32(t[kind]) == 1)
            {
                _large.Enqueue((e.TimeStamp, type >= 0 ? t[type] as string ?? "?" : "?", size >= 0 ? Convert.ToInt64(t[size]) : 0));
            }
            return;
        }
        if (e.EventName is not { } name || !name.StartsWith("GCStart", StringComparison.Ordinal) || e.Payload is not { Count: >= 3 } p)
        {
            return;
        }
        if (Convert.ToInt32(p[1]) < 2)
        {
            return;
        }
        var reason = Convert.ToInt32(p[2]);
        _full.Enqueue((Convert.ToInt64(p[0]), reason >= 0 && reason < Reasons.Length ? Reasons[reason] : $"reason {reason}"));
    }
}
