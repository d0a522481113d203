namespace CashHaul.Engine.Storage;

/// <summary>
/// What opening the store came to: the writer when the file is open, whether this run is saved,
/// whether it read nothing of the file, the reason when the file is not open, and a short line for
/// the player.
/// </summary>
internal readonly record struct PrefsOpening(PrefsWriter? Writer, SaveState State, bool NothingRead, string? Reason, string? Notice)
{
    public static PrefsOpening Open(PrefsWriter writer, string? notice = null) =>
        new(writer, SaveState.Saving, false, null, notice);

    /// <summary>Not writable now, tried again later; <paramref name="nothingRead"/> when no save could be read.</summary>
    public static PrefsOpening Later(string reason, bool nothingRead, string? notice = PrefsStoreOpener.RetryNotice) =>
        new(null, SaveState.Retrying, nothingRead, reason, notice ?? PrefsStoreOpener.RetryNotice);

    /// <summary>Nothing of this run is saved; <paramref name="nothingRead"/> when the run starts from nothing.</summary>
    public static PrefsOpening Never(string reason, bool nothingRead, string notice) =>
        new(null, SaveState.NotThisRun, nothingRead, reason, notice);
}
