using System.Diagnostics;

namespace ChromaClash.Bench;

/// <summary>Times an action: warm-up, then repeats until enough time has passed; the median of the rounds in milliseconds.</summary>
internal static class BenchClock
{
    public static double Median(Action action, int warmup = 5, double minSeconds = 0.4, int minRounds = 15) =>
        Median(null, action, warmup, minSeconds, minRounds);

    /// <summary>Like <see cref="Median(Action, int, double, int)"/>, with an untimed <paramref name="setup"/> before each round.</summary>
    public static double Median(Action? setup, Action action, int warmup = 5, double minSeconds = 0.4, int minRounds = 15)
    {
        for (var i = 0; i < warmup; i++)
        {
            setup?.Invoke();
            action();
        }
        var samples = new List<double>();
        var total = Stopwatch.StartNew();
        while (samples.Count < minRounds || total.Elapsed.TotalSeconds < minSeconds)
        {
            setup?.Invoke();
            var sw = Stopwatch.StartNew();
            action();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        samples.Sort();
        return samples[samples.Count / 2];
    }
}
