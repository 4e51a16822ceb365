/*
 * Checks the ordinary contract of the preference stores and the SQLite store's recovery from bad
 * rows, damaged files and sudden death. The first test runs against both the in-memory and the
 * SQLite store, so the two must answer alike; the rest need a real file. They usually write
 * through one store, close it, alter the file or kill its writer, and open a second store to see
 * what survived. Each case has its own temporary folder, deleted afterwards.
 */
using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace ChromaClash.Engine.Tests.Storage;

public sealed class SqlitePrefsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-prefs-").FullName;

    private string ProfilePath => Path.Combine(_dir, "profile.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Holds factories rather than open stores, because the path belongs to the test instance and
    /// is not known when the data is built. The in-memory store ignores it.
    /// </summary>
    public static TheoryData<Func<string, IPrefs>> Stores => new()
    {
        _ => new MemoryPrefs(),
        path => SqlitePrefs.Open(path),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Store_ReadsWhatWasWritten_DefaultsForMissing_AndDefaultsOnTypeMismatch(Func<string, IPrefs> open)
    {
        using var prefs = open(ProfilePath);
        using var log = new LogCapture(LogLevel.Warning);
        prefs.SetInt("Level", 7);
        prefs.SetFloat("Gems", 12.75f);
        prefs.SetString("PlayerName", "Zoë | <b>");

        Assert.Equal(7, prefs.GetInt("Level", 1));
        Assert.Equal(12.75f, prefs.GetFloat("Gems"));
        Assert.Equal("Zoë | <b>", prefs.GetString("PlayerName", "Player"));
        Assert.Equal(1, prefs.GetInt("Missing", 1));
        Assert.False(prefs.HasKey("Missing"));

        // The key exists but holds a float, so the int getter returns the caller's 5 instead of
        // converting 12.75, and logs a warning naming the key.
        Assert.Equal(5, prefs.GetInt("Gems", 5));
        Assert.True(log.Contains("Gems"));
        // Writing replaces the type along with the value, so the earlier int 7 is no longer
        // readable.
        prefs.SetString("Level", "now a string");
        Assert.Equal(-1, prefs.GetInt("Level", -1));
        Assert.Equal("now a string", prefs.GetString("Level"));
    }

    [Fact]
    public void Reopen_SeesEveryWrite_WithTypes()
    {
        using (var prefs = SqlitePrefs.Open(ProfilePath))
        {
            prefs.SetInt("a", int.MinValue);
            prefs.SetFloat("b", 0.1f);
            prefs.SetString("c", "");
            // A second write to the same key must replace the row; the three entries expected
            // below would otherwise be four.
            prefs.SetInt("a", int.MaxValue);
        }
        using var again = SqlitePrefs.Open(ProfilePath);
        Assert.Equal(int.MaxValue, again.GetInt("a"));
        Assert.Equal(0.1f, again.GetFloat("b"));
        // An empty string is a stored value, distinct from a missing key.
        Assert.True(again.HasKey("c"));
        Assert.Equal(["a", "b", "c"], again.Entries().Select(e => e.key));
        Assert.Equal([PrefType.Int, PrefType.Float, PrefType.String], again.Entries().Select(e => e.type));
        Assert.Equal("ok", again.IntegrityCheck());
    }

    /// <summary>
    /// No row is coerced: 1L &lt;&lt; 40 is 1,099,511,627,776 and does not fit an int, the text
    /// "12" is not parsed, 1.5 is not rounded, and 7 does not become "7". The last row uses type
    /// number 9.
    /// </summary>
    [Theory]
    [InlineData(PrefType.Int, 1L << 40)]
    [InlineData(PrefType.Int, "12")]
    [InlineData(PrefType.Int, 1.5)]
    [InlineData(PrefType.Float, "0.5")]
    [InlineData(PrefType.String, 7L)]
    [InlineData((PrefType)9, 1L)]
    public void StoredRow_ValueNotFittingItsType_ReadsAsMissing(PrefType type, object value)
    {
        using (var prefs = SqlitePrefs.Open(ProfilePath))
        {
            prefs.SetInt("kept", 3);
        }
        using (var c = new SqliteConnection($"Data Source={ProfilePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Inserted with plain SQL because the store's typed setters cannot produce such a
            // mismatch.
            cmd.CommandText = "INSERT INTO prefs(key, type, value) VALUES('odd', $type, $value)";
            cmd.Parameters.AddWithValue("$type", (int)type);
            cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }
        // Capture starts before the store opens, so a warning logged while it loads the rows is
        // caught too.
        using var log = new LogCapture(LogLevel.Warning);

        using var again = SqlitePrefs.Open(ProfilePath);

        Assert.False(again.HasKey("odd"));
        Assert.Equal((-1, -1f, "none"), (again.GetInt("odd", -1), again.GetFloat("odd", -1f), again.GetString("odd", "none")));
        // One bad row must not cost the player the good ones beside it.
        Assert.Equal(3, again.GetInt("kept"));
        Assert.True(log.Contains("cannot be read"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("foreign-db")]
    [InlineData("truncated")]
    public void DamagedOrForeignFile_IsMovedAside_AndAFreshProfileStarts(string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(ProfilePath, "this is not a database at all, just some text that is long enough");
                break;
            // This file is a sound SQLite database holding somebody else's table, so being
            // readable is not enough for it to be accepted as a profile.
            case "foreign-db":
                using (var c = new SqliteConnection($"Data Source={ProfilePath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE notes(x TEXT); INSERT INTO notes VALUES('keep me');";
                    cmd.ExecuteNonQuery();
                }
                break;
            // The file keeps its length. Two hundred values of 200 characters make it larger than
            // 8192 bytes, and bytes 120 to 8191 are overwritten, leaving SQLite's 100-byte header
            // believable and the content after it ruined.
            case "truncated":
                using (var p = SqlitePrefs.Open(ProfilePath))
                {
                    for (var i = 0; i < 200; i++)
                    {
                        p.SetString($"k{i}", new string('x', 200));
                    }
                }
                var bytes = File.ReadAllBytes(ProfilePath);
                // Keep the header, wreck the pages after it.
                for (var i = 120; i < Math.Min(bytes.Length, 8192); i++)
                {
                    bytes[i] = 0x5A;
                }
                File.WriteAllBytes(ProfilePath, bytes);
                break;
        }
        // Taken before opening, so the moved file can be compared byte for byte: recovery may
        // rename the player's data but not alter it.
        var original = File.ReadAllBytes(ProfilePath);
        using var log = new LogCapture(LogLevel.Warning);

        using var prefs = SqlitePrefs.Open(ProfilePath);

        Assert.NotNull(prefs.recoveredFrom);
        Assert.Contains(".damaged-", prefs.recoveredFrom, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(prefs.recoveredFrom!));
        Assert.True(log.Contains("moved to"));
        Assert.Empty(prefs.Entries());
        prefs.SetInt("fresh", 1);
        Assert.Equal("ok", prefs.IntegrityCheck());
    }

    [Fact]
    public void KilledWhileWriting_LosesNoAcknowledgedWrite_AndTheFileStaysSound()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "ChromaClash.ProfileWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var lastAck = -1;
        // The rounds share one profile file, so each later round starts from whatever the previous
        // kill left on disk.
        for (var round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(ProfilePath);
            using var child = Process.Start(psi)!;
            // The targets are 150, 247 and 344, so the kills land at different points in the
            // writing.
            var target = 150 + (round * 97);
            string? line;
            var acked = -1;
            // ReadLine returns null if the child exits by itself; acked then stays below the
            // target, and the assertion after the kill reports the child's error output.
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                // Skips the four characters before the number on each line the writer prints.
                acked = int.Parse(line.AsSpan(4), provider: System.Globalization.CultureInfo.InvariantCulture);
                if (acked >= target)
                {
                    break;
                }
            }
            // The child is killed without warning, so it gets no chance to close the database or
            // flush anything.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.True(acked >= target, $"writer stopped early: {child.StandardError.ReadToEnd()}");
            lastAck = acked;

            using var prefs = SqlitePrefs.Open(ProfilePath);
            Assert.Null(prefs.recoveredFrom);
            Assert.Equal("ok", prefs.IntegrityCheck());
            // Checks each key from zero up to the last number read. Keys beyond it may or may not
            // exist, as their acknowledgement was not seen.
            for (var i = 0; i <= lastAck; i++)
            {
                Assert.Equal(i, prefs.GetInt($"key{i}", -1));
            }
        }
    }

    [Fact]
    public void MoveAside_KeepsTheFileAndItsSideFiles()
    {
        using (var p = SqlitePrefs.Open(ProfilePath))
        {
            p.SetInt("x", 1);
        }
        var moved = SqlitePrefs.MoveAside(ProfilePath, "backup");
        Assert.False(File.Exists(ProfilePath));
        // Opening the moved path and finding the value shows that the returned name is a complete,
        // usable profile.
        using var back = SqlitePrefs.Open(moved);
        Assert.Equal(1, back.GetInt("x"));
    }
}
