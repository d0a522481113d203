using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Storage;

/// <summary>
/// The preferences store on disk (SQLite). Every value is loaded at open and read from memory; the
/// writes and deletes since the last commit are kept as a change set, and <see cref="Commit"/> writes
/// them in one transaction, so a crash keeps whole frames only. Saving never throws: failures are
/// logged and the change set waits for the next commit. Used from the game's thread only.
/// </summary>
public sealed class SqlitePreferences : MemoryPreferences
{
    // Pending writes by key; null marks a delete. A later write to a key replaces its earlier one.
    private readonly Dictionary<string, PrefValue?> changes = new(StringComparer.Ordinal);

    // Keys whose rows were skipped at load: not readable, but a delete must still reach the file.
    private readonly HashSet<string> skippedKeys = new(StringComparer.Ordinal);

    private PrefsWriter? writer;
    private bool clearFirst;
    private bool rewriteAll;
    private bool memoryOnly;
    private bool disposed;
    private string? lastFailure;
    private int failedCommits;

    private SqlitePreferences(string path)
    {
        Path = path;
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>False when no store could be opened and this run keeps its preferences in memory only.</summary>
    public bool IsPersistent => !memoryOnly;

    /// <summary>
    /// A short line for the player when opening went wrong (a damaged save kept aside, a save that
    /// cannot be written this run), else null; the log has the details.
    /// </summary>
    public string? StartupNotice { get; private set; }

    /// <summary>True while changes are waiting for a commit (including after a failed one).</summary>
    public bool HasPendingChanges => clearFirst || rewriteAll || changes.Count > 0;

    /// <summary>
    /// Opens (or creates, with its folder) the store at <paramref name="path"/> and loads it. Never throws
    /// for a bad file: one that cannot be read is moved aside with an error line and a fresh store is
    /// started; single bad rows are skipped with a warning; when nothing can be written the store
    /// keeps its values in memory only (<see cref="IsPersistent"/> is false).
    /// </summary>
    public static SqlitePreferences Open(string path)
    {
        var store = new SqlitePreferences(System.IO.Path.GetFullPath(path));
        store.writer = PrefsStoreOpener.Open(store.Path, store.Values, store.skippedKeys, out var notice);
        store.StartupNotice = notice;
        store.memoryOnly = store.writer is null;
        return store;
    }

    /// <summary>Opens the store at its usual place, <see cref="PreferencePaths.StorePath"/>.</summary>
    public static SqlitePreferences OpenDefault() => Open(PreferencePaths.StorePath);

    public override void DeleteKey(string key)
    {
        // Deleting what is not there is no change, so it costs the frame nothing.
        if (Values.Remove(key) | skippedKeys.Remove(key))
        {
            changes[key] = null;
        }
    }

    public override void DeleteAll()
    {
        base.DeleteAll();
        skippedKeys.Clear();
        changes.Clear();
        clearFirst = true;
    }

    public override void Commit()
    {
        base.Commit();
        if (disposed || !HasPendingChanges)
        {
            return;
        }
        if (memoryOnly)
        {
            Forget();
            return;
        }
        try
        {
            WritePending();
        }
        catch (Exception e)
        {
            Fail(e.Message);
            return;
        }
        if (failedCommits > 0)
        {
            Log.Info($"Preferences store {Path} saves again after {failedCommits} failed commits.");
        }
        failedCommits = 0;
        lastFailure = null;
        Forget();
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Commit();
        disposed = true;
        writer?.Dispose();
        writer = null;
        base.Dispose();
    }

    protected override void Write(string key, PrefValue value)
    {
        // Game code often sets the same value every frame; only a real change needs a commit.
        if (Values.TryGetValue(key, out var old) && Same(old, value))
        {
            return;
        }
        base.Write(key, value);
        skippedKeys.Remove(key);
        changes[key] = value;
    }

    // Bitwise for floats, so that -0 replaces 0 and one NaN equals another.
    private static bool Same(in PrefValue a, in PrefValue b) =>
        a.Type == b.Type && a.Int == b.Int
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float)
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private void WritePending()
    {
        // An open SQLite file that is deleted keeps taking writes that vanish at exit, so look before
        // writing: one stat per frame that has changes, none for a frame without.
        if (writer is not null && !File.Exists(Path))
        {
            writer.Dispose();
            writer = null;
            Log.Error($"Preferences store {Path} was removed while the game ran; writing it anew.");
        }
        if (writer is null)
        {
            // Every value goes into the new file, so the change set itself is no longer needed.
            rewriteAll = true;
            changes.Clear();
            writer = PrefsStoreOpener.Reopen(Path);
        }
        if (rewriteAll)
        {
            writer.WriteAll(Values);
        }
        else
        {
            writer.WriteChanges(clearFirst, changes);
        }
    }

    private void Fail(string reason)
    {
        failedCommits++;
        // One line per kind of failure: a full disk would otherwise log sixty lines a second.
        if (reason != lastFailure)
        {
            Log.Error($"Saving preferences to {Path} failed ({reason}); the changes are kept for the next commit.");
            lastFailure = reason;
        }
    }

    private void Forget()
    {
        changes.Clear();
        clearFirst = false;
        rewriteAll = false;
    }
}
