using CashHaul.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Storage;

/// <summary>
/// Opens the save at start-up without ever failing the game: a file that cannot be read is moved
/// aside and a fresh one started; when no file can be written at all the game runs on memory alone.
/// </summary>
internal static class PrefsStoreOpener
{
    /// <summary>What the player is told when this run's progress will not be kept.</summary>
    public const string NotSavedNotice = "The save cannot be written:\nthis run will not be saved.";

    public const string InUseNotice = "Cash Haul is open elsewhere:\nthis run will not be saved.";

    public const string ReadOnlyNotice = "The save folder is read-only:\nthis run will not be saved.";

    public const string MovedAsideNotice = "Your save could not be read.\nA copy was kept; starting anew.";

    /// <summary>
    /// Loads the store into <paramref name="values"/>; returns its writer, or null for memory only.
    /// <paramref name="notice"/> is a short line for the player when something went wrong, else null.
    /// </summary>
    public static PrefsWriter? Open(string path, Dictionary<string, PrefValue> values, HashSet<string> skippedKeys, out string? notice)
    {
        notice = NotSavedNotice;
        try
        {
            PreferencePaths.EnsureFolder(Path.GetDirectoryName(path)!);
        }
        catch (Exception e)
        {
            Log.Error($"Preferences folder for {path} could not be created ({e.Message}); preferences are kept in memory only.");
            return null;
        }

        string reason;
        try
        {
            var writer = OpenFile(path, values, skippedKeys);
            notice = null;
            return writer;
        }
        catch (PrefsFileUnreadableException e)
        {
            reason = e.Message;
        }
        catch (SqliteException e) when (PrefsFile.IsBusy(e))
        {
            Log.Error($"Preferences store {path} is in use by another program ({e.Message}); preferences are kept in memory only.");
            notice = InUseNotice;
            return null;
        }
        catch (Exception e)
        {
            // Read fine but cannot be written (read-only disk): keep what was read, save nothing.
            Log.Error($"Preferences store {path} cannot be written ({e.Message}); preferences are kept in memory only.");
            return null;
        }

        values.Clear();
        skippedKeys.Clear();
        string? aside;
        try
        {
            // Stamped with the log's clock, so the file's name matches the time on the error line.
            aside = PrefsFile.MoveAside(path, Log.Clock());
        }
        catch (Exception e)
        {
            // Nothing can be written beside the file (a read-only folder), and a save file kept there
            // cannot even be opened for writing; it may well be whole, though, so the run plays on
            // what it holds rather than start the player afresh.
            if (ReadOnly(path, values, skippedKeys))
            {
                Log.Error($"Preferences store {path} cannot be written ({reason}; {e.Message}); playing on what it holds, but nothing is saved in this run.");
                notice = ReadOnlyNotice;
                return null;
            }
            Log.Error($"Preferences store {path} could not be read ({reason}) nor moved aside ({e.Message}); preferences are kept in memory only.");
            return null;
        }
        Log.Error(aside is null
            ? $"Preferences store {path} could not be opened ({reason}); starting a fresh one."
            : $"Preferences store {path} could not be read ({reason}); moved it aside to {aside} and started afresh.");
        try
        {
            var fresh = OpenFile(path, values, skippedKeys);
            notice = aside is null ? null : MovedAsideNotice;
            return fresh;
        }
        catch (Exception e)
        {
            values.Clear();
            Log.Error($"A fresh preferences store could not be created at {path} ({e.Message}); preferences are kept in memory only.");
            return null;
        }
    }

    /// <summary>Loads the file without writing anything, not even beside it; false (and nothing loaded) when it cannot be read so.</summary>
    private static bool ReadOnly(string path, Dictionary<string, PrefValue> values, HashSet<string> skippedKeys)
    {
        try
        {
            using var connection = PrefsFile.ConnectReadOnly(path);
            PrefsFile.Load(connection, path, values, skippedKeys);
            return true;
        }
        catch (Exception)
        {
            values.Clear();
            skippedKeys.Clear();
            return false;
        }
    }

    /// <summary>
    /// Opens the store again after its file went missing; the caller then writes every value.
    /// Throws when it cannot, so the caller can try again at a later commit.
    /// </summary>
    public static PrefsWriter Reopen(string path)
    {
        PreferencePaths.EnsureFolder(Path.GetDirectoryName(path)!);
        return OpenFile(path, new Dictionary<string, PrefValue>(), new HashSet<string>());
    }

    private static PrefsWriter OpenFile(string path, Dictionary<string, PrefValue> values, HashSet<string> skippedKeys)
    {
        var connection = PrefsFile.Connect(path);
        int version;
        try
        {
            version = PrefsFile.Load(connection, path, values, skippedKeys);
        }
        catch (Exception e) when (e is not PrefsFileUnreadableException && !(e is SqliteException s && PrefsFile.IsBusy(s)))
        {
            connection.Dispose();
            throw new PrefsFileUnreadableException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        try
        {
            return PrefsWriter.Start(connection, version);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
