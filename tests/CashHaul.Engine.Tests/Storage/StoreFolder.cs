using CashHaul.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Tests.Storage;

/// <summary>
/// A temporary folder holding one store file for a test, with a capturing log sink attached for
/// the test's lifetime; both are removed on dispose.
/// </summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "cashhaul-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        StorePath = Path.Combine(Root, "prefs.db");
        Log.AddSink(Logged);
    }

    public string Root { get; }

    public string StorePath { get; }

    public CaptureLogSink Logged { get; } = new();

    /// <summary>Names of the store files moved aside in the folder.</summary>
    public string[] MovedAside() =>
        Directory.GetFiles(Root, "prefs.db.corrupt-*").Select(Path.GetFileName).ToArray()!;

    /// <summary>A plain connection to the store file, for looking at what is on disk.</summary>
    public SqliteConnection Raw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = StorePath,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>The log lines of this test's store: the log is shared by every test running at once.</summary>
    public List<LogEntry> Mine() =>
        Logged.Entries.Where(e => e.Message.Contains(StorePath, StringComparison.Ordinal)).ToList();

    /// <summary>What SQLite throws for a failing device.</summary>
    public static SqliteException IoError() => new("SQLite Error 10: 'disk I/O error'.", 10);

    /// <summary>What SQLite throws when the file may not grow.</summary>
    public static SqliteException DiskFull() => new("SQLite Error 13: 'database or disk is full'.", 13);

    /// <summary>A connection that SQLite opens for reading only, as it does for a file the user may not write.</summary>
    public static SqliteConnection ConnectReadOnlyMode(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Exec(string sql)
    {
        using var connection = Raw();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public List<(string Key, long Type, object Value, string StorageClass)> Rows()
    {
        using var connection = Raw();
        return Rows(connection);
    }

    /// <summary>Every row of the prefs table as stored, with its SQLite storage class, in key order.</summary>
    public static List<(string Key, long Type, object Value, string StorageClass)> Rows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value, typeof(value) FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, long, object, string)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetValue(2), reader.GetString(3)));
        }
        return rows;
    }

    public void Dispose()
    {
        Log.RemoveSink(Logged);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }
}
