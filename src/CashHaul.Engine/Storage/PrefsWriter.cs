using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Storage;

/// <summary>
/// The open save file, ready for writing: one connection and the three prepared statements a commit
/// needs, so a frame's commit allocates next to nothing.
/// </summary>
internal sealed class PrefsWriter : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand clear;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteParameter deleteKey;

    private PrefsWriter(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs(key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertType = upsert.Parameters.Add("$type", SqliteType.Integer);
        // The value's storage class follows each bound value (integer, real, text or NULL).
        upsertValue = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        clear = connection.CreateCommand();
        clear.CommandText = "DELETE FROM prefs";
    }

    /// <summary>
    /// Sets the connection up for per-frame commits (creating the table in a new file, stamping the
    /// layout version) and takes ownership of it. On failure the connection is left to the caller.
    /// </summary>
    public static PrefsWriter Start(SqliteConnection connection, int versionFound)
    {
        // WAL with synchronous=NORMAL: a commit appends its pages and a commit record to the -wal file
        // and returns without waiting for the disk, so committing every frame stays cheap. A killed
        // process loses nothing committed (the pages are already with the OS) and never leaves half a
        // frame (on reopening, pages without their commit record are ignored). Only a power cut can
        // lose the last moments, and even then the file stays whole. FULL would wait for the disk on
        // every frame's commit, which is not worth it for a save written sixty times a second.
        PrefsFile.Scalar(connection, "PRAGMA journal_mode = WAL");
        PrefsFile.Scalar(connection, "PRAGMA synchronous = NORMAL");
        if (versionFound < PrefsFile.FormatVersion)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = versionFound == 0 && !HasTable(connection, transaction)
                ? $"{PrefsFile.CreateTableSql}; PRAGMA user_version = {PrefsFile.FormatVersion}"
                : $"PRAGMA user_version = {PrefsFile.FormatVersion}";
            command.ExecuteNonQuery();
            transaction.Commit();
        }
        return new PrefsWriter(connection);
    }

    /// <summary>Writes one change set in one transaction: a clear first if asked, then each write or delete (null).</summary>
    public void WriteChanges(bool clearFirst, Dictionary<string, PrefValue?> changes)
    {
        using var transaction = Begin(clearFirst);
        foreach (var (key, change) in changes)
        {
            if (change is { } value)
            {
                Upsert(key, value);
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>Replaces the whole table with <paramref name="values"/> in one transaction.</summary>
    public void WriteAll(Dictionary<string, PrefValue> values)
    {
        using var transaction = Begin(clearFirst: true);
        foreach (var (key, value) in values)
        {
            Upsert(key, value);
        }
        transaction.Commit();
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        clear.Dispose();
        // The last connection to close checkpoints the -wal file into the store and removes it.
        connection.Dispose();
    }

    private static bool HasTable(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'";
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    private SqliteTransaction Begin(bool clearFirst)
    {
        var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        clear.Transaction = transaction;
        if (clearFirst)
        {
            try
            {
                clear.ExecuteNonQuery();
            }
            catch
            {
                transaction.Dispose();
                throw;
            }
        }
        return transaction;
    }

    private void Upsert(string key, in PrefValue value)
    {
        upsertKey.Value = key;
        upsertType.Value = PrefCodec.TypeCode(value.Type);
        upsertValue.Value = PrefCodec.ToDatabase(value);
        upsert.ExecuteNonQuery();
    }
}
