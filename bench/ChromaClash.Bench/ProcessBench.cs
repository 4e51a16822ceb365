using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ChromaClash.Bench;

/// <summary>
/// Whole runs of the built game, as a player or a script starts it: the start-up to the first
/// frame (under the display in use), a simulation on 1, 2, 4 and 8 jobs side by side, and the
/// resident memory of short and long simulations. Build the game first (Release).
/// </summary>
public static partial class ProcessBench
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Start-up: five runs to the third frame; the game's own log line says where the time went.</summary>
    public static void StartUp(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  start-up: skipped (no display; run under xvfb-run -a)");
            return;
        }
        var floor = new List<double>();
        var walls = new List<double>();
        var firsts = new List<string>();
        Run(["--help"]);
        for (var i = 0; i < 5; i++)
        {
            floor.Add(Run(["--help"]).wall);
            var dir = Directory.CreateTempSubdirectory("cc-start-").FullName;
            try
            {
                walls.Add(Run(["--frames", "3", "--profile", Path.Combine(dir, "p.db")]).wall);
                var line = File.ReadLines(Path.Combine(dir, "log.txt")).FirstOrDefault(l => l.Contains("First frame shown", StringComparison.Ordinal));
                firsts.Add(line is null ? "(no start-up line in the log)" : line[(line.IndexOf("First", StringComparison.Ordinal))..]);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        var shown = firsts.Select(l => FirstFrame().Match(l)).Where(m => m.Success).Select(m => double.Parse(m.Groups[1].Value, C)).ToList();
        output.WriteLine(string.Create(C, $"  whole run to the 3rd frame and out: median {Median(walls):F2} s (runtime and --help alone {Median(floor):F2} s, x{Median(walls) / Median(floor):F1})"));
        if (shown.Count > 0)
        {
            output.WriteLine(string.Create(C, $"  first frame shown: median {Median(shown) / 1000:F2} s after the process started (goal 1.5 s: x{Median(shown) / 1500:F2})"));
        }
        var median = firsts.OrderBy(l => FirstFrame().Match(l) is { Success: true } m ? double.Parse(m.Groups[1].Value, C) : 0).ElementAt(firsts.Count / 2);
        output.WriteLine($"  median run: {median}");
    }

    /// <summary>Throughput on 1, 2, 4 and 8 jobs, each job playing eight matches (every arena once), as a multiple of one job.</summary>
    public static void Jobs(TextWriter output)
    {
        output.WriteLine("  jobs  matches  matches/s  x one job  x/jobs  peak MB");
        double? one = null;
        foreach (var jobs in new[] { 1, 2, 4, 8 })
        {
            var n = 8 * jobs;
            var run = Run(["--simulate", n.ToString(C), "--seed", "1", "--jobs", jobs.ToString(C)]);
            var rate = Rate(run.stdout);
            one ??= rate;
            output.WriteLine(string.Create(C, $"  {jobs,4} {n,8} {rate,10:F2} {rate / one.Value,10:F2} {rate / one.Value / jobs,7:F2} {run.peakBytes / 1048576.0,8:F0}"));
        }
    }

    /// <summary>Resident memory of a short and a long simulation on one job: a long one must not grow.</summary>
    public static void Memory(TextWriter output)
    {
        output.WriteLine("  matches  jobs  peak MB  s per match");
        foreach (var (n, jobs) in new[] { (8, 1), (50, 1), (16, 2), (32, 4) })
        {
            var run = Run(["--simulate", n.ToString(C), "--seed", "1", "--jobs", jobs.ToString(C)]);
            output.WriteLine(string.Create(C, $"  {n,7} {jobs,5} {run.peakBytes / 1048576.0,8:F0} {1 / Rate(run.stdout) * jobs,12:F3}"));
        }
    }

    private static double Rate(string stdout)
    {
        var m = MatchesPerSecond().Match(stdout);
        return m.Success ? double.Parse(m.Groups[1].Value, C) : double.NaN;
    }

    /// <summary>Runs the built game with <paramref name="args"/>; the peak is the largest resident size seen while it ran.</summary>
    private static (double wall, string stdout, long peakBytes) Run(string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        var watch = Stopwatch.StartNew();
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!game.WaitForExit(20))
        {
            try
            {
                game.Refresh();
                peak = Math.Max(peak, game.PeakWorkingSet64);
            }
            catch (InvalidOperationException)
            {
                break;
            }
        }
        game.WaitForExit();
        watch.Stop();
        _ = stderr.Result;
        return (watch.Elapsed.TotalSeconds, stdout.Result, peak);
    }

    private static string GameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ChromaClash.sln")))
            {
                var dll = Path.Combine(dir.FullName, "src", "ChromaClash", "bin", "Release", "net10.0", "ChromaClash.dll");
                return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the game first: dotnet build -c Release", dll);
            }
        }
        throw new DirectoryNotFoundException("The bench runs from inside the repository.");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    [GeneratedRegex(@"First frame shown ([0-9]+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"([0-9.]+) matches per second")]
    private static partial Regex MatchesPerSecond();
}
