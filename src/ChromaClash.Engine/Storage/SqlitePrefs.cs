using System.Globalization;
using ChromaClash.Engine.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// The desktop profile: one SQLite file, one row per key with its type. The journal is WAL and
/// every write is its own committed transaction, so a crash or a kill at any moment loses no
/// write that returned and leaves a file SQLite can open. (synchronous=NORMAL: a power cut may
/// drop the last few writes, but never corrupts the file.) A damaged file, or one that is not a
/// profile, is moved aside and a fresh profile started; nothing is deleted.
/// </summary>
/// <remarks>
/// Writes wait at most <see cref="DefaultWriteWait"/> for another program's lock, so a frame is
/// never held up for long; a refused write stays in memory and is retried (see
/// <see cref="PrefsStore"/>). A disk that refuses writes from the start (read-only file or
/// folder, full disk) gives a profile read from the file as it stands, whose changes last for
/// the run.
/// </remarks>
public sealed class SqlitePrefs : PrefsStore
{
    /// <summary>Marks a SQLite file as a profile of this game ("CCPF").</summary>
    public const int ApplicationId = 0x43435046;

    /// <summary>How long a game write waits for another program's lock before it is held back.</summary>
    public static readonly TimeSpan DefaultWriteWait = TimeSpan.FromMilliseconds(4);

    private const int SchemaVersion = 1;
    private static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);

    private readonly SqliteConnection? _connection;
    private readonly sqlite3_stmt? _upsert;
    private readonly List<UnreadableEntry> _unreadable = [];
    private string? _cannotSave;
    private bool _disposed;

    private SqlitePrefs(string path, SqliteConnection? connection, TimeSpan writeWait)
    {
        this.path = path;
        _connection = connection;
        if (connection is null)
        {
            return;
        }
        LoadAll();
        SetBusyTimeout(connection, writeWait);
        // Writes go through SQLite itself rather than the ADO.NET command: that one retries a
        // locked database in a loop of its own for up to its command timeout (whole seconds),
        // while a frame may wait only the few milliseconds of the busy timeout.
        Check(raw.sqlite3_prepare_v2(connection.Handle, "INSERT INTO prefs(key, type, value) VALUES(?1, ?2, ?3) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value", out var upsert));
        _upsert = upsert;
    }

    public string path { get; }

    /// <summary>Stored rows that could not be read as a key of a known type, in key order.</summary>
    public IReadOnlyList<UnreadableEntry> unreadable => _unreadable;

    /// <summary>
    /// Opens the profile at <paramref name="path"/>, creating it if needed and recovering from
    /// damage. A disk that refuses writes gives the profile as it stands, unsaveable for the run.
    /// </summary>
    /// <param name="path">The profile file.</param>
    /// <param name="writeWait">How long each write may wait for another program's lock; <see cref="DefaultWriteWait"/> when null.</param>
    /// <exception cref="ProfileUnusableException">The path is a folder, pipe or device, or its name is too long.</exception>
    public static SqlitePrefs Open(string path, TimeSpan? writeWait = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        ProfilePathCheck.ThrowIfUnusable(full);
        var wait = writeWait ?? DefaultWriteWait;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new SqlitePrefs(full, Connect(full), wait);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            string moved;
            try
            {
                moved = MoveAside(full, "damaged");
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                var stuck = new SqlitePrefs(full, null, wait) { _cannotSave = "the profile is damaged and its folder cannot be written" };
                stuck.ReportSaveProblem("the profile is damaged and its folder cannot be written", $"{full} could not be read ({ex.Message}) nor moved aside ({moveFailure.Message})");
                return stuck;
            }
            Log.Warning($"The profile {full} could not be read ({ex.Message}); it was moved to {moved} and a fresh profile was started.");
            var prefs = Open(full, wait);
            prefs.recoveredFrom = moved;
            return prefs;
        }
        catch (Exception ex) when (Refusal(ex, full) is { } reason)
        {
            return OpenUnsaveable(full, wait, reason, ex.Message);
        }
    }

    /// <summary>
    /// Opens an existing profile for reading only: nothing is created, moved or written, and a
    /// read-only folder is fine. Null when there is no file.
    /// </summary>
    /// <exception cref="ProfileUnusableException">The path cannot hold a profile.</exception>
    /// <exception cref="ProfileUnreadableException">The file is damaged or not a profile.</exception>
    public static SqlitePrefs? OpenReadOnly(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        ProfilePathCheck.ThrowIfUnusable(full);
        if (!File.Exists(full))
        {
            return null;
        }
        try
        {
            return new SqlitePrefs(full, ConnectReadOnly(full), DefaultWriteWait);
        }
        catch (Exception ex) when (IsDamage(ex) || Refusal(ex) is not null)
        {
            throw new ProfileUnreadableException($"The profile {full} cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Moves the profile file (and its WAL side files) to <c>NAME.&lt;label&gt;-&lt;timestamp&gt;</c> and
    /// returns the new path. Used for damaged files and for a reset; never deletes anything.
    /// </summary>
    public static string MoveAside(string path, string label)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{label}-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.{label}-{stamp}-{n}";
        }
        SqliteConnection.ClearAllPools();
        if (File.Exists(path))
        {
            File.Move(path, target);
        }
        foreach (var side in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + side))
            {
                File.Move(path + side, target + side);
            }
        }
        return target;
    }

    protected override void Persist(string key, PrefType type, object value)
    {
        if (_upsert is null || _cannotSave is not null)
        {
            var reason = _cannotSave ?? "the profile cannot be written";
            throw new PrefsWriteException($"Profile key {key} could not be saved: {reason}", reason);
        }
        try
        {
            Upsert(key, type, value);
        }
        catch (SqliteException ex)
        {
            throw WriteFailure(key, ex);
        }
    }

    protected override void PersistAll(IReadOnlyList<PrefEntry> writes)
    {
        if (_upsert is null || _cannotSave is not null)
        {
            base.PersistAll(writes);
            return;
        }
        try
        {
            RawExec("BEGIN IMMEDIATE");
            try
            {
                foreach (var w in writes)
                {
                    Upsert(w.key, w.type, w.value);
                }
                RawExec("COMMIT");
            }
            catch
            {
                if (raw.sqlite3_get_autocommit(_connection!.Handle) == 0)
                {
                    RawExec("ROLLBACK");
                }
                throw;
            }
        }
        catch (SqliteException ex)
        {
            throw WriteFailure($"{writes.Count} keys", ex);
        }
    }

    /// <summary>Saves what a refused write left pending (waiting a little longer than a frame would), then closes the file.</summary>
    public override void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_connection is not null)
        {
            SetBusyTimeout(_connection, CloseWait);
        }
        FlushForClose();
        if (_upsert is not null)
        {
            raw.sqlite3_finalize(_upsert);
        }
        _connection?.Dispose();
    }

    /// <summary>Runs SQLite's own consistency check on the open file ("ok" when sound).</summary>
    public string IntegrityCheck()
    {
        if (_connection is null)
        {
            return "no file open";
        }
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>The player-facing reason a refused SQLite call stands for, or null when it is no refusal.</summary>
    private static string? Refusal(Exception ex, string? profilePath = null) => ex switch
    {
        SqliteException { SqliteErrorCode: 10 or 13 } when profilePath is not null && IsDiskFull(profilePath) => "the disk is full",
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 8 } => "the profile is read-only",
        SqliteException { SqliteErrorCode: 5 or 6 } => "another program is holding the profile",
        SqliteException { SqliteErrorCode: 3 or 14 or 23 } => "the profile's folder cannot be written",
        SqliteException { SqliteErrorCode: 10 } => "the disk reported an error",
        UnauthorizedAccessException => "the profile's folder cannot be written",
        IOException and not ProfileUnusableException and not PathTooLongException => "the profile's folder cannot be written",
        _ => null,
    };

    private PrefsWriteException WriteFailure(string what, SqliteException ex) =>
        new($"Profile key {what} could not be saved: {ex.Message}", Refusal(ex, path) ?? ex.Message, ex);

    /// <summary>SQLite reports some writes a full disk refuses as plain I/O errors; the free space tells them apart.</summary>
    private static bool IsDiskFull(string profilePath)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(profilePath)!).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The profile as it stands on a disk that refuses writes: read-only if it can be read at all, else empty.</summary>
    private static SqlitePrefs OpenUnsaveable(string full, TimeSpan wait, string reason, string detail)
    {
        SqlitePrefs prefs;
        try
        {
            prefs = new SqlitePrefs(full, File.Exists(full) ? ConnectReadOnly(full) : null, wait);
        }
        catch (Exception ex) when (IsDamage(ex) || Refusal(ex) is not null)
        {
            prefs = new SqlitePrefs(full, null, wait);
            detail += $"; reading it failed too ({ex.Message})";
        }
        prefs._cannotSave = reason;
        prefs.ReportSaveProblem(reason, $"{full}: {detail}");
        return prefs;
    }

    private void Upsert(string key, PrefType type, object value)
    {
        var stmt = _upsert!;
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        raw.sqlite3_bind_text(stmt, 1, key);
        raw.sqlite3_bind_int(stmt, 2, (int)type);
        _ = value switch
        {
            int i => raw.sqlite3_bind_int(stmt, 3, i),
            float f => raw.sqlite3_bind_double(stmt, 3, f),
            _ => raw.sqlite3_bind_text(stmt, 3, (string)value),
        };
        var rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE)
        {
            Check(rc);
        }
    }

    private void RawExec(string sql) => Check(raw.sqlite3_exec(_connection!.Handle, sql));

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(_connection!.Handle).utf8_to_string()}'.", rc);
        }
    }

    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            SetBusyTimeout(connection, OpenWait);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                // SQLite quietly opens a write-protected file read-only; say so as a write would.
                throw new SqliteException("attempt to write a readonly database", 8);
            }
            CheckAndCreate(connection);
            var check = Convert.ToString(Scalar<object>(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (check != "ok")
            {
                throw new NotAProfileException($"integrity check failed: {check}");
            }
            Exec(connection, "PRAGMA journal_mode = WAL");
            Exec(connection, "PRAGMA synchronous = NORMAL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Checks that the file is a profile (or empty) and creates the table, in one write
    /// transaction: a second process creating the same new profile at the same moment waits,
    /// then finds a profile, never a half-made file it would take for a foreign database.
    /// </summary>
    private static void CheckAndCreate(SqliteConnection connection)
    {
        Exec(connection, "BEGIN IMMEDIATE");
        try
        {
            var appId = Scalar<long>(connection, "PRAGMA application_id");
            var tables = Scalar<long>(connection, "SELECT count(*) FROM sqlite_master");
            if (appId != ApplicationId && !(appId == 0 && tables == 0))
            {
                throw new NotAProfileException($"the file is a SQLite database of something else (application id {appId})");
            }
            if (appId == 0)
            {
                Exec(connection, $"PRAGMA application_id = {ApplicationId}");
                Exec(connection, $"PRAGMA user_version = {SchemaVersion}");
            }
            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            Exec(connection, "COMMIT");
        }
        catch
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                Exec(connection, "ROLLBACK");
            }
            throw;
        }
    }

    /// <summary>A read-only connection to the profile; null for an empty file, which holds no values yet.</summary>
    private static SqliteConnection? ConnectReadOnly(string path)
    {
        // Opened for writing (though nothing is written) where the disk allows, so closing
        // tidies the WAL side files away as usual; read-only otherwise; and a WAL file in a
        // folder that cannot be written, which has no way to make its shared-memory file, is
        // read as it stands, as immutable.
        var sources = new[]
        {
            (path, SqliteOpenMode.ReadWrite),
            (path, SqliteOpenMode.ReadOnly),
            (new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly),
        };
        foreach (var (source, mode) in sources)
        {
            var last = source == sources[^1].Item1;
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = source,
                Mode = mode,
                Cache = SqliteCacheMode.Private,
                Pooling = false,
            }.ToString());
            try
            {
                connection.Open();
                SetBusyTimeout(connection, OpenWait);
                var appId = Scalar<long>(connection, "PRAGMA application_id");
                if (appId == 0 && Scalar<long>(connection, "SELECT count(*) FROM sqlite_master") == 0)
                {
                    // An empty file: a profile whose creation never got as far as its table.
                    connection.Dispose();
                    return null;
                }
                if (appId != ApplicationId)
                {
                    throw new NotAProfileException($"the file is not a profile (application id {appId})");
                }
                return connection;
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode is 14 or 8 or 10 or 3 && !last)
            {
                connection.Dispose();
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }
        throw new SqliteException("unable to open the profile for reading", 14);
    }

    private void LoadAll()
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var rawKey = reader.GetValue(0);
            var rawType = reader.GetValue(1);
            var raw = reader.GetValue(2);
            var key = rawKey as string;
            object? value = (rawType, raw) switch
            {
                ((long)PrefType.Int, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
                ((long)PrefType.Float, double d) => (float)d,
                ((long)PrefType.Float, long l) => (float)l,
                ((long)PrefType.String, string s) => s,
                _ => null,
            };
            if (key is null || value is null)
            {
                var shownKey = key ?? (rawKey is byte[] bytes ? $"x'{Convert.ToHexString(bytes)}'" : Convert.ToString(rawKey, CultureInfo.InvariantCulture) ?? "");
                var why = key is null ? $"the key is stored as {Describe(rawKey)}" : $"type {Describe(rawType)} with {Describe(raw)}";
                _unreadable.Add(new UnreadableEntry(shownKey, why));
                Log.Warning($"Profile key {shownKey} cannot be read ({why}); it reads as missing.");
                continue;
            }
            Load(key, (PrefType)(long)rawType, value);
        }
    }

    private static string Describe(object? raw) => raw switch
    {
        null or DBNull => "no value",
        long l => $"the integer {l.ToString(CultureInfo.InvariantCulture)}",
        double d => $"the number {d.ToString("R", CultureInfo.InvariantCulture)}",
        string s => $"a text of {s.Length} characters",
        byte[] b => $"{b.Length} bytes of binary data",
        _ => raw.GetType().Name,
    };

    private static bool IsDamage(Exception ex) => ex is NotAProfileException || (ex is SqliteException se && se.SqliteErrorCode is 11 or 26);

    private static void SetBusyTimeout(SqliteConnection c, TimeSpan wait) =>
        Exec(c, $"PRAGMA busy_timeout = {Math.Max(1, (int)wait.TotalMilliseconds).ToString(CultureInfo.InvariantCulture)}");

    // Opening may wait for a lock longer than a frame may, but not for the library's default half minute.
    private const int OpenCommandTimeoutSeconds = 3;

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = OpenCommandTimeoutSeconds;
        cmd.ExecuteNonQuery();
    }

    private static T Scalar<T>(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = OpenCommandTimeoutSeconds;
        return (T)cmd.ExecuteScalar()!;
    }

    private sealed class NotAProfileException(string message) : Exception(message);
}

/// <summary>A stored row that cannot be read: the key as stored and what is wrong with it.</summary>
public readonly record struct UnreadableEntry(string key, string why);

/// <summary>The profile file is damaged or not a profile, and was left as it is.</summary>
public sealed class ProfileUnreadableException(string message, Exception inner) : Exception(message, inner);
