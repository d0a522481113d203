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

    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteSchema = 17;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;
    private const int MaxRowWarnings = 10;

    private static readonly string[] SideFiles = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// A connection for reading and writing. Errors are thrown as they come: opening can fail for a
    /// full disk or a device error as well as for a bad file, and only the caller can tell which.
    /// </summary>
    public static SqliteConnection Connect(string path)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection keeps the file open after Close: a damaged file could not be moved
            // aside, and the closing checkpoint that folds the -wal file back would never run.
            Pooling = false,
            // Loading may wait up to a second for a lock, once at start. Frame commits never wait: the
            // writer takes the write lock itself and gives up at once when it is taken.
            DefaultTimeout = 1,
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

    /// <summary>
    /// A connection that only reads and creates nothing beside the file (no -wal or -shm): for a save
    /// kept where nothing can be written. It sees the file as last checkpointed.
    /// </summary>
    public static SqliteConnection ConnectReadOnly(string path)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FileUri(path) + "?immutable=1",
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

    /// <summary>
    /// The file: URI SQLite reads for <paramref name="path"/> (absolute). SQLite decodes every %XX in
    /// it and ends the path at ? or #, so those three are escaped and nothing else is touched: a
    /// folder named a%41b must not open aAb.
    /// </summary>
    public static string FileUri(string path)
    {
        var uri = new System.Text.StringBuilder("file:", path.Length + 16);
        var slashed = Path.DirectorySeparatorChar == '\\' ? path.Replace('\\', '/') : path;
        // An empty authority before the path: file:///home/... and file:///C:/...
        uri.Append(slashed.StartsWith('/') ? "//" : "///");
        foreach (var c in slashed)
        {
            switch (c)
            {
                case '%':
                    uri.Append("%25");
                    break;
                case '?':
                    uri.Append("%3F");
                    break;
                case '#':
                    uri.Append("%23");
                    break;
                default:
                    uri.Append(c);
                    break;
            }
        }
        return uri.ToString();
    }

    /// <summary>True for the errors that mean "someone else has the file now", not "the file is bad".</summary>
    public static bool IsBusy(SqliteException e) => e.SqliteErrorCode is SqliteBusy or SqliteLocked;

    /// <summary>
    /// True for the errors that say the file itself is bad: not a database, damaged, or holding
    /// something SQLite refuses. A full disk, a device error, a lock or a folder that takes no files
    /// say nothing about the file, which is then left where it is.
    /// </summary>
    public static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteSchema or SqliteFormat or SqliteNotADatabase;

    /// <summary>True when the -wal file beside the store holds commits not yet folded into the store.</summary>
    public static bool HasLog(string path)
    {
        try
        {
            var wal = new FileInfo(path + "-wal");
            return wal.Exists && wal.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>True when there is a store at <paramref name="path"/> that may hold anything; true as well when that cannot be told.</summary>
    public static bool HasContent(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return (file.Exists && file.Length > 0) || HasLog(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Checks the file and loads every readable row into <paramref name="values"/>. Rows that cannot be
    /// used are skipped with a warning and their keys put in <paramref name="skippedKeys"/> with why.
    /// Returns the layout version found (0 for a file without the table yet).
    /// Throws <see cref="PrefsFileUnreadableException"/> when the file as a whole is bad, and the
    /// <see cref="SqliteException"/> as it is for anything else (a full disk, a device error, a lock).
    /// </summary>
    public static int Load(SqliteConnection connection, string path, Dictionary<string, PrefValue> values, Dictionary<string, string> skippedKeys)
    {
        var version = Check(connection);
        if (version < 0)
        {
            return 0;
        }
        try
        {
            var check = Scalar(connection, "PRAGMA integrity_check(1)") as string;
            if (check != "ok")
            {
                throw new PrefsFileUnreadableException($"damaged: {LogText.Cut(check)}");
            }
            ReadRows(connection, path, values, skippedKeys);
            return version;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new PrefsFileUnreadableException(Describe(e), e);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new PrefsFileUnreadableException(e.Message, e);
        }
    }

    /// <summary>
    /// Checks the layout version and the table's shape without reading the rows: the layout version,
    /// or -1 for a file without any table yet. Throws as <see cref="Load"/> does, and
    /// <see cref="PrefsFileNewerException"/> for a file in a newer format.
    /// </summary>
    public static int Check(SqliteConnection connection)
    {
        try
        {
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version > FormatVersion)
            {
                throw new PrefsFileNewerException(version);
            }
            if (version < 0)
            {
                throw new PrefsFileUnreadableException($"format version {version}, this game reads up to {FormatVersion}");
            }
            return CheckTable(connection) ? (int)version : -1;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new PrefsFileUnreadableException(Describe(e), e);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new PrefsFileUnreadableException(e.Message, e);
        }
    }

    /// <summary>True when the store's table holds at least one row.</summary>
    public static bool HasRows(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "SELECT EXISTS (SELECT 1 FROM prefs)"), CultureInfo.InvariantCulture) != 0;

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
            throw new PrefsFileUnreadableException($"no prefs table (has {LogText.Cut(string.Join(", ", tables))})");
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
            throw new PrefsFileUnreadableException($"prefs table has the wrong shape ({LogText.Cut(string.Join(", ", columns))})");
        }
        return true;
    }

    private static void ReadRows(SqliteConnection connection, string path, Dictionary<string, PrefValue> values, Dictionary<string, string> skippedKeys)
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
                skippedKeys[key] = problem;
            }
            if (++skipped <= MaxRowWarnings)
            {
                var shown = key is null ? PrefCodec.Show(reader.GetValue(0)) : LogText.Quote(key);
                Log.Warning($"Preferences store {path}: skipped the row for key {shown} ({problem}).");
            }
        }
        if (skipped > MaxRowWarnings)
        {
            Log.Warning($"Preferences store {path}: skipped {skipped - MaxRowWarnings} more unreadable rows.");
        }
    }
}
