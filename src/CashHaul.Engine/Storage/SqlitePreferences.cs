using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Storage;

/// <summary>
/// The preferences store on disk (SQLite). Every value is loaded at open and read from memory; the
/// writes and deletes since the last commit are kept as a change set, and <see cref="Commit"/> writes
/// them in one transaction, so a crash keeps whole frames only. Saving never throws and never waits:
/// a commit that finds the file locked by another program keeps its changes and tries again next
/// frame; one that fails (a full disk, a device error) keeps them and tries again a second later,
/// and while saving fails <see cref="SaveProblem"/> says so. Used from the game's thread only.
/// </summary>
public sealed class SqlitePreferences : MemoryPreferences
{
    /// <summary>The player-facing line of <see cref="SaveProblem"/>.</summary>
    public const string SaveProblemText = "Your save cannot be written right now";

    // A failing disk is tried again at most once a second of real time, not sixty times.
    private const long RetryMs = 1000;

    // A lock held for a moment is no news for the player; one held longer is.
    private const long BusyNoticeMs = 1000;

    private const string BusyReason = "locked by another program";

    // Pending writes by key; null marks a delete. A later write to a key replaces its earlier one.
    private readonly Dictionary<string, PrefValue?> changes = new(StringComparer.Ordinal);

    // Keys whose rows were skipped at load, with why: not readable, but a delete must still reach the file.
    private readonly Dictionary<string, string> skippedKeys = new(StringComparer.Ordinal);

    private readonly PrefsSeams seams;
    private PrefsWriter? writer;
    private PrefsSaving saving;
    private bool fromNothing;
    private bool clearFirst;
    private bool rewriteAll;
    private bool disposed;
    private bool failing;
    private long nextTry;
    private long busySince = -1;
    private string? lastFailure;
    private int failedCommits;

    private SqlitePreferences(string path, PrefsSeams seams)
    {
        Path = path;
        this.seams = seams;
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>True while the store file is open for writing; false while saving waits for it or this run is not saved.</summary>
    public bool IsPersistent => writer is not null;

    /// <summary>
    /// A short line for the player when opening went wrong (a damaged save kept aside, a save that
    /// cannot be written or read now), else null; the log has the details.
    /// </summary>
    public string? StartupNotice { get; private set; }

    /// <summary>
    /// "Your save cannot be written right now" (<see cref="SaveProblemText"/>) while this run's
    /// progress is not reaching the file: a full disk, a device error, a file locked by another
    /// program for more than a moment, or a save that could not be opened. Null once a commit
    /// writes again. The window shows it for as long as it is set.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True while changes are waiting for a commit (including after a failed one).</summary>
    public bool HasPendingChanges => clearFirst || rewriteAll || changes.Count > 0;

    /// <summary>Commits that found the file locked by another program, in a row (for tests).</summary>
    internal int BusyCommits { get; private set; }

    /// <summary>Commits that tried to write the file, whether they got through or not (for tests).</summary>
    internal int WriteAttempts { get; private set; }

    /// <summary>Times the store tried to open its file again after it could not be written (for tests).</summary>
    internal int Reopens { get; private set; }

    /// <summary>SQLite's wait for a lock on the open connection, in milliseconds; null when none is open.</summary>
    internal long? BusyTimeoutMs => writer?.BusyTimeoutMs;

    protected override string Label => $"Preferences store {Path}";

    /// <summary>
    /// Opens (or creates, with its folder) the store at <paramref name="path"/> and loads it. Never
    /// throws: only a file that really is damaged is moved aside (with an error line) and a fresh
    /// store started; single bad rows are skipped with a warning; a file that cannot be opened or
    /// written now stays where it is, and the run plays on what could be read of it.
    /// </summary>
    public static SqlitePreferences Open(string path) => Open(path, PrefsSeams.Default);

    /// <summary>Opens the store at its usual place, <see cref="PreferencePaths.StorePath"/>.</summary>
    public static SqlitePreferences OpenDefault() => Open(PreferencePaths.StorePath);

    internal static SqlitePreferences Open(string path, PrefsSeams seams)
    {
        var store = new SqlitePreferences(System.IO.Path.GetFullPath(path), seams);
        var opening = PrefsStoreOpener.Open(store.Path, seams, store.Values, store.skippedKeys);
        store.writer = opening.Writer;
        store.saving = opening.Saving;
        store.fromNothing = opening.FromNothing;
        store.StartupNotice = opening.Notice;
        if (opening.Saving != PrefsSaving.Open)
        {
            store.SaveProblem = SaveProblemText;
            // The opener logged this reason; the first retry failing the same way needs no second line.
            store.lastFailure = opening.Reason;
            store.failing = true;
            store.failedCommits = 1;
            store.nextTry = seams.Milliseconds() + RetryMs;
        }
        return store;
    }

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
        Save(final: false);
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }
        base.Commit();
        // The last chance to save: tried even within the wait after a failure.
        Save(final: true);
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

    protected override string? UnreadableRow(string key) =>
        skippedKeys.Count > 0 && skippedKeys.TryGetValue(key, out var problem) ? problem : null;

    // Bitwise for floats, so that -0 replaces 0 and one NaN equals another.
    private static bool Same(in PrefValue a, in PrefValue b) =>
        a.Type == b.Type && a.Int == b.Int
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float)
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private void Save(bool final)
    {
        if (disposed || !HasPendingChanges)
        {
            return;
        }
        if (saving == PrefsSaving.Never)
        {
            // Nothing of this run may reach the file; keeping the changes would only grow.
            Forget();
            return;
        }
        var now = seams.Milliseconds();
        if (failing && !final && now < nextTry)
        {
            return;
        }
        // An open SQLite file that is deleted keeps taking writes that vanish at exit, so look before
        // writing: one stat per frame that has changes, none for a frame without.
        if (writer is not null && !File.Exists(Path))
        {
            writer.Dispose();
            writer = null;
            Log.Error($"Preferences store {Path} was removed while the game ran; writing it anew.");
            // Every value goes into the new file, so the change set itself is no longer needed.
            rewriteAll = true;
            changes.Clear();
        }
        if (writer is null && !Reopen(now))
        {
            return;
        }
        bool written;
        WriteAttempts++;
        try
        {
            written = rewriteAll ? writer!.WriteAll(Values) : writer!.WriteChanges(clearFirst, changes);
        }
        catch (Exception e)
        {
            Failed(now, e.Message);
            return;
        }
        if (!written && final)
        {
            // At quit there is no next frame: give the other program's lock a moment to go.
            written = WaitOutLock();
        }
        if (!written)
        {
            Busy(now);
            return;
        }
        Saved();
    }

    private bool WaitOutLock()
    {
        for (var attempt = 0; attempt < 10; attempt++)
        {
            Thread.Sleep(100);
            try
            {
                if (rewriteAll ? writer!.WriteAll(Values) : writer!.WriteChanges(clearFirst, changes))
                {
                    return true;
                }
            }
            catch (Exception)
            {
                return false;
            }
        }
        return false;
    }

    private bool Reopen(long now)
    {
        Reopens++;
        try
        {
            writer = PrefsStoreOpener.Reopen(Path, seams, out var hasRows);
            if (fromNothing && hasRows)
            {
                // This run began with nothing read and the file holds a save now: what was played
                // here is not worth the progress it would write over.
                writer.Dispose();
                writer = null;
                saving = PrefsSaving.Never;
                SaveProblem = SaveProblemText;
                Log.Error($"Preferences store {Path} can be opened now, but holds a save this run could not read at its start; so as not to write over it, nothing of this run is saved.");
                Forget();
                return false;
            }
            if (fromNothing || rewriteAll)
            {
                rewriteAll = true;
                changes.Clear();
                clearFirst = false;
                fromNothing = false;
            }
            saving = PrefsSaving.Open;
            return true;
        }
        catch (Exception e)
        {
            Failed(now, e.Message);
            return false;
        }
    }

    private void Failed(long now, string reason)
    {
        failedCommits++;
        failing = true;
        busySince = -1;
        nextTry = now + RetryMs;
        SaveProblem = SaveProblemText;
        // One line per kind of failure: a full disk would otherwise log a line every second.
        if (reason != lastFailure)
        {
            Log.Error($"Saving preferences to {Path} failed ({reason}); the changes are kept and tried again.");
            lastFailure = reason;
        }
    }

    private void Busy(long now)
    {
        failedCommits++;
        BusyCommits++;
        // Another program's lock goes as it came: tried again next frame, at the cost of one step.
        failing = false;
        if (busySince < 0)
        {
            busySince = now;
        }
        else if (now - busySince >= BusyNoticeMs)
        {
            SaveProblem = SaveProblemText;
        }
        if (lastFailure != BusyReason)
        {
            Log.Warning($"Preferences store {Path} is {BusyReason}; the changes are kept and tried again each frame.");
            lastFailure = BusyReason;
        }
    }

    private void Saved()
    {
        if (failedCommits > 0)
        {
            var attempts = failedCommits == 1 ? "attempt" : "attempts";
            Log.Info($"Preferences store {Path} saves again after {failedCommits} failed {attempts}.");
        }
        failedCommits = 0;
        BusyCommits = 0;
        failing = false;
        busySince = -1;
        lastFailure = null;
        SaveProblem = null;
        Forget();
    }

    private void Forget()
    {
        changes.Clear();
        clearFirst = false;
        rewriteAll = false;
    }
}
