using Microsoft.Data.Sqlite;

namespace ChromaClash.Engine.Tests.Storage;

/// <summary>
/// Writes straight into a profile file behind the store's back, for tests that need rows the
/// store would never write. The game tests use it rather than referencing SQLite themselves.
/// </summary>
public static class RawSql
{
    public static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
