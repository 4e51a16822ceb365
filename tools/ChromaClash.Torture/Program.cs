using System.Diagnostics;
using System.Globalization;
using ChromaClash.Engine.Storage;

// Usage: ChromaClash.Torture kill [RUNS_PER_WAY] | soak [MINUTES]
// Prints one line per probe: "<probe>: <runs> runs, <survived> survived, <lost> lost".
var mode = args.Length > 0 ? args[0] : "kill";
var amount = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : (mode == "soak" ? 10 : 200);
var work = Directory.CreateTempSubdirectory("cc-torture-").FullName;
var probes = new Probes(work);
try
{
    var results = mode switch
    {
        "kill" => probes.KillLoops((int)amount),
        "soak" => [probes.Soak(TimeSpan.FromMinutes(amount))],
        _ => throw new ArgumentException($"unknown mode '{mode}' (kill or soak)"),
    };
    foreach (var r in results)
    {
        Console.WriteLine(r);
    }
    return results.All(r => r.lost == 0) ? 0 : 1;
}
finally
{
    Directory.Delete(work, recursive: true);
}

/// <summary>One probe's tally. "Lost" is a run after which the profile was damaged, moved aside, or missing an acknowledged write.</summary>
internal readonly record struct Tally(string probe, int runs, int survived, int lost, string notes)
{
    public override string ToString() => $"{probe}: {runs} runs, {survived} survived, {lost} lost{(notes.Length > 0 ? " (" + notes + ")" : "")}";
}

internal sealed class Probes(string work)
{
    /// <summary>The profile as a reader finds it; null for a file no reader can open (that run counts as lost).</summary>
    private static SqlitePrefs? Reopen(string path, out bool unreadable)
    {
        try
        {
            unreadable = false;
            return SqlitePrefs.OpenReadOnly(path);
        }
        catch (ProfileUnreadableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            unreadable = true;
            return null;
        }
    }

    private static readonly string Game = Path.Combine(AppContext.BaseDirectory, "ChromaClash.dll");
    private static readonly string Writer = Path.Combine(AppContext.BaseDirectory, "ChromaClash.ProfileWriter.dll");
    private readonly Random _random = new(13);

    public Tally[] KillLoops(int runsPerWay) =>
    [
        KillWriter(runsPerWay),
        KillProfileSet(runsPerWay),
        KillMatch(runsPerWay),
        KillCreationRace(runsPerWay),
    ];

    /// <summary>kill -9 a process writing key after key at a random moment; every acknowledged key must be there.</summary>
    private Tally KillWriter(int runs)
    {
        var path = Path.Combine(work, "writer.db");
        var lost = 0;
        for (var run = 0; run < runs; run++)
        {
            using var child = Start("dotnet", Writer, path);
            var acked = -1;
            var stopAfter = _random.Next(1, 400);
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                acked = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
                if (acked >= stopAfter)
                {
                    break;
                }
            }
            child.Kill();
            child.WaitForExit();
            using var prefs = Reopen(path, out _);
            var ok = prefs is not null && prefs.IntegrityCheck() == "ok" && Enumerable.Range(0, acked + 1).All(i => prefs.GetInt($"key{i}", -1) == i);
            lost += ok && !Moved(path) ? 0 : 1;
        }
        return new Tally("kill -9 during profile writes", runs, runs - lost, lost, "");
    }

    /// <summary>kill -9 'profile set' at a random moment; the value is the old or the new one, never anything else.</summary>
    private Tally KillProfileSet(int runs)
    {
        var path = Path.Combine(work, "set.db");
        Run(Game, "profile", "set", "Counter", "int", "0", "--profile", path);
        var confirmed = 0;
        var lost = 0;
        for (var run = 1; run <= runs; run++)
        {
            using var child = Start("dotnet", Game, "profile", "set", "Counter", "int", run.ToString(CultureInfo.InvariantCulture), "--profile", path);
            var killed = !child.WaitForExit(_random.Next(50, 600));
            if (killed)
            {
                child.Kill();
                child.WaitForExit();
            }
            else if (child.ExitCode == 0)
            {
                confirmed = run;
            }
            using var prefs = Reopen(path, out _);
            var value = prefs?.GetInt("Counter", -1) ?? -1;
            var ok = prefs is not null && prefs.IntegrityCheck() == "ok" && (value == run || value >= confirmed) && value <= run;
            lost += ok && !Moved(path) ? 0 : 1;
            confirmed = Math.Max(confirmed, value);
        }
        return new Tally("kill -9 during 'profile set'", runs, runs - lost, lost, "");
    }

    /// <summary>kill -9 a headless match at a random moment; what was stored before stays, and the file stays sound.</summary>
    private Tally KillMatch(int runs)
    {
        var path = Path.Combine(work, "match.db");
        Run(Game, "profile", "set", "Gems", "float", "123.5", "--profile", path);
        var lost = 0;
        var lastPlayed = 0;
        for (var run = 0; run < runs; run++)
        {
            using var child = Start("dotnet", Game, "--headless", "--frames", "2000", "--scene", "Map_1", "--weapon", "gun", "--seed", run.ToString(CultureInfo.InvariantCulture), "--profile", path);
            if (!child.WaitForExit(_random.Next(200, 1500)))
            {
                child.Kill();
                child.WaitForExit();
            }
            using var prefs = Reopen(path, out _);
            var played = prefs?.GetInt("PlayerPlayedScene", 0) ?? -1;
            var ok = prefs is not null && prefs.IntegrityCheck() == "ok" && prefs.GetFloat("Gems") == 123.5f && played >= lastPlayed;
            lastPlayed = Math.Max(lastPlayed, played);
            lost += ok && !Moved(path) ? 0 : 1;
        }
        return new Tally("kill -9 during a match", runs, runs - lost, lost, "");
    }

    /// <summary>Two processes create one new profile at once and one is killed at a random moment; the file is never taken for damage.</summary>
    private Tally KillCreationRace(int runs)
    {
        var lost = 0;
        for (var run = 0; run < runs; run++)
        {
            var path = Path.Combine(work, $"new{run}.db");
            using var a = Start("dotnet", Game, "profile", "set", "A", "int", "1", "--profile", path);
            using var b = Start("dotnet", Game, "profile", "set", "B", "int", "2", "--profile", path);
            if (!b.WaitForExit(_random.Next(50, 500)))
            {
                b.Kill();
            }
            b.WaitForExit();
            a.WaitForExit();
            // A copy that found the profile held exits 2 and writes nothing; that is the lock working.
            using var prefs = Reopen(path, out var unreadable);
            var ok = !unreadable && a.ExitCode is 0 or 2 && !Moved(path) && (prefs is null ? a.ExitCode != 0 : prefs.Entries().Count == 0 || prefs.IntegrityCheck() == "ok")
                && (a.ExitCode != 0 || prefs?.GetInt("A", -1) == 1);
            lost += ok ? 0 : 1;
        }
        return new Tally("two processes creating one profile, one killed", runs, runs - lost, lost, "");
    }

    /// <summary>
    /// Matches back to back on one profile while other processes read it, try to change it and
    /// try to start a second copy. The second copy and the change must be refused while a match
    /// runs; each match raises the match counter by one (or leaves it 0 when the player picked
    /// up a key, which resets it); a change made between matches must stay.
    /// </summary>
    public Tally Soak(TimeSpan length)
    {
        var path = Path.Combine(work, "soak.db");
        var log = Path.Combine(work, "log.txt");
        var clock = Stopwatch.StartNew();
        var runs = 0;
        var survived = 0;
        var refusals = 0;
        var failures = new Dictionary<string, int>();
        var played = 0;
        while (clock.Elapsed < length)
        {
            runs++;
            File.Delete(log);
            using var match = Start("dotnet", Game, "--headless", "--frames", "1200", "--scene", $"Map_{1 + (runs % 8)}", "--weapon", runs % 2 == 0 ? "gun" : "roller", "--seed", runs.ToString(CultureInfo.InvariantCulture), "--profile", path);
            // The match makes its log only once it holds the profile.
            while (!File.Exists(log) && !match.HasExited)
            {
                Thread.Sleep(20);
            }
            var second = Run(Game, "--headless", "--frames", "5", "--profile", path);
            var change = Run(Game, "profile", "set", "PlayerName", "string", "Soak", "--profile", path);
            var read = Run(Game, "profile", "list", "--profile", path);
            match.WaitForExit();
            var between = Run(Game, "profile", "set", "SoakRuns", "int", runs.ToString(CultureInfo.InvariantCulture), "--profile", path);
            refusals += (second.code == 2 ? 1 : 0) + (change.code == 2 ? 1 : 0);
            using var prefs = Reopen(path, out _);
            var now = prefs?.GetInt("PlayerPlayedScene", -1) ?? -1;
            string? failure = match.ExitCode != 0 ? "match failed"
                : second.code != 2 || change.code != 2 ? "not refused while a match ran"
                : read.code != 0 || between.code != 0 ? "profile command failed"
                : prefs is null || prefs.IntegrityCheck() != "ok" || Moved(path) ? "profile damaged"
                : prefs.GetInt("SoakRuns") != runs ? "change between matches lost"
                : now != played + 1 && now != 0 ? $"match counter {played} -> {now}"
                : null;
            played = Math.Max(now, 0);
            if (failure is null)
            {
                survived++;
            }
            else
            {
                failures[failure] = failures.GetValueOrDefault(failure) + 1;
            }
        }
        var notes = $"{refusals} second copies or changes refused while a match ran" + string.Concat(failures.Select(f => $"; {f.Value}× {f.Key}"));
        return new Tally($"soak of {length.TotalMinutes:0.#} min", runs, survived, runs - survived, notes);
    }

    private static bool Moved(string path) => Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*").Length > 0;

    private static Process Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        var p = Process.Start(psi)!;
        // Drain standard error so a chatty child never blocks on a full pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static (int code, string stdout) Run(params string[] args)
    {
        using var p = Start("dotnet", args);
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout);
    }
}
