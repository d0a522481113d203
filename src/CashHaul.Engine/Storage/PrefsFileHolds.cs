namespace CashHaul.Engine.Storage;

/// <summary>What the store file holds against the values in memory, and so what the next write must be.</summary>
internal enum PrefsFileHolds
{
    /// <summary>Everything this run read and wrote so far: the pending changes are all it lacks.</summary>
    AllRead,

    /// <summary>
    /// This run read nothing (there was no save, or none that could be opened): the file may be
    /// written only while it is still empty, and then with everything.
    /// </summary>
    NothingRead,

    /// <summary>
    /// No longer what memory is based on (the file was removed or emptied, or every key was deleted):
    /// the next write replaces the whole table, never puts a change set onto it.
    /// </summary>
    Outdated,
}
