/*
 * Opens a new read-only connection for each query, so tests see only what the store has committed.
 * Pooling is off, which leaves no handle on the file afterwards.
 */
using Microsoft.Data.Sqlite;

namespace GrowDash.Platform.Tests.Analytics;

/// <summary>Reads an analytics database back through its own connection.</summary>
static class StoreReader
{
    public static List<object?[]> Rows(string databasePath, string sql)
    {
        // Read-only mode also makes a missing file an error instead of creating an empty database.
        var builder = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var db = new SqliteConnection(builder.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            // SQL NULL becomes null; other values keep SQLite's own types, such as long and
            // double.
            for (var i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    public static List<string> EventNames(string databasePath) =>
        Rows(databasePath, "SELECT name FROM events ORDER BY seq").Select(r => (string)r[0]!).ToList();
}
