namespace CashHaul.Engine.Storage;

/// <summary>
/// Where the game keeps its files: <c>$XDG_DATA_HOME/CashHaul</c> on Linux (the .NET local
/// application data folder elsewhere), holding the preferences store, the log and the event file.
/// </summary>
public static class PreferencePaths
{
    public const string FolderName = "CashHaul";

    public const string StoreFileName = "prefs.db";

    public const string LogFileName = "game.log";

    public const string EventsFileName = "events.jsonl";

    /// <summary>
    /// The data folder. Read afresh on each call, so a changed XDG_DATA_HOME is seen; on Linux .NET maps
    /// the local application data folder to XDG_DATA_HOME, or ~/.local/share when that is unset.
    /// </summary>
    public static string DataFolder
    {
        get
        {
            var root = Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            // No home folder at all (a bare service account): keep the files beside the game rather than nowhere.
            if (string.IsNullOrEmpty(root))
            {
                root = AppContext.BaseDirectory;
            }
            return Path.Combine(root, FolderName);
        }
    }

    public static string StorePath => Path.Combine(DataFolder, StoreFileName);

    public static string LogPath => Path.Combine(DataFolder, LogFileName);

    public static string EventsPath => Path.Combine(DataFolder, EventsFileName);

    /// <summary>Creates the data folder if needed and returns it.</summary>
    public static string EnsureDataFolder() => EnsureFolder(DataFolder);

    /// <summary>
    /// Creates <paramref name="folder"/> (and missing parents) readable by the user alone (0700 on Unix),
    /// since the save and the log are nobody else's business. An existing folder is left as it is.
    /// </summary>
    public static string EnsureFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return folder;
    }
}
