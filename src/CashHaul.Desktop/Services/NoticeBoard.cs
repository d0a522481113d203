using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;

namespace CashHaul.Desktop.Services;

/// <summary>
/// What the player is told on screen about things going wrong: the save's state (it stops or starts
/// being written again) and the errors of the log. A change in the save comes first, since the
/// player's progress hangs on it; an error waits for the screen to be free.
/// </summary>
internal sealed class NoticeBoard
{
    private readonly ErrorNotice errors = new();
    private readonly SaveNotice save = new();
    private readonly AdOverlay overlay;
    private SqlitePreferences? store;

    public NoticeBoard(AdOverlay overlay)
    {
        this.overlay = overlay;
    }

    /// <summary>The log sink the errors come in through.</summary>
    public ILogSink ErrorSink => errors;

    /// <summary>
    /// Called before the save at <paramref name="storePath"/> opens, so the errors it logs while
    /// opening are left to its own notices, which say the same in plainer words.
    /// </summary>
    public void Expect(string? storePath) => errors.Ignore(storePath is null ? null : Path.GetFullPath(storePath));

    /// <summary>The save is open: its start-up notice, if any, shows at once.</summary>
    public void Opened(SqlitePreferences? opened, DateTime now)
    {
        store = opened;
        if (store?.StartupNotice is { } notice)
        {
            overlay.Toast(notice, 8f);
        }
        save.Start(store?.SaveState ?? SaveState.Saving, now);
    }

    /// <summary>Once a frame: shows what there is to tell now.</summary>
    public void Update(DateTime now)
    {
        if (save.Take(store?.SaveState ?? SaveState.Saving, store?.SaveProblem, now) is { } saveText)
        {
            overlay.Toast(saveText, 8f);
        }
        else if (overlay.CurrentToast is null && errors.Take(now, saved: !save.Failing) is { } error)
        {
            overlay.Toast(error, 10f);
        }
    }
}
