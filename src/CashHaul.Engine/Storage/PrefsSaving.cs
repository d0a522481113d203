namespace CashHaul.Engine.Storage;

/// <summary>
/// Where saving stands, in one place: whether this run is saved (<see cref="State"/>), what the file
/// holds against memory (<see cref="Holds"/>, which decides between writing the changes and writing
/// everything), when a failed write may be tried again, and which failures were logged. Every
/// change goes through one of the named steps below; the store owns the connection and the values.
/// </summary>
internal sealed class PrefsSaving
{
    /// <summary>A failing disk is tried again at most once a second of real time, not sixty times.</summary>
    public const long RetryMs = 1000;

    /// <summary>A lock held for a moment is no news for the player; one held longer is.</summary>
    public const long BusyNoticeMs = 1000;

    public const string BusyReason = "locked by another program";

    // Enough for every way a disk fails; a stream of distinct messages stops being logged here.
    private const int MaxLoggedReasons = 8;

    // The reasons logged since the last write got through: alternating failures log each once.
    private readonly HashSet<string> logged = new(StringComparer.Ordinal);

    private long nextTry;
    private long busySince = -1;
    private bool waiting;

    private PrefsSaving(SaveState state, PrefsFileHolds holds)
    {
        State = state;
        Holds = holds;
    }

    public SaveState State { get; private set; }

    public PrefsFileHolds Holds { get; private set; }

    /// <summary>True when the next write must replace the whole table rather than put the changes onto it.</summary>
    public bool WritesEverything => Holds != PrefsFileHolds.AllRead;

    /// <summary>Commits in a row that did not get through, busy ones included.</summary>
    public int FailedCommits { get; private set; }

    /// <summary>Why the last write did not get through, or null after one that did.</summary>
    public string? LastReason { get; private set; }

    /// <summary>The state the store starts in, from what opening found; the opener has logged the reason.</summary>
    public static PrefsSaving Opened(in PrefsOpening opening, long now)
    {
        var holds = opening.NothingRead ? PrefsFileHolds.NothingRead : PrefsFileHolds.AllRead;
        var saving = new PrefsSaving(opening.State, opening.State == SaveState.Saving ? PrefsFileHolds.AllRead : holds);
        if (opening.State != SaveState.Saving)
        {
            saving.FailedCommits = 1;
            saving.LastReason = opening.Reason;
            saving.waiting = true;
            saving.nextTry = now + RetryMs;
            if (opening.Reason is not null)
            {
                saving.logged.Add(opening.Reason);
            }
        }
        return saving;
    }

    /// <summary>False while a failed write's second has not passed; quitting is the last chance, so it always tries.</summary>
    public bool MayTry(long now, bool final) => final || !waiting || now >= nextTry;

    /// <summary>Every key was deleted: the rows on file are no base for what comes next.</summary>
    public void AllDeleted() => Outdate();

    /// <summary>The file went from under the open connection: whatever is made in its place gets everything.</summary>
    public void FileRemoved() => Outdate();

    /// <summary>
    /// The file was opened for writing again. False when this run must stop saving: it read nothing
    /// and the file holds a save now, which the fresh game played here must not write over. A file
    /// without rows holds no base, so everything goes into it.
    /// </summary>
    public bool Reopened(bool fileHasRows)
    {
        if (fileHasRows && Holds == PrefsFileHolds.NothingRead)
        {
            State = SaveState.NotThisRun;
            return false;
        }
        if (!fileHasRows)
        {
            Outdate();
        }
        return true;
    }

    /// <summary>Nothing of this run may reach the file from now on.</summary>
    public void NotThisRun() => State = SaveState.NotThisRun;

    /// <summary>A write that failed for <paramref name="reason"/>; true when that reason is news for the log.</summary>
    public bool Failed(long now, string reason)
    {
        FailedCommits++;
        waiting = true;
        busySince = -1;
        nextTry = now + RetryMs;
        LastReason = reason;
        if (State == SaveState.Saving)
        {
            State = SaveState.Retrying;
        }
        return Remember(reason);
    }

    /// <summary>A write that found another program's lock; tried again next frame. True when the log has not said so yet.</summary>
    public bool Busy(long now)
    {
        FailedCommits++;
        waiting = false;
        LastReason = BusyReason;
        if (busySince < 0)
        {
            busySince = now;
        }
        else if (now - busySince >= BusyNoticeMs && State == SaveState.Saving)
        {
            State = SaveState.Retrying;
        }
        return Remember(BusyReason);
    }

    /// <summary>A write got through: the file holds everything in memory again.</summary>
    public void Written()
    {
        FailedCommits = 0;
        waiting = false;
        busySince = -1;
        LastReason = null;
        logged.Clear();
        State = SaveState.Saving;
        Holds = PrefsFileHolds.AllRead;
    }

    private void Outdate()
    {
        // A run that read nothing stays so: it still must find the file empty before writing it.
        if (Holds == PrefsFileHolds.AllRead)
        {
            Holds = PrefsFileHolds.Outdated;
        }
    }

    private bool Remember(string reason) => logged.Count < MaxLoggedReasons && logged.Add(reason);
}
