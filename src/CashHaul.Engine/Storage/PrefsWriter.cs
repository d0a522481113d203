using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CashHaul.Engine.Storage;

/// <summary>
/// The open save file, ready for writing: one connection, the three statements a commit needs and
/// the statements that take and end the write lock, all prepared once and bound in place (keys as
/// the strings they are, numbers unboxed), so a frame's commit allocates nothing. A commit never waits for a lock another program holds: it writes nothing and says
/// so, and the store tries again next frame.
/// </summary>
internal sealed class PrefsWriter : IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteDone = 101;

    private readonly SqliteConnection connection;
    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt clear;

    private PrefsWriter(SqliteConnection connection)
    {
        this.connection = connection;
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        // The library's own transactions and commands wait out a busy lock in steps of 150 ms up to
        // their time-out; the write lock is taken here directly, where a busy answer comes back at once.
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        // Parameters: 1 the key, 2 the type code, 3 the value, whose storage class follows what is
        // bound (integer, real, text or NULL).
        upsert = Prepare(
            "INSERT INTO prefs(key, type, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value");
        delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        clear = Prepare("DELETE FROM prefs");
    }

    /// <summary>SQLite's own wait for a lock on this connection, in milliseconds; 0, so nothing waits.</summary>
    public long BusyTimeoutMs => Convert.ToInt64(PrefsFile.Scalar(connection, "PRAGMA busy_timeout"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sets the connection up for per-frame commits (creating the table in a new file, stamping the
    /// layout version) and takes ownership of it. Throws for a file SQLite could open for reading
    /// only, so that such a save is retried rather than failing every commit on this connection.
    /// On failure the connection is left to the caller.
    /// </summary>
    public static PrefsWriter Start(SqliteConnection connection, int versionFound)
    {
        // SQLite opens a file it may not write (its mode, its folder's, a read-only mount) for reading
        // without a word, and only the first write says so.
        if (connection.Handle is { } handle && raw.sqlite3_db_readonly(handle, "main") == 1)
        {
            throw new SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", SqliteReadOnly);
        }
        // WAL with synchronous=NORMAL: a commit appends its pages and a commit record to the -wal file
        // and returns without waiting for the disk, so committing every frame stays cheap. A killed
        // process loses nothing committed (the pages are already with the OS) and never leaves half a
        // frame (on reopening, pages without their commit record are ignored). Only a power cut can
        // lose the last moments, and even then the file stays whole. FULL would wait for the disk on
        // every frame's commit, which is not worth it for a save written sixty times a second.
        PrefsFile.Scalar(connection, "PRAGMA journal_mode = WAL");
        PrefsFile.Scalar(connection, "PRAGMA synchronous = NORMAL");
        PrefsFile.Scalar(connection, "PRAGMA busy_timeout = 0");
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

    /// <summary>
    /// Writes one change set in one transaction: each write, or delete (null). False, with nothing
    /// written, when another connection holds the write lock; throws for anything else (a full
    /// disk, a device error), with nothing written either.
    /// </summary>
    public bool WriteChanges(Dictionary<string, PrefValue?> changes)
    {
        if (!Begin())
        {
            return false;
        }
        try
        {
            foreach (var (key, change) in changes)
            {
                if (change is { } value)
                {
                    Upsert(key, value);
                }
                else
                {
                    Check(raw.sqlite3_bind_text16(delete, 1, key));
                    Run(delete);
                }
            }
            End();
        }
        catch
        {
            Rollback();
            throw;
        }
        return true;
    }

    /// <summary>Replaces the whole table with <paramref name="values"/> in one transaction; false and nothing written when busy.</summary>
    public bool WriteAll(Dictionary<string, PrefValue> values)
    {
        if (!Begin())
        {
            return false;
        }
        try
        {
            Run(clear);
            foreach (var (key, value) in values)
            {
                Upsert(key, value);
            }
            End();
        }
        catch
        {
            Rollback();
            throw;
        }
        return true;
    }

    public void Dispose()
    {
        // Statements left unfinalised would keep the file open after the connection closes.
        upsert.Dispose();
        delete.Dispose();
        clear.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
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

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        return statement;
    }

    private static int Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    /// <summary>Takes the write lock; false when another connection has it.</summary>
    private bool Begin()
    {
        var rc = Step(begin);
        if (rc == SqliteDone)
        {
            return true;
        }
        if ((rc & 0xff) is SqliteBusy or SqliteLocked)
        {
            return false;
        }
        SqliteException.ThrowExceptionForRC(rc, db);
        return false;
    }

    private void End() => Run(commit);

    /// <summary>Runs a statement that returns no rows; throws what SQLite answered when it fails.</summary>
    private void Run(sqlite3_stmt statement)
    {
        var rc = Step(statement);
        if (rc != SqliteDone)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }
    }

    /// <summary>Ends a failed transaction; SQLite may have rolled it back already (a full disk does).</summary>
    private void Rollback()
    {
        if (raw.sqlite3_get_autocommit(db) == 0)
        {
            Step(rollback);
        }
    }

    /// <summary>Binds and writes one value: its type code, and the value as an integer, the exact double of a float (NaN as NULL) or a text.</summary>
    private void Upsert(string key, in PrefValue value)
    {
        Check(raw.sqlite3_bind_text16(upsert, 1, key));
        Check(raw.sqlite3_bind_int64(upsert, 2, (long)value.Type));
        switch (value.Type)
        {
            case PrefType.Int:
                Check(raw.sqlite3_bind_int64(upsert, 3, value.Int));
                break;
            case PrefType.Float when float.IsNaN(value.Float):
                Check(raw.sqlite3_bind_null(upsert, 3));
                break;
            case PrefType.Float:
                Check(raw.sqlite3_bind_double(upsert, 3, value.Float));
                break;
            default:
                Check(raw.sqlite3_bind_text16(upsert, 3, value.Text ?? string.Empty));
                break;
        }
        Run(upsert);
    }
}
