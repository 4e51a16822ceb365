/*
 * Maps suite names to benchmark entry points and runs the chosen ones in order, writing to one
 * output. Run is the command-line side: it looks names up in the shared Suites table, which
 * Register can extend. Measure and Print are helpers for the suites themselves: a suite passes its
 * variants to Measure, then hands the results to Print with the name of the variant to compare
 * against.
 */
using System.Diagnostics;
using System.Globalization;

namespace ChromaClash.Bench;

/// <summary>
/// Quick benchmarks that measure two or more variants in one run, interleaved, and print the
/// medians and their ratios side by side. Each suite is a named entry here.
/// </summary>
public static class SideBySide
{
    private static readonly Dictionary<string, Action<TextWriter>> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = FrameBench.Run,
        ["prefs"] = PrefsBench.Run,
        ["match"] = MatchBench.Run,
        ["bots"] = BotsBench.Run,
        ["sim"] = SimBench.Run,
        ["window"] = BotsBench.RunWindowed,
        ["player-window"] = PlayerMatchBench.Run,
        ["frame-split"] = FrameSplitBench.Run,
        ["vertex-stage"] = VertexStageBench.Run,
        ["fill"] = FillBench.Run,
        ["physics"] = PhysicsNavBench.Run,
        ["nav"] = NavBench.Run,
        ["anim"] = AnimationParticleBench.Run,
        ["ui"] = UiBenchmarks.Run,
        ["paint"] = PaintBench.Run,
        ["paint-index"] = PaintBench.RunIndex,
        ["alloc"] = AllocBench.Run,
        ["startup"] = ProcessBench.StartUp,
        ["jobs"] = ProcessBench.Jobs,
        ["memory"] = ProcessBench.Memory,
        ["zombie"] = ZombieBench.Run,
        ["zombie-draw"] = ZombieBench.Drawing,
    };

    /// <summary>
    /// A name already in the table, in whatever letter case, has its suite replaced.
    /// </summary>
    public static void Register(string name, Action<TextWriter> suite) => Suites[name] = suite;

    public static int Run(string[] names, TextWriter output)
    {
        var chosen = names.Length == 0 ? [.. Suites.Keys] : names;
        foreach (var name in chosen)
        {
            // Names are checked as they are reached, so suites listed before an unknown one have
            // already run and printed when 2 is returned.
            if (!Suites.TryGetValue(name, out var suite))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", Suites.Keys)}");
                return 2;
            }
            output.WriteLine($"== {name}");
            suite(output);
        }
        return 0;
    }

    /// <summary>A measured variant: per-operation seconds and allocated bytes, median of the samples.</summary>
    public sealed record Result(string name, double secondsPerOp, double bytesPerOp);

    /// <summary>
    /// Runs each variant for <paramref name="samples"/> rounds of <paramref name="opsPerSample"/>
    /// operations, the variants taking turns so drift hits all alike.
    /// </summary>
    public static Result[] Measure(int samples, int opsPerSample, params (string name, Action op)[] variants)
    {
        var times = variants.Select(_ => new List<double>()).ToArray();
        var bytes = variants.Select(_ => new List<double>()).ToArray();
        // One untimed sample of each variant comes first, so first-call compilation and set-up
        // stay out of the medians.
        foreach (var (_, op) in variants)
        {
            for (var i = 0; i < opsPerSample; i++)
            {
                op();
            }
        }
        for (var s = 0; s < samples; s++)
        {
            for (var v = 0; v < variants.Length; v++)
            {
                var op = variants[v].op;
                // Counts only what the calling thread allocates; memory an operation allocates on
                // other threads does not appear in the result.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < opsPerSample; i++)
                {
                    op();
                }
                watch.Stop();
                times[v].Add(watch.Elapsed.TotalSeconds / opsPerSample);
                bytes[v].Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)opsPerSample);
            }
        }
        return [.. variants.Select((v, i) => new Result(v.name, Median(times[i]), Median(bytes[i])))];
    }

    public static void Print(TextWriter output, Result[] results, string baseline)
    {
        // The baseline must equal a variant's name exactly, or First throws. Its own row shows
        // x1.00, and a variant taking twice as long shows x2.00.
        var b = results.First(r => r.name == baseline);
        foreach (var r in results)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.name,-36} {r.secondsPerOp * 1e6,12:F3} µs/op {r.bytesPerOp,10:F1} B/op   x{r.secondsPerOp / b.secondsPerOp,8:F2} vs {baseline}"));
        }
    }

    /// <summary>
    /// Averages the two middle values for an even count: 1, 2, 4, 9 gives 3. An empty list fails on
    /// the index, so Measure needs at least one sample.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
