/*
 * Checks how the SQLite-backed profile store behaves when the file or disk beneath it misbehaves.
 * Most tests share one shape: write a profile, close it, set up the trouble from outside, then
 * compare what the live store answers with what a second, read-only store finds in the file. That
 * second look separates values held in memory from values really saved. Tests on a full or
 * read-only disk mount their own small RAM disk, while the rest work in a temporary folder.
 */
using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>The profile against a disk that refuses, another program's lock, odd paths and odd rows.</summary>
public sealed class ProfileTroubleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty folder, and the directory listings below see only that case's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-trouble-").FullName;

    private string ProfilePath => Path.Combine(_dir, "profile.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void WriteLock_HeldByAnotherProgram_ReturnsAtOnce_KeepsTheValue_LogsOnce_AndSavesWhenReleased()
    {
        // Seeding and closing first means the file and its table exist before the lock is taken,
        // so the later failures come from the lock alone.
        using (var first = SqlitePrefs.Open(ProfilePath))
        {
            first.SetInt("Gems", 1);
        }
        using var prefs = SqlitePrefs.Open(ProfilePath);
        // Zero removes the spacing between retries, so a wait at each locked attempt would add up
        // and show in the elapsed time below.
        prefs.retryInterval = TimeSpan.Zero;
        using var log = new LogCapture(LogLevel.Warning);
        // Pooling is off so that disposing the connection really closes the file instead of
        // parking an open handle in the pool.
        using var other = new SqliteConnection($"Data Source={ProfilePath};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // IMMEDIATE takes SQLite's write lock at once. A plain BEGIN would take no lock until
            // its first statement, and the writes below would go through.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        var watch = Stopwatch.StartNew();
        for (var i = 2; i <= 20; i++)
        {
            prefs.SetInt("Gems", i);
        }
        prefs.SetString("PlayerName", "Ann");
        // The old three-second wait per write would take a minute here; a loose bound, not a timing.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"writes waited {watch.Elapsed}");
        Assert.Equal(20, prefs.GetInt("Gems"));
        Assert.Equal("another program is holding the profile", prefs.saveProblem);
        // Nineteen SetInt calls and one SetString leave two pending writes, because repeated
        // writes to a key collapse into its latest value.
        Assert.Equal(2, prefs.pendingWrites);
        Assert.Single(log.Messages, m => m.Contains("could not be saved", StringComparison.Ordinal));

        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }
        // The lock is gone after COMMIT, so this one call has to flush both keys and clear the
        // reported problem.
        prefs.RetryPendingWrites();
        Assert.Null(prefs.saveProblem);
        Assert.Equal(0, prefs.pendingWrites);
        // Reads through a separate store while the first is still open, since asking the first
        // would only show its own memory.
        using var reread = SqlitePrefs.OpenReadOnly(ProfilePath)!;
        Assert.Equal(20, reread.GetInt("Gems"));
        Assert.Equal("Ann", reread.GetString("PlayerName"));
    }

    [TmpfsFact]
    public void FullDisk_KeepsChangesForTheRun_AndSavesThemOnceThereIsRoomAgain()
    {
        using var disk = new Tmpfs(512);
        var path = Path.Combine(disk.path, "profile.db");
        using (var seed = SqlitePrefs.Open(path))
        {
            seed.SetFloat("Gems", 5f);
        }
        using var prefs = SqlitePrefs.Open(path);
        prefs.retryInterval = TimeSpan.Zero;
        // Filled after the store is open, so the failure strikes a running session; the test after
        // this one covers a disk that refuses at opening.
        disk.Fill();

        for (var i = 0; i < 50; i++)
        {
            // Fifty values of 2000 characters need about 100,000 bytes, too much to slip into
            // slack space in the file, yet well within the 512 KB disk once the filler is deleted.
            prefs.SetString($"k{i}", new string('x', 2000));
        }
        prefs.SetFloat("Gems", 9f);

        Assert.Equal("the disk is full", prefs.saveProblem);
        Assert.Equal(9f, prefs.GetFloat("Gems"));
        disk.Free();
        prefs.RetryPendingWrites();
        Assert.Null(prefs.saveProblem);
        using var reread = SqlitePrefs.OpenReadOnly(path)!;
        Assert.Equal(9f, reread.GetFloat("Gems"));
        // Counts k0 to k49, so a flush that saved only some of the pending keys fails here. "Gems"
        // does not start with a lowercase k and stays out of the count.
        Assert.Equal(50, reread.Entries().Count(e => e.key.StartsWith('k')));
    }

    [TmpfsTheory]
    [InlineData("full disk", "the disk is full")]
    [InlineData("read-only folder", "the profile is read-only")]
    public void DiskRefusingFromTheStart_OpensTheProfileAsItStands_WithChangesForTheRunOnly(string kind, string reason)
    {
        using var disk = new Tmpfs(512);
        var path = Path.Combine(disk.path, "profile.db");
        // The seed store must be closed before the disk changes: Linux refuses a read-only remount
        // while a file on it is open for writing.
        using (var seed = SqlitePrefs.Open(path))
        {
            seed.SetInt("PlayerLevelNum", 4);
        }
        if (kind == "full disk")
        {
            disk.Fill();
        }
        else
        {
            disk.MakeReadOnly();
        }

        using (var prefs = SqlitePrefs.Open(path))
        {
            Assert.Equal(reason, prefs.saveProblem);
            Assert.Equal(4, prefs.GetInt("PlayerLevelNum"));
            prefs.SetInt("PlayerLevelNum", 5);
            Assert.Equal(5, prefs.GetInt("PlayerLevelNum"));
        }
        using var reread = SqlitePrefs.OpenReadOnly(path)!;
        // The file still holds 4, so the 5 lived only in the closed store, and disposing it
        // neither saved the change nor damaged the old value.
        Assert.Equal(4, reread.GetInt("PlayerLevelNum"));
    }

    [TmpfsFact]
    public void ReadOnlyFolder_WithNoProfileYet_GivesAnEmptyProfileThatCannotSave()
    {
        using var disk = new Tmpfs(64);
        disk.MakeReadOnly();
        var path = Path.Combine(disk.path, "profile.db");
        using var prefs = SqlitePrefs.Open(path);
        Assert.NotNull(prefs.saveProblem);
        prefs.SetInt("x", 1);
        Assert.Equal(1, prefs.GetInt("x"));
        // Null means no file exists, so the failed opening and the write after it left nothing
        // behind.
        Assert.Null(SqlitePrefs.OpenReadOnly(path));
    }

    [Fact]
    public async Task NewProfile_CreatedByManyConnectionsAtOnce_IsNeverTakenForDamage()
    {
        // Each trial uses a new file name, because the race exists only while a profile is being
        // created. Forty trials give an unlucky interleaving more chances to appear.
        for (var trial = 0; trial < 40; trial++)
        {
            var path = Path.Combine(_dir, $"race{trial}.db");
            using var go = new Barrier(4);
            var opened = Enumerable.Range(0, 4).Select(n => Task.Run(() =>
            {
                // The barrier releases the four tasks together once all have arrived, so their
                // openings overlap as closely as possible.
                go.SignalAndWait();
                using var p = SqlitePrefs.Open(path);
                p.SetInt($"writer{n}", n);
                return p.recoveredFrom;
            })).ToArray();
            Assert.All(await Task.WhenAll(opened), Assert.Null);
            Assert.Empty(Directory.GetFiles(_dir, $"race{trial}.db.damaged-*"));
            using var reread = SqlitePrefs.OpenReadOnly(path)!;
            // One row per writer: a count below four would mean that a connection replaced the
            // file or lost another's write.
            Assert.Equal(4, reread.Entries().Count);
        }
    }

    [Theory]
    [MemberData(nameof(UnusablePaths.Kinds), MemberType = typeof(UnusablePaths))]
    public void UnusablePath_IsRefusedBeforeSqliteSeesIt_AndNothingIsMoved(string kind)
    {
        var path = UnusablePaths.Make(_dir, kind);

        Assert.Throws<ProfileUnusableException>(() => SqlitePrefs.Open(path).Dispose());
        // The null-conditional call matters because OpenReadOnly returns null for a missing file;
        // such a null would fail the test, as no exception is thrown.
        Assert.Throws<ProfileUnusableException>(() => SqlitePrefs.OpenReadOnly(path)?.Dispose());
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void RowsThatCannotBeRead_AreListedAsUnreadable_AndReadAsMissing()
    {
        using (var p = SqlitePrefs.Open(ProfilePath))
        {
            p.SetInt("Good", 1);
        }
        using (var c = new SqliteConnection($"Data Source={ProfilePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Each row breaks differently: an integer above int.MaxValue (2147483647), type number
            // 7, a blob as the value, and a blob as the key. The values are positional, so they
            // rely on the column order key, type, value.
            cmd.CommandText = "INSERT INTO prefs VALUES('Huge', 0, 99999999999), ('Odd', 7, 'x'), ('Blob', 2, x'00ff'), (x'ff', 0, 1)";
            cmd.ExecuteNonQuery();
        }
        using var prefs = SqlitePrefs.OpenReadOnly(ProfilePath)!;
        Assert.Equal(["Good"], prefs.Entries().Select(e => e.key));
        // The expected order is by key, not by insertion, and the blob key, shown in hex, comes
        // after the text keys.
        Assert.Equal(["Blob", "Huge", "Odd", "x'FF'"], prefs.unreadable.Select(u => u.key));
        Assert.Contains("the integer 99999999999", prefs.unreadable.Single(u => u.key == "Huge").why, StringComparison.Ordinal);
        Assert.Equal(-1, prefs.GetInt("Huge", -1));
    }

    [Fact]
    public void OpenReadOnly_CreatesNothing_AndLeavesADamagedFileWhereItIs()
    {
        Assert.Null(SqlitePrefs.OpenReadOnly(ProfilePath));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));

        File.WriteAllText(ProfilePath, "not a database, but long enough to look like a header of one");
        Assert.Throws<ProfileUnreadableException>(() => SqlitePrefs.OpenReadOnly(ProfilePath));
        // The same single path must remain: no side file, and no renamed copy such as Open makes
        // for a damaged file.
        Assert.Equal([ProfilePath], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void EmptyFile_LeftByACreationThatWasKilled_ReadsAsEmpty_AndOpensAsAFreshProfile()
    {
        // SQLite treats a zero-byte file as a valid empty database, so it must not be moved aside
        // as damaged.
        File.WriteAllBytes(ProfilePath, []);
        using (var reader = SqlitePrefs.OpenReadOnly(ProfilePath)!)
        {
            Assert.Empty(reader.Entries());
        }
        using var prefs = SqlitePrefs.Open(ProfilePath);
        Assert.Null(prefs.recoveredFrom);
        prefs.SetInt("x", 1);
        Assert.Equal("ok", prefs.IntegrityCheck());
    }

    [TmpfsFact]
    public void LogFile_OnADiskThatFills_KeepsLoggingQuietly_AndClosesWithoutThrowing()
    {
        using var disk = new Tmpfs(128);
        var log = LogFile.Attach(Path.Combine(disk.path, "log.txt"));
        disk.Fill();
        for (var i = 0; i < 200; i++)
        {
            Log.Info($"line {i} {new string('x', 200)}");
        }
        // Disposed by hand so that it closes while the disk is still mounted and full. There is no
        // assertion; the test passes if neither logging nor closing throws.
        log.Dispose();
    }

    [Fact]
    public void ProfileLock_IsHeldByOneAtATime_AndFreedOnDispose()
    {
        var first = ProfileLock.TryAcquire(ProfilePath);
        Assert.NotNull(first);
        Assert.True(first.held);
        // The second attempt returns null rather than waiting or throwing, even within the same
        // process.
        Assert.Null(ProfileLock.TryAcquire(ProfilePath));
        first.Dispose();
        using var again = ProfileLock.TryAcquire(ProfilePath);
        Assert.NotNull(again);
    }
}
