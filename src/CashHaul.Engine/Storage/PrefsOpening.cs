namespace CashHaul.Engine.Storage;

/// <summary>How a run may save, as opening the store found it.</summary>
internal enum PrefsSaving
{
    /// <summary>The file is open for writing.</summary>
    Open,

    /// <summary>Not writable now; the store tries again at later commits.</summary>
    Later,

    /// <summary>This run never writes: the save holds progress that this run could not read.</summary>
    Never,
}

/// <summary>
/// What opening the store came to: the writer when the file is open, how the run may save,
/// whether the run started from nothing read (so the file must still be empty when it is finally
/// written), the reason when it is not open, and a short line for the player.
/// </summary>
internal readonly record struct PrefsOpening(PrefsWriter? Writer, PrefsSaving Saving, bool FromNothing, string? Reason, string? Notice)
{
    public static PrefsOpening Open(PrefsWriter writer, string? notice = null) =>
        new(writer, PrefsSaving.Open, false, null, notice);

    public static PrefsOpening Later(string reason, bool fromNothing, string? notice = PrefsStoreOpener.RetryNotice) =>
        new(null, PrefsSaving.Later, fromNothing, reason, notice ?? PrefsStoreOpener.RetryNotice);

    public static PrefsOpening Never(string reason, string notice) =>
        new(null, PrefsSaving.Never, true, reason, notice);
}
