using System.Globalization;
using ChromaClash.Engine.Core;
using Microsoft.Data.Sqlite;

namespace ChromaClash.Engine.Storage;

/// <summary>
/// The desktop profile: one SQLite file, one row per key with its type. The journal is WAL and
/// every write is its own committed transaction, so a crash or a kill at any moment loses no
/// write that returned and leaves a file SQLite can open. (synchronous=NORMAL: a power cut may
/// drop the last few writes, but never corrupts the file.) A damaged file, or one that is not a
/// profile, is moved aside and a fresh profile started; nothing is deleted.
/// </summary>
public sealed class SqlitePrefs : PrefsStore
{
    /// <summary>Marks a SQLite file as a profile of this game ("CCPF").</summary>
    public const int ApplicationId = 0x43435046;

    private const int SchemaVersion = 1;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParam;
    private readonly SqliteParameter _typeParam;
    private readonly SqliteParameter _valueParam;

    private SqlitePrefs(string path, SqliteConnection connection)
    {
        this.path = path;
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, type, value) VALUES($key, $type, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _keyParam = _upsert.Parameters.Add("$key", SqliteType.Text);
        _typeParam = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _valueParam = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();
        LoadAll();
    }

    public string path { get; }

    /// <summary>Set when the file found at start-up was damaged and moved aside: where it went.</summary>
    public string? recoveredFrom { get; private set; }

    /// <summary>Opens the profile at <paramref name="path"/>, creating it if needed and recovering from damage.</summary>
    public static SqlitePrefs Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        try
        {
            return new SqlitePrefs(full, Connect(full));
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            var moved = MoveAside(full, "damaged");
            Log.Warning($"The profile {full} could not be read ({ex.Message}); it was moved to {moved} and a fresh profile was started.");
            var prefs = new SqlitePrefs(full, Connect(full)) { recoveredFrom = moved };
            return prefs;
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
        _keyParam.Value = key;
        _typeParam.Value = (int)type;
        _valueParam.SqliteType = type switch
        {
            PrefType.Int => SqliteType.Integer,
            PrefType.Float => SqliteType.Real,
            _ => SqliteType.Text,
        };
        _valueParam.Value = type == PrefType.Float ? (double)(float)value : value;
        try
        {
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            throw new PrefsWriteException($"Profile key {key} could not be saved: {ex.Message}", ex);
        }
    }

    public override void Dispose()
    {
        _upsert.Dispose();
        _connection.Dispose();
    }

    /// <summary>Runs SQLite's own consistency check on the open file ("ok" when sound).</summary>
    public string IntegrityCheck()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static SqliteConnection Connect(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA busy_timeout = 3000");
            var appId = Scalar<long>(connection, "PRAGMA application_id");
            var tables = Scalar<long>(connection, "SELECT count(*) FROM sqlite_master");
            if (appId != ApplicationId && !(appId == 0 && tables == 0))
            {
                throw new NotAProfileException($"the file is a SQLite database of something else (application id {appId})");
            }
            var check = Convert.ToString(Scalar<object>(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (check != "ok")
            {
                throw new NotAProfileException($"integrity check failed: {check}");
            }
            Exec(connection, "PRAGMA journal_mode = WAL");
            Exec(connection, "PRAGMA synchronous = NORMAL");
            if (appId == 0)
            {
                Exec(connection, $"PRAGMA application_id = {ApplicationId}");
                Exec(connection, $"PRAGMA user_version = {SchemaVersion}");
            }
            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void LoadAll()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var type = reader.GetInt64(1);
            var raw = reader.GetValue(2);
            object? value = (type, raw) switch
            {
                ((long)PrefType.Int, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
                ((long)PrefType.Float, double d) => (float)d,
                ((long)PrefType.Float, long l) => (float)l,
                ((long)PrefType.String, string s) => s,
                _ => null,
            };
            if (value is null)
            {
                Log.Warning($"Profile key {key} holds a value that does not fit its type {type}; it reads as missing.");
                continue;
            }
            Load(key, (PrefType)type, value);
        }
    }

    private static bool IsDamage(Exception ex) => ex is NotAProfileException || (ex is SqliteException se && se.SqliteErrorCode is 11 or 26);

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static T Scalar<T>(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (T)cmd.ExecuteScalar()!;
    }

    private sealed class NotAProfileException(string message) : Exception(message);
}
