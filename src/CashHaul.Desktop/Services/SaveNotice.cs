using CashHaul.Engine.Storage;

namespace CashHaul.Desktop.Services;

/// <summary>
/// Tells the player when the save stops being written (a full disk, a save another program holds, a
/// save from a newer version) and when it is written again. The store says each frame which state it
/// is in; this turns the changes into notices, and repeats the warning now and then while it lasts,
/// since play goes on and the player may have missed the first one.
/// </summary>
internal sealed class SaveNotice
{
    public static readonly TimeSpan Repeat = TimeSpan.FromSeconds(60);

    public const string Recovered = "Your save is written again:\nnothing was lost.";

    private SaveState shown = SaveState.Saving;
    private DateTime nextRepeat;

    /// <summary>True while the save is not being written, so a notice must not promise that progress is kept.</summary>
    public bool Failing => shown != SaveState.Saving;

    /// <summary>
    /// Starts from the state the store opened in; a problem the start-up notice already told of is
    /// not told again until <see cref="Repeat"/> has passed.
    /// </summary>
    public void Start(SaveState state, DateTime now)
    {
        shown = state;
        nextRepeat = now + Repeat;
    }

    /// <summary>
    /// The notice to show now for the store's <paramref name="state"/> and its line for the player
    /// (<paramref name="problem"/>, null while it saves), or null for none.
    /// </summary>
    public string? Take(SaveState state, string? problem, DateTime now)
    {
        if (state == SaveState.Saving)
        {
            if (shown == SaveState.Saving)
            {
                return null;
            }
            // Back from retrying, every change waiting was written; a run that was not being saved
            // never comes back, so there is nothing to tell but the truth of the retry.
            var wasRetrying = shown == SaveState.Retrying;
            shown = SaveState.Saving;
            return wasRetrying ? Recovered : null;
        }
        if (shown == state && now < nextRepeat)
        {
            return null;
        }
        shown = state;
        nextRepeat = now + Repeat;
        return state == SaveState.Retrying
            ? $"{problem}:\nplay goes on, and is saved once it can be."
            : $"{problem}:\nthe save is kept as it is; the log says why.";
    }
}
