namespace CashHaul.Engine.Storage;

/// <summary>
/// Whether this run's progress reaches the save, as <see cref="SqlitePreferences.SaveState"/> tells
/// it: the window picks its notice by it, since only <see cref="Retrying"/> may promise that play
/// is saved later.
/// </summary>
public enum SaveState
{
    /// <summary>Commits reach the file (a lock held for a moment by another program included).</summary>
    Saving,

    /// <summary>The file cannot be written now; the changes are kept and go out once it can be.</summary>
    Retrying,

    /// <summary>Nothing of this run will be saved: the save is kept as it is and never written over.</summary>
    NotThisRun,
}
