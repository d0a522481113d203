namespace CashHaul.Engine.Storage;

/// <summary>
/// Another copy of the game holds the lock on this save folder; this one must not start on it.
/// The message is the line for the player: "Cash Haul is already running on this save: &lt;folder&gt;".
/// </summary>
public sealed class SaveInUseException : Exception
{
    public SaveInUseException(string folder)
        : base($"Cash Haul is already running on this save: {folder}")
    {
        Folder = folder;
    }

    /// <summary>The save folder in use.</summary>
    public string Folder { get; }
}
