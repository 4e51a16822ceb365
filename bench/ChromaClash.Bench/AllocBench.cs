/*
 * Plays one match whose figures are dropped, so start-up work stays out of the counts, then
 * measures one match per weapon. The thread's allocation counter, read before and after the match,
 * gives the total, while a nested event listener adds up sampled amounts by type. The samples only
 * supply each type's share of that total.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using ChromaClash.Game.Tools;

namespace ChromaClash.Bench;

/// <summary>
/// What a simulated match allocates, by type: the runtime's allocation samples (one about every
/// 100 KB) over a gun and a roller match of Map_1, scaled to bytes a match, largest first.
/// </summary>
public static class AllocBench
{
    public static void Run(TextWriter output)
    {
        MatchSimulator.Run(1, 1, 0);
        foreach (var weapon in new[] { 1, 2 })
        {
            using var listener = new AllocationSampler();
            var before = GC.GetAllocatedBytesForCurrentThread();
            MatchSimulator.Run(1, weapon, 1);
            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            // Ends the sampling before the sums are read; the using still covers a match that
            // throws.
            listener.Dispose();
            var sampled = listener.bytes.Values.Sum();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  Map_1 {(weapon == 1 ? "gun" : "roller")}: {total / 1e6:0.0} MB allocated; by type (sampled):"));
            foreach (var (type, bytes) in listener.bytes.OrderByDescending(p => p.Value).Take(25))
            {
                // With 60 MB sampled and 90 MB in total, a type holding 30 MB of the samples
                // prints as 45.00 MB.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {bytes * (double)total / Math.Max(1, sampled) / 1e6,8:0.00} MB  {type}"));
            }
        }
    }

    private sealed class AllocationSampler : EventListener
    {
        /// <summary>
        /// Field initialisers run before the base constructor, which can already report event
        /// sources, so this exists before the first event. It is concurrent because events can
        /// arrive on another thread.
        /// </summary>
        public readonly ConcurrentDictionary<string, long> bytes = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The GC keyword at verbose level carries the allocation ticks.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            {
                return;
            }
            var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
            // A tick without an amount counts as 100 000 bytes, about one sampling step.
            var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a], CultureInfo.InvariantCulture) : 100_000L;
            bytes.AddOrUpdate(type, amount, (_, v) => v + amount);
        }
    }
}
