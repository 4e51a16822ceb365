/*
 * Compares integer preference writes and reads on a database file in a temporary directory with an
 * in-memory store, either under BenchmarkDotNet or through Run's quick table.
 */
using BenchmarkDotNet.Attributes;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Bench;

/// <summary>Latency of one profile write (and read) on the SQLite file against the in-memory store.</summary>
[MemoryDiagnoser]
public class PrefsBench
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-bench-").FullName;
    private SqlitePrefs? _sqlite;
    private MemoryPrefs? _memory;
    /// <summary>
    /// Shared by both write benchmarks and raised on each call, so every write stores a new value.
    /// </summary>
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        _sqlite = SqlitePrefs.Open(Path.Combine(_dir, "profile.db"));
        _memory = new MemoryPrefs();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is closed before its directory is deleted, since an open file can block the
        // deletion.
        _sqlite?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void MemoryWrite() => _memory!.SetInt("Gems", _i++);

    [Benchmark]
    public void SqliteWrite() => _sqlite!.SetInt("Gems", _i++);

    [Benchmark]
    public int SqliteRead() => _sqlite!.GetInt("Gems", 0);

    public static void Run(TextWriter output)
    {
        // No benchmark runner is involved here, so Setup and Cleanup are called by hand.
        var bench = new PrefsBench();
        bench.Setup();
        var results = SideBySide.Measure(9, 300,
            ("memory write", bench.MemoryWrite),
            ("sqlite write (committed)", bench.SqliteWrite),
            ("sqlite read (cached)", () => bench.SqliteRead()));
        SideBySide.Print(output, results, "memory write");
        bench.Cleanup();
    }
}
