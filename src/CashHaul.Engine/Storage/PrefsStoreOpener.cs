using CashHaul.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Storage;

/// <summary>
/// Opens the save at start-up without ever failing the game. Only a file that really is damaged
/// (not a database, failing its integrity check, of another shape) is moved aside and a fresh one
/// started. A full disk, a device error, a lock, a file that only reads or a folder that takes no
/// files leaves the file where it is: the game plays on what could be read and saves once it can;
/// when nothing could be read of a save that holds something, or the save is in a newer format,
/// the run saves nothing at all, so that a game started from nothing never writes over the
/// player's progress.
/// </summary>
internal static class PrefsStoreOpener
{
    /// <summary>What the player is told when the save stays as it is and this run is played on without it being written.</summary>
    public const string RetryNotice = "Your save cannot be written right now:\nplay goes on and is saved once it can be.";

    /// <summary>What the player is told when the save could not be read and this run will not be saved.</summary>
    public const string UnreadNotice = "Your save cannot be read right now.\nIt is kept as it is; this run will not be saved.";

    public const string MovedAsideNotice = "Your save could not be read.\nA copy was kept; starting anew.";

    /// <summary>What the player is told when the save is from a newer version of the game.</summary>
    public const string NewerNotice = "Your save is from a newer version of the game.\nIt is kept as it is; this run will not be saved.";

    /// <summary>
    /// Loads the store into <paramref name="values"/> and says how this run may save. The log has
    /// a line for anything that went wrong; the result's notice is a short line for the player.
    /// </summary>
    public static PrefsOpening Open(string path, PrefsSeams seams, Dictionary<string, PrefValue> values, Dictionary<string, string> skippedKeys)
    {
        try
        {
            PreferencePaths.EnsureFolder(Path.GetDirectoryName(path)!);
        }
        catch (Exception e)
        {
            // No folder, so no file in it either: nothing that could be written over later.
            Log.Error($"Preferences folder for {path} could not be created ({e.Message}); playing on unsaved and trying again later.");
            return PrefsOpening.Later(e.Message, nothingRead: true);
        }

        SqliteConnection connection;
        try
        {
            connection = seams.Connect(path);
        }
        catch (Exception e)
        {
            // Whatever the reason (a device error, a bad path, a library that would not load), it
            // is not the file's fault: the file is kept and read without writing if it can be.
            return Unopened(path, seams, values, skippedKeys, e.Message);
        }
        int version;
        try
        {
            version = PrefsFile.Load(connection, path, values, skippedKeys);
        }
        catch (PrefsFileNewerException e)
        {
            connection.Dispose();
            return Newer(path, values, skippedKeys, e);
        }
        catch (PrefsFileUnreadableException e)
        {
            connection.Dispose();
            values.Clear();
            skippedKeys.Clear();
            return MoveAsideAndStart(path, seams, values, skippedKeys, e.Message);
        }
        catch (Exception e)
        {
            connection.Dispose();
            values.Clear();
            skippedKeys.Clear();
            return Unopened(path, seams, values, skippedKeys, e.Message);
        }
        try
        {
            return PrefsOpening.Open(PrefsWriter.Start(connection, version));
        }
        catch (Exception e)
        {
            connection.Dispose();
            // Everything was read, so saving later cannot lose anything.
            Log.Error($"Preferences store {path} cannot be written ({e.Message}); playing on what it holds, and saving again once it can be written.");
            return PrefsOpening.Later(e.Message, nothingRead: false);
        }
    }

    /// <summary>
    /// Opens the store again for writing during play, after it could not be written; the caller then
    /// writes what is pending. <paramref name="hasRows"/> says whether the file holds anything.
    /// Throws when it cannot, so the caller can try again at a later commit.
    /// </summary>
    public static PrefsWriter Reopen(string path, PrefsSeams seams, out bool hasRows)
    {
        PreferencePaths.EnsureFolder(Path.GetDirectoryName(path)!);
        var connection = seams.Connect(path);
        try
        {
            // The rows were read at start (or there were none); only the layout is looked at again,
            // so a retry each second costs a few pages, not the whole save.
            var version = PrefsFile.Check(connection);
            hasRows = version >= 0 && PrefsFile.HasRows(connection);
            return PrefsWriter.Start(connection, Math.Max(version, 0));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The file could not be opened for writing, for a reason that says nothing about the file's
    /// health: read what can be read without writing anything, and leave the file where it is.
    /// </summary>
    private static PrefsOpening Unopened(string path, PrefsSeams seams, Dictionary<string, PrefValue> values, Dictionary<string, string> skippedKeys, string reason)
    {
        PrefsFileNewerException? newer = null;
        if (File.Exists(path) && ReadOnly(path, seams, values, skippedKeys, ref newer))
        {
            // A -wal file with commits in it is not seen this way: what was read is older than the
            // save, and writing this run's changes over the newer progress would lose it.
            if (PrefsFile.HasLog(path))
            {
                Log.Error($"Preferences store {path} cannot be opened ({reason}); playing on what it held at its last checkpoint, and nothing of this run is saved, so as not to write over newer progress in it.");
                return PrefsOpening.Never(reason, nothingRead: false, UnreadNotice);
            }
            Log.Error($"Preferences store {path} cannot be written ({reason}); playing on what it holds, and saving again once it can be written.");
            return PrefsOpening.Later(reason, nothingRead: false);
        }
        if (newer is not null)
        {
            return Newer(path, values, skippedKeys, newer);
        }
        if (!PrefsFile.HasContent(path))
        {
            Log.Error($"Preferences store {path} could not be created ({reason}); playing on unsaved and trying again later.");
            return PrefsOpening.Later(reason, nothingRead: true);
        }
        Log.Error($"Preferences store {path} could not be read ({reason}); it is kept as it is, and nothing of this run is saved, so as not to write over it.");
        return PrefsOpening.Never(reason, nothingRead: true, UnreadNotice);
    }

    /// <summary>
    /// A whole save in a newer format is no damage: it stays as it is for the newer game to go on
    /// with, and this run plays from nothing without ever writing it.
    /// </summary>
    private static PrefsOpening Newer(string path, Dictionary<string, PrefValue> values, Dictionary<string, string> skippedKeys, PrefsFileNewerException e)
    {
        values.Clear();
        skippedKeys.Clear();
        Log.Error($"Preferences store {path} is from a newer version of the game ({e.Message}); it is kept as it is, and nothing of this run is saved.");
        return PrefsOpening.Never(e.Message, nothingRead: true, NewerNotice);
    }

    private static PrefsOpening MoveAsideAndStart(string path, PrefsSeams seams, Dictionary<string, PrefValue> values, Dictionary<string, string> skippedKeys, string reason)
    {
        string? aside;
        try
        {
            // Stamped with the log's clock, so the file's name matches the time on the error line.
            aside = PrefsFile.MoveAside(path, Log.Clock());
        }
        catch (Exception e)
        {
            // A fresh save cannot take the damaged one's place, and writing over it would lose
            // whatever could still be mended out of it.
            Log.Error($"Preferences store {path} could not be read ({reason}) nor moved aside ({e.Message}); playing on a fresh game that is not saved.");
            return PrefsOpening.Never(e.Message, nothingRead: true, UnreadNotice);
        }
        Log.Error(aside is null
            ? $"Preferences store {path} could not be opened ({reason}); starting a fresh one."
            : $"Preferences store {path} could not be read ({reason}); moved it aside to {aside} and started afresh.");
        var notice = aside is null ? null : MovedAsideNotice;
        SqliteConnection connection;
        try
        {
            connection = seams.Connect(path);
        }
        catch (Exception e)
        {
            Log.Error($"A fresh preferences store could not be created at {path} ({e.Message}); playing on unsaved and trying again later.");
            return PrefsOpening.Later(e.Message, nothingRead: true, notice);
        }
        try
        {
            var version = PrefsFile.Load(connection, path, values, skippedKeys);
            return PrefsOpening.Open(PrefsWriter.Start(connection, version), notice);
        }
        catch (Exception e)
        {
            connection.Dispose();
            values.Clear();
            skippedKeys.Clear();
            Log.Error($"A fresh preferences store could not be created at {path} ({e.Message}); playing on unsaved and trying again later.");
            return PrefsOpening.Later(e.Message, nothingRead: true, notice);
        }
    }

    /// <summary>
    /// Loads the file without writing anything, not even beside it; false (and nothing loaded) when
    /// it cannot be read so, with <paramref name="newer"/> set when that is for a newer format.
    /// </summary>
    private static bool ReadOnly(string path, PrefsSeams seams, Dictionary<string, PrefValue> values, Dictionary<string, string> skippedKeys, ref PrefsFileNewerException? newer)
    {
        try
        {
            using var connection = seams.ConnectReadOnly(path);
            PrefsFile.Load(connection, path, values, skippedKeys);
            return true;
        }
        catch (Exception e)
        {
            newer = e as PrefsFileNewerException;
            values.Clear();
            skippedKeys.Clear();
            return false;
        }
    }
}
