using System.Globalization;
using CashHaul.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Storage;

/// <summary>
/// Reading and checking the save file. Its layout is part of the game: one table
/// <c>prefs(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)</c> with type 0 integer, 1 float,
/// 2 text, and <c>PRAGMA user_version</c> holding the layout's version.
/// </summary>
internal static class PrefsFile
{
    public const int FormatVersion = 1;

    public const string CreateTableSql = "CREATE TABLE prefs(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)";

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const int MaxRowWarnings = 10;

    private static readonly string[] SideFiles = ["-wal", "-shm", "-journal"];

    public static SqliteConnection Connect(string path)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection keeps the file open after Close: a damaged file could not be moved
            // aside, and the closing checkpoint that folds the -wal file back would never run.
            Pooling = false,
            // Another copy of the game holding the write lock should cost a frame a short wait, not a hang.
            DefaultTimeout = 1,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
        }
        catch (SqliteException e) when (!IsBusy(e))
        {
            connection.Dispose();
            throw new PrefsFileUnreadableException(Describe(e), e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>
    /// A connection that only reads and creates nothing beside the file (no -wal or -shm): for a save
    /// kept where nothing can be written. It sees the file as last checkpointed.
    /// </summary>
    public static SqliteConnection ConnectReadOnly(string path)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>True for the errors that mean "someone else has the file now", not "the file is bad".</summary>
    public static bool IsBusy(SqliteException e) => e.SqliteErrorCode is SqliteBusy or SqliteLocked;

    /// <summary>
    /// Checks the file and loads every readable row into <paramref name="values"/>. Rows that cannot be
    /// used are skipped with a warning and their keys put in <paramref name="skippedKeys"/>.
    /// Returns the layout version found (0 for a file without the table yet).
    /// Throws <see cref="PrefsFileUnreadableException"/> when the file as a whole cannot be read.
    /// </summary>
    public static int Load(SqliteConnection connection, string path, Dictionary<string, PrefValue> values, HashSet<string> skippedKeys)
    {
        try
        {
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version is < 0 or > FormatVersion)
            {
                throw new PrefsFileUnreadableException($"format version {version}, this game reads up to {FormatVersion}");
            }
            if (!CheckTable(connection))
            {
                return 0;
            }
            var check = Scalar(connection, "PRAGMA integrity_check(1)") as string;
            if (check != "ok")
            {
                throw new PrefsFileUnreadableException($"damaged: {check}");
            }
            ReadRows(connection, path, values, skippedKeys);
            return (int)version;
        }
        catch (SqliteException e) when (!IsBusy(e))
        {
            throw new PrefsFileUnreadableException(Describe(e), e);
        }
    }

    /// <summary>
    /// Renames a bad store and its side files to <c>prefs.db.corrupt-yyyyMMdd-HHmmss</c> (and -wal, -shm),
    /// so the player's old file is kept for a look. Returns the new name, or null when there was nothing to move.
    /// </summary>
    public static string? MoveAside(string path, DateTime now)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var stem = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var aside = stem;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{stem}-{n}";
        }
        File.Move(path, aside);
        foreach (var suffix in SideFiles)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix, overwrite: true);
            }
        }
        return aside;
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static string Describe(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteNotADatabase => "not a database",
        SqliteCorrupt => "damaged or cut short",
        SqliteCantOpen => "cannot be opened",
        _ => e.Message,
    };

    /// <summary>False for a file with no tables at all (new); throws when the tables are not ours.</summary>
    private static bool CheckTable(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }
        if (tables.Count == 0)
        {
            return false;
        }
        if (!tables.Contains("prefs"))
        {
            throw new PrefsFileUnreadableException($"no prefs table (has {string.Join(", ", tables)})");
        }
        var columns = new List<string>();
        var keyIsPrimary = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA table_info(prefs)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(1);
                columns.Add(name);
                keyIsPrimary |= name == "key" && reader.GetInt64(5) == 1;
            }
        }
        if (columns.Count != 3 || !columns.Contains("key") || !columns.Contains("type") || !columns.Contains("value") || !keyIsPrimary)
        {
            throw new PrefsFileUnreadableException($"prefs table has the wrong shape ({string.Join(", ", columns)})");
        }
        return true;
    }

    private static void ReadRows(SqliteConnection connection, string path, Dictionary<string, PrefValue> values, HashSet<string> skippedKeys)
    {
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            string? problem;
            PrefValue value = default;
            if (key is null)
            {
                problem = "the key is not a text";
            }
            else
            {
                problem = PrefCodec.Decode(reader.GetValue(1), reader.GetValue(2), out value);
            }
            if (problem is null)
            {
                values[key!] = value;
                continue;
            }
            if (key is not null)
            {
                skippedKeys.Add(key);
            }
            if (++skipped <= MaxRowWarnings)
            {
                Log.Warning($"Preferences store {path}: skipped the row for key '{key ?? reader.GetValue(0)}' ({problem}).");
            }
        }
        if (skipped > MaxRowWarnings)
        {
            Log.Warning($"Preferences store {path}: skipped {skipped - MaxRowWarnings} more unreadable rows.");
        }
    }
}
