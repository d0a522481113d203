namespace CashHaul.Engine.Storage;

/// <summary>
/// The save file is whole but in a newer format than this game reads: not damage, so it is kept
/// as it is and never written over.
/// </summary>
internal sealed class PrefsFileNewerException : PrefsFileUnreadableException
{
    public PrefsFileNewerException(long version)
        : base($"format version {version}, this game reads up to {PrefsFile.FormatVersion}")
    {
        Version = version;
    }

    /// <summary>The format version the file has.</summary>
    public long Version { get; }
}
