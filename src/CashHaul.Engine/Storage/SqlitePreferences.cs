using CashHaul.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Storage;

/// <summary>
/// The preferences store on disk (SQLite). Every value is loaded at open and read from memory; the
/// writes and deletes since the last commit are kept as a change set, and <see cref="Commit"/> writes
/// them in one transaction, so a crash keeps whole frames only. Saving never throws and never waits:
/// a commit that finds the file locked by another program keeps its changes and tries again next
/// frame; one that fails (a full disk, a device error, a file that only reads) keeps them and tries
/// again a second later. <see cref="SaveState"/> and <see cref="SaveProblem"/> say whether this
/// run is being saved. Used from the game's thread only.
/// </summary>
public sealed class SqlitePreferences : MemoryPreferences
{
    /// <summary>The player-facing line of <see cref="SaveProblem"/> while saving is retried.</summary>
    public const string SaveProblemText = "Your save cannot be written right now";

    /// <summary>The player-facing line of <see cref="SaveProblem"/> when nothing of this run is saved.</summary>
    public const string NotSavedText = "This run is not being saved";

    private const int SqliteFull = 13;

    // Pending writes by key; null marks a delete. A later write to a key replaces its earlier one.
    private readonly Dictionary<string, PrefValue?> changes = new(StringComparer.Ordinal);

    // Keys whose rows were skipped at load, with why: not readable, but a delete must still reach the file.
    private readonly Dictionary<string, string> skippedKeys = new(StringComparer.Ordinal);

    private readonly PrefsSeams seams;
    private PrefsSaving saving = null!;
    private PrefsWriter? writer;
    private bool disposed;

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
    /// cannot be written or read now, one from a newer version of the game), else null; the log
    /// has the details.
    /// </summary>
    public string? StartupNotice { get; private set; }

    /// <summary>
    /// Whether this run is being saved: <see cref="Storage.SaveState.Saving"/>, <see cref="Storage.SaveState.Retrying"/>
    /// (the changes are kept and saved once the file can be written) or <see cref="Storage.SaveState.NotThisRun"/>
    /// (the save is kept as it is and nothing of this run reaches it). It can turn to NotThisRun
    /// during play, when a save appears that a run started from nothing must not write over.
    /// </summary>
    public SaveState SaveState => saving.State;

    /// <summary>
    /// A line for the player while this run's progress is not reaching the file, else null; the
    /// window shows it for as long as it is set. "Your save cannot be written right now"
    /// (<see cref="SaveProblemText"/>) while <see cref="SaveState"/> is Retrying: a full disk, a
    /// device error, a file that only reads, one locked by another program for more than a moment.
    /// "This run is not being saved" (<see cref="NotSavedText"/>) when it is NotThisRun.
    /// </summary>
    public string? SaveProblem => saving.State switch
    {
        SaveState.Retrying => SaveProblemText,
        SaveState.NotThisRun => NotSavedText,
        _ => null,
    };

    /// <summary>True while changes are waiting for a commit (including after a failed one).</summary>
    public bool HasPendingChanges => changes.Count > 0 || saving.Holds == PrefsFileHolds.Outdated;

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
        var store = new SqlitePreferences(FullPath(path), seams);
        PrefsOpening opening;
        try
        {
            opening = PrefsStoreOpener.Open(store.Path, seams, store.Values, store.skippedKeys);
        }
        catch (Exception e)
        {
            // The opener catches what it knows of; whatever else goes wrong must not end the game,
            // and with the save's state unknown nothing of this run is written over it.
            store.Values.Clear();
            store.skippedKeys.Clear();
            Log.Error($"Preferences store {store.Path} could not be opened ({e.GetType().Name}: {e.Message}); playing on in memory, and nothing of this run is saved.");
            opening = PrefsOpening.Never(e.Message, nothingRead: true, PrefsStoreOpener.UnreadNotice);
        }
        store.writer = opening.Writer;
        store.saving = PrefsSaving.Opened(opening, seams.Milliseconds());
        store.StartupNotice = opening.Notice;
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
        saving.AllDeleted();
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
        if (HasPendingChanges && saving.State != SaveState.NotThisRun)
        {
            // There is no next frame to try again in: what did not reach the file is lost, and the log must say so.
            var lost = saving.WritesEverything
                ? $"this run's {Values.Count} keys"
                : $"the last changes, to {changes.Count} {(changes.Count == 1 ? "key" : "keys")},";
            Log.Error($"Preferences store {Path} could not be written at quit ({saving.LastReason}); {lost} are not saved.");
        }
        disposed = true;
        DropWriter();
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

    private static string FullPath(string path)
    {
        try
        {
            return System.IO.Path.GetFullPath(path);
        }
        catch (Exception)
        {
            // A path the system refuses (a NUL in it): the opener fails on it and says so.
            return path;
        }
    }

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
        if (saving.State == SaveState.NotThisRun)
        {
            // Nothing of this run may reach the file; keeping the changes would only grow.
            Forget();
            return;
        }
        var now = seams.Milliseconds();
        if (!saving.MayTry(now, final))
        {
            return;
        }
        // An open SQLite file that is deleted keeps taking writes that vanish at exit, so look before
        // writing: one stat per frame that has changes, none for a frame without.
        if (writer is not null && !File.Exists(Path))
        {
            DropWriter();
            saving.FileRemoved();
            Log.Error($"Preferences store {Path} was removed while the game ran; writing it anew.");
        }
        if (writer is null && !Reopen(now))
        {
            return;
        }
        bool written;
        WriteAttempts++;
        try
        {
            written = WriteOnce();
            if (!written && final)
            {
                // At quit there is no next frame: give the other program's lock a moment to go.
                written = WaitOutLock();
            }
        }
        catch (Exception e)
        {
            Failed(now, e);
            return;
        }
        if (!written)
        {
            BusyCommits++;
            if (saving.Busy(now))
            {
                Log.Warning($"Preferences store {Path} is {PrefsSaving.BusyReason}; the changes are kept and tried again each frame.");
            }
            return;
        }
        Saved();
    }

    /// <summary>One try at the pending write; false when another program has the lock. Throws for anything else.</summary>
    private bool WriteOnce() => saving.WritesEverything ? writer!.WriteAll(Values) : writer!.WriteChanges(changes);

    /// <summary>Tries again for about a second while the lock is taken; a failure of another kind is thrown as it comes.</summary>
    private bool WaitOutLock()
    {
        for (var attempt = 0; attempt < 10; attempt++)
        {
            seams.Wait(100);
            if (WriteOnce())
            {
                return true;
            }
        }
        return false;
    }

    private bool Reopen(long now)
    {
        Reopens++;
        bool hasRows;
        try
        {
            writer = PrefsStoreOpener.Reopen(Path, seams, out hasRows);
        }
        catch (PrefsFileNewerException e)
        {
            saving.NotThisRun();
            Log.Error($"Preferences store {Path} now holds a save from a newer version of the game ({e.Message}); so as not to write over it, nothing more of this run is saved.");
            Forget();
            return false;
        }
        catch (Exception e)
        {
            Failed(now, e);
            return false;
        }
        if (!saving.Reopened(hasRows))
        {
            // This run began with nothing read and the file holds a save now: what was played
            // here is not worth the progress it would write over.
            DropWriter();
            Log.Error($"Preferences store {Path} can be opened now, but holds a save this run could not read at its start; so as not to write over it, nothing of this run is saved.");
            Forget();
            return false;
        }
        return true;
    }

    private void Failed(long now, Exception e)
    {
        // A full disk is the file's only trouble that the open connection outlasts. Any other (a
        // file that only reads, a device error) may be the connection's own, so the next try opens
        // the file anew rather than failing on the same connection for the rest of the run.
        if (e is not SqliteException { SqliteErrorCode: SqliteFull })
        {
            DropWriter();
        }
        // One line per kind of failure: a full disk would otherwise log a line every second.
        if (saving.Failed(now, e.Message))
        {
            Log.Error($"Saving preferences to {Path} failed ({e.Message}); the changes are kept and tried again.");
        }
    }

    private void Saved()
    {
        if (saving.FailedCommits > 0)
        {
            var attempts = saving.FailedCommits == 1 ? "attempt" : "attempts";
            Log.Info($"Preferences store {Path} saves again after {saving.FailedCommits} failed {attempts}.");
        }
        BusyCommits = 0;
        saving.Written();
        Forget();
    }

    private void DropWriter()
    {
        var closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences store {Path} did not close cleanly ({e.Message}).");
        }
    }

    private void Forget() => changes.Clear();
}
