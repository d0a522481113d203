using System.Runtime.InteropServices;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Storage;

/// <summary>
/// The operating system's lock on a save folder, so that one copy of the game plays on a save at
/// a time: two copies would each write their own progress over the other's. On Linux and macOS
/// it is a flock on the folder itself, which nothing in the folder can take away; the file
/// <see cref="FileName"/> in it is locked as well, as earlier builds of the game lock only that
/// file, and on Windows that file's lock is the lock. Either goes with the process however it ends
/// (a killed copy blocks nothing), and a file left behind blocks nothing either. Dispose releases it.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>The lock file's name in the save folder.</summary>
    public const string FileName = "prefs.db.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private FolderHandle? folderHandle;
    private FileStream? stream;

    private SaveFolderLock(string folder, FolderHandle? folderHandle, FileStream? stream, bool held)
    {
        Folder = folder;
        this.folderHandle = folderHandle;
        this.stream = stream;
        IsHeld = held;
    }

    /// <summary>The save folder (a full path).</summary>
    public string Folder { get; }

    /// <summary>
    /// True while the lock is held; false where no lock could be taken (a file system without
    /// locks, a folder that takes no lock file), with a warning in the log: the game then plays
    /// without the guard rather than not at all.
    /// </summary>
    public bool IsHeld { get; private set; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (creating the folder when needed), or returns null
    /// when another process holds it. Never throws: a folder that cannot be locked gives a lock that
    /// is not held, with a warning.
    /// </summary>
    public static SaveFolderLock? TryAcquire(string folder) => TryAcquire(folder, Flock);

    /// <summary>
    /// As <see cref="TryAcquire(string)"/>, taking each flock through <paramref name="flock"/>:
    /// given a descriptor, it returns 0 for a lock taken, else the errno (tests put a file system
    /// without locks in between). It is called for the folder first, then, if needed, the lock file.
    /// </summary>
    internal static SaveFolderLock? TryAcquire(string folder, Func<int, int> flock)
    {
        try
        {
            folder = Path.GetFullPath(folder);
            PreferencePaths.EnsureFolder(folder);
        }
        catch (Exception e)
        {
            Log.Warning($"The save folder {folder} cannot be locked ({e.Message}); another copy of the game could open the same save.");
            return new SaveFolderLock(folder, null, null, held: false);
        }
        FolderHandle? handle = null;
        var folderProblem = "no folder lock on this system";
        if (!OperatingSystem.IsWindows())
        {
            var taken = LockFolder(folder, flock, out handle, out folderProblem);
            if (taken == Taken.Elsewhere)
            {
                return null;
            }
        }
        var file = OpenLockFile(folder, out var fileHeldElsewhere, out var fileProblem);
        if (fileHeldElsewhere)
        {
            handle?.Dispose();
            return null;
        }
        if (handle is not null)
        {
            return new SaveFolderLock(folder, handle, file, held: true);
        }
        if (file is not null && OperatingSystem.IsWindows())
        {
            return new SaveFolderLock(folder, null, file, held: true);
        }
        if (file is not null)
        {
            // The folder could not be locked; the file's flock is the guard, if the system has one.
            var errno = flock((int)file.SafeFileHandle.DangerousGetHandle());
            if (errno == 0)
            {
                return new SaveFolderLock(folder, null, file, held: true);
            }
            if (IsWouldBlock(errno))
            {
                file.Dispose();
                return null;
            }
            fileProblem = $"flock failed with errno {errno}";
        }
        Log.Warning($"The save folder {folder} cannot be locked ({folderProblem}; {fileProblem}); another copy of the game could open the same save.");
        return new SaveFolderLock(folder, null, file, held: false);
    }

    public void Dispose()
    {
        // Closing the descriptors ends the locks; the lock file stays, which blocks no one.
        folderHandle?.Dispose();
        folderHandle = null;
        stream?.Dispose();
        stream = null;
        IsHeld = false;
    }

    private enum Taken { Held, Elsewhere, Unsupported }

    private static Taken LockFolder(string folder, Func<int, int> flock, out FolderHandle? handle, out string problem)
    {
        handle = null;
        try
        {
            handle = FolderHandle.Open(folder, out problem);
            if (handle is null)
            {
                return Taken.Unsupported;
            }
            var errno = flock(handle.Descriptor);
            if (errno == 0)
            {
                problem = "";
                return Taken.Held;
            }
            handle.Dispose();
            handle = null;
            if (IsWouldBlock(errno))
            {
                problem = "held by another process";
                return Taken.Elsewhere;
            }
            // No lock support (ENOLCK, EOPNOTSUPP, a network file system): no lock is claimed then.
            problem = $"flock on the folder failed with errno {errno}";
            return Taken.Unsupported;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            handle?.Dispose();
            handle = null;
            problem = "no C library to lock with";
            return Taken.Unsupported;
        }
    }

    private static FileStream? OpenLockFile(string folder, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        try
        {
            // FileShare.None makes .NET take an exclusive lock (flock on Unix, a share lock on
            // Windows) and refuse when another process has one; the file's contents do not matter.
            return new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    // errno EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.
    private static bool IsWouldBlock(int errno) => errno == (OperatingSystem.IsLinux() ? 11 : 35);

    // .NET reports a lock held elsewhere as a sharing violation: errno EWOULDBLOCK on Unix,
    // ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : IsWouldBlock(e.HResult);

    private static int Flock(int descriptor) =>
        flock(descriptor, LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
