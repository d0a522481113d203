using CashHaul.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Storage;

/// <summary>
/// Carries a preferences store's pending changes to its file: one try per commit, never throwing
/// and never waiting. A file locked by another program is tried again next frame; a failed write
/// (a full disk, a device error, a file that only reads) a second later, on a connection opened
/// anew unless the disk is only full; a file removed under the game is written anew. At quit the
/// last try waits out a lock for about a second. <see cref="PrefsSaving"/> keeps where saving
/// stands; this class owns the connection and does the trying and the logging.
/// </summary>
internal sealed class PrefsCommitter
{
    private const int SqliteFull = 13;

    private readonly string path;
    private readonly PrefsSeams seams;
    private readonly Dictionary<string, PrefValue> values;
    private readonly Dictionary<string, PrefValue?> changes;
    private PrefsWriter? writer;
    private bool closed;

    /// <param name="values">The store's values, all written when the file holds no base for the changes.</param>
    /// <param name="changes">The store's pending writes by key (null for a delete), cleared once they reach the file.</param>
    public PrefsCommitter(string path, PrefsSeams seams, Dictionary<string, PrefValue> values, Dictionary<string, PrefValue?> changes, in PrefsOpening opening)
    {
        this.path = path;
        this.seams = seams;
        this.values = values;
        this.changes = changes;
        writer = opening.Writer;
        Saving = PrefsSaving.Opened(opening, seams.Milliseconds());
    }

    public PrefsSaving Saving { get; }

    /// <summary>True while the file is open for writing.</summary>
    public bool IsOpen => writer is not null;

    /// <summary>True while changes are waiting for a commit (including after a failed one).</summary>
    public bool HasPendingChanges => changes.Count > 0 || Saving.Holds == PrefsFileHolds.Outdated;

    /// <summary>Commits that found the file locked by another program, in a row.</summary>
    public int BusyCommits { get; private set; }

    /// <summary>Commits that tried to write the file, whether they got through or not.</summary>
    public int WriteAttempts { get; private set; }

    /// <summary>Times the file was opened again after it could not be written.</summary>
    public int Reopens { get; private set; }

    /// <summary>SQLite's wait for a lock on the open connection, in milliseconds; null when none is open.</summary>
    public long? BusyTimeoutMs => writer?.BusyTimeoutMs;

    /// <summary>
    /// One try at writing the pending changes, if one is due. <paramref name="final"/> is the try at
    /// quit: made even within the wait after a failure, and it waits out another program's lock.
    /// </summary>
    public void Save(bool final)
    {
        if (closed || !HasPendingChanges)
        {
            return;
        }
        if (Saving.State == SaveState.NotThisRun)
        {
            // Nothing of this run may reach the file; keeping the changes would only grow.
            Forget();
            return;
        }
        var now = seams.Milliseconds();
        if (!Saving.MayTry(now, final))
        {
            return;
        }
        // An open SQLite file that is deleted keeps taking writes that vanish at exit, so look before
        // writing: one stat per frame that has changes, none for a frame without.
        if (writer is not null && !File.Exists(path))
        {
            DropWriter();
            Saving.FileRemoved();
            Log.Error($"Preferences store {path} was removed while the game ran; writing it anew.");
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
            if (Saving.Busy(now))
            {
                Log.Warning($"Preferences store {path} is {PrefsSaving.BusyReason}; the changes are kept and tried again each frame.");
            }
            return;
        }
        Saved();
    }

    /// <summary>Makes the last try, says in the log what did not reach the file, and closes it; later saves do nothing.</summary>
    public void Close()
    {
        Save(final: true);
        if (HasPendingChanges && Saving.State != SaveState.NotThisRun)
        {
            // There is no next frame to try again in: what did not reach the file is lost, and the log must say so.
            var lost = Saving.WritesEverything
                ? $"this run's {values.Count} keys"
                : $"the last changes, to {changes.Count} {(changes.Count == 1 ? "key" : "keys")},";
            Log.Error($"Preferences store {path} could not be written at quit ({Saving.LastReason}); {lost} are not saved.");
        }
        closed = true;
        DropWriter();
    }

    /// <summary>One try at the pending write; false when another program has the lock. Throws for anything else.</summary>
    private bool WriteOnce() => Saving.WritesEverything ? writer!.WriteAll(values) : writer!.WriteChanges(changes);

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
            writer = PrefsStoreOpener.Reopen(path, seams, out hasRows);
        }
        catch (PrefsFileNewerException e)
        {
            Saving.NotThisRun();
            Log.Error($"Preferences store {path} now holds a save from a newer version of the game ({e.Message}); so as not to write over it, nothing more of this run is saved.");
            Forget();
            return false;
        }
        catch (Exception e)
        {
            Failed(now, e);
            return false;
        }
        if (!Saving.Reopened(hasRows))
        {
            // This run began with nothing read and the file holds a save now: what was played
            // here is not worth the progress it would write over.
            DropWriter();
            Log.Error($"Preferences store {path} can be opened now, but holds a save this run could not read at its start; so as not to write over it, nothing of this run is saved.");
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
        if (Saving.Failed(now, e.Message))
        {
            Log.Error($"Saving preferences to {path} failed ({e.Message}); the changes are kept and tried again.");
        }
    }

    private void Saved()
    {
        if (Saving.FailedCommits > 0)
        {
            var attempts = Saving.FailedCommits == 1 ? "attempt" : "attempts";
            Log.Info($"Preferences store {path} saves again after {Saving.FailedCommits} failed {attempts}.");
        }
        BusyCommits = 0;
        Saving.Written();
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
            Log.Warning($"Preferences store {path} did not close cleanly ({e.Message}).");
        }
    }

    private void Forget() => changes.Clear();
}
