using System.Runtime.InteropServices;

namespace CashHaul.Engine.Storage;

/// <summary>
/// A folder opened read-only through the C library (Linux, macOS, FreeBSD), only to hold a flock
/// on it. The descriptor is closed on exec, so a process the game starts never inherits the lock.
/// </summary>
internal sealed class FolderHandle : SafeHandle
{
    private FolderHandle()
        : base(new IntPtr(-1), ownsHandle: true)
    {
    }

    public override bool IsInvalid => handle == new IntPtr(-1);

    public int Descriptor => (int)handle;

    /// <summary>Opens <paramref name="folder"/>; null, with why, where that cannot be done.</summary>
    public static FolderHandle? Open(string folder, out string problem)
    {
        if (Flags() is not int flags)
        {
            problem = "no folder lock on this system";
            return null;
        }
        var descriptor = open(folder, flags);
        if (descriptor < 0)
        {
            problem = $"the folder could not be opened, errno {Marshal.GetLastPInvokeError()}";
            return null;
        }
        problem = "";
        var opened = new FolderHandle();
        opened.SetHandle(new IntPtr(descriptor));
        return opened;
    }

    protected override bool ReleaseHandle() => close((int)handle) == 0;

    // O_RDONLY (0) | O_DIRECTORY | O_CLOEXEC, whose values differ between systems and, on Linux, processors.
    private static int? Flags()
    {
        if (OperatingSystem.IsLinux())
        {
            var directory = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;
            return directory | 0x80000;
        }
        if (OperatingSystem.IsMacOS())
        {
            return 0x100000 | 0x1000000;
        }
        if (OperatingSystem.IsFreeBSD())
        {
            return 0x20000 | 0x100000;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
