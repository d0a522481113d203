namespace CashHaul.Desktop.Services;

/// <summary>
/// Tells the player when the save stops being written (a full disk, a save another program holds)
/// and when it is written again. The store says which state it is in each frame; this turns the
/// changes into notices, and repeats the warning now and then while it lasts, since play goes on
/// and the player may have missed the first one.
/// </summary>
internal sealed class SaveNotice
{
    public static readonly TimeSpan Repeat = TimeSpan.FromSeconds(60);

    public const string Recovered = "Your save is written again:\nnothing was lost.";

    private string? shown;
    private DateTime nextRepeat;

    /// <summary>True while the save is not being written, so a notice must not promise that progress is kept.</summary>
    public bool Failing => shown is not null;

    /// <summary>
    /// Starts from the state the store opened in; a problem the start-up notice already told of is
    /// not told again until <see cref="Repeat"/> has passed.
    /// </summary>
    public void Start(string? problem, DateTime now)
    {
        shown = problem;
        nextRepeat = now + Repeat;
    }

    /// <summary>The notice to show now for the store's <paramref name="problem"/> (null when it saves), or null for none.</summary>
    public string? Take(string? problem, DateTime now)
    {
        if (problem is null)
        {
            if (shown is null)
            {
                return null;
            }
            shown = null;
            return Recovered;
        }
        if (shown == problem && now < nextRepeat)
        {
            return null;
        }
        shown = problem;
        nextRepeat = now + Repeat;
        return $"{problem}:\nplay goes on, and is saved once it can be.";
    }
}
