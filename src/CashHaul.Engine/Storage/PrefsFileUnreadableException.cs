namespace CashHaul.Engine.Storage;

/// <summary>The save file exists but is not a store this game can read; the message says why.</summary>
internal class PrefsFileUnreadableException : Exception
{
    public PrefsFileUnreadableException(string reason)
        : base(reason)
    {
    }

    public PrefsFileUnreadableException(string reason, Exception inner)
        : base(reason, inner)
    {
    }
}
