using Microsoft.Data.Sqlite;

namespace GrowDash.Report.Tests;

/// <summary>Answers straight from the SQLite stores, to hold the report's numbers against.</summary>
public static class DirectSql
{
    /// <summary>The sum over the players' stores of one scalar query's answer.</summary>
    public static double Sum(IEnumerable<string> folders, string sql) => folders.Sum(folder =>
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = StoreReader.PathIn(folder),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToDouble(command.ExecuteScalar() ?? 0.0);
    });

    public static long Count(IEnumerable<string> folders, string sql) => (long)Sum(folders, sql);
}
