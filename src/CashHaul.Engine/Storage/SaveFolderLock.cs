using System.Runtime.InteropServices;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Storage;

/// <summary>
/// The operating system's lock on a save folder, so that one copy of the game plays on a save at
/// a time: two copies would each write their own progress over the other's. The lock is held on
/// the file <see cref="FileName"/> in the folder and goes with the process however it ends (a
/// killed copy blocks nothing); the file itself staying behind blocks nothing either. Dispose
/// releases it.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>The lock file's name in the save folder.</summary>
    public const string FileName = "prefs.db.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private FileStream? stream;

    private SaveFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The save folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// True while the lock is held; false for a folder that takes no lock file (read-only), where
    /// nothing can be saved and so nothing can be overwritten either.
    /// </summary>
    public bool IsHeld => stream is not null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (creating the folder when needed), or returns null
    /// when another process holds it. Never throws: a folder where no lock file can be made gives
    /// a lock that is not held, with a warning.
    /// </summary>
    public static SaveFolderLock? TryAcquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            PreferencePaths.EnsureFolder(folder);
            // FileShare.None makes .NET take an exclusive lock (flock on Unix, a share lock on
            // Windows) and refuse when another process has one; the file's contents do not matter.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The save folder {folder} cannot be locked ({e.Message}); another copy of the game could open the same save.");
            return new SaveFolderLock(folder, null);
        }
        if (!OperatingSystem.IsWindows() && !Flock(file))
        {
            file.Dispose();
            return null;
        }
        return new SaveFolderLock(folder, file);
    }

    public void Dispose()
    {
        // Closing the file ends the lock; the file stays, which blocks no one.
        stream?.Dispose();
        stream = null;
    }

    // .NET reports a lock held elsewhere as a sharing violation: errno EWOULDBLOCK on Unix
    // (11 on Linux, 35 on macOS and the BSDs), ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>
    /// Takes the flock itself as well: .NET skips its own when file locking is switched off in its
    /// settings, and the save must not go unguarded then. False when another process holds it.
    /// </summary>
    private static bool Flock(FileStream file)
    {
        try
        {
            return flock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0
                || Marshal.GetLastPInvokeError() is not (11 or 35);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to call: .NET's own lock is what there is.
            return true;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
