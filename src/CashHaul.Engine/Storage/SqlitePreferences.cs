using CashHaul.Engine.Diagnostics;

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

    // Pending writes by key; null marks a delete. A later write to a key replaces its earlier one.
    private readonly Dictionary<string, PrefValue?> changes = new(StringComparer.Ordinal);

    // Keys whose rows were skipped at load, with why: not readable, but a delete must still reach the file.
    private readonly Dictionary<string, string> skippedKeys = new(StringComparer.Ordinal);

    private readonly PrefsSeams seams;
    private PrefsCommitter committer = null!;
    private bool disposed;

    private SqlitePreferences(string path, PrefsSeams seams)
    {
        Path = path;
        this.seams = seams;
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>True while the store file is open for writing; false while saving waits for it or this run is not saved.</summary>
    public bool IsPersistent => committer.IsOpen;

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
    public SaveState SaveState => committer.Saving.State;

    /// <summary>
    /// A line for the player while this run's progress is not reaching the file, else null; the
    /// window shows it for as long as it is set. "Your save cannot be written right now"
    /// (<see cref="SaveProblemText"/>) while <see cref="SaveState"/> is Retrying: a full disk, a
    /// device error, a file that only reads, one locked by another program for more than a moment.
    /// "This run is not being saved" (<see cref="NotSavedText"/>) when it is NotThisRun.
    /// </summary>
    public string? SaveProblem => committer.Saving.State switch
    {
        SaveState.Retrying => SaveProblemText,
        SaveState.NotThisRun => NotSavedText,
        _ => null,
    };

    /// <summary>True while changes are waiting for a commit (including after a failed one).</summary>
    public bool HasPendingChanges => committer.HasPendingChanges;

    /// <summary>Commits that found the file locked by another program, in a row (for tests).</summary>
    internal int BusyCommits => committer.BusyCommits;

    /// <summary>Commits that tried to write the file, whether they got through or not (for tests).</summary>
    internal int WriteAttempts => committer.WriteAttempts;

    /// <summary>Times the store tried to open its file again after it could not be written (for tests).</summary>
    internal int Reopens => committer.Reopens;

    /// <summary>SQLite's wait for a lock on the open connection, in milliseconds; null when none is open.</summary>
    internal long? BusyTimeoutMs => committer.BusyTimeoutMs;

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
        store.committer = new PrefsCommitter(store.Path, seams, store.Values, store.changes, opening);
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
        committer.Saving.AllDeleted();
    }

    public override void Commit()
    {
        base.Commit();
        committer.Save(final: false);
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }
        base.Commit();
        // The last chance to save: tried even within the wait after a failure.
        committer.Close();
        disposed = true;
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
}
