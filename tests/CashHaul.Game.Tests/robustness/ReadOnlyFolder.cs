using System.Diagnostics;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// Makes a folder refuse new files while it is held: no write permission, and for a user whom
/// permissions do not stop (root) also the immutable flag, which stops everyone. Undone on dispose.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    private readonly bool immutable;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanWrite(path))
        {
            immutable = Chattr("+i", path);
        }
        if (CanWrite(path))
        {
            Dispose();
            throw new InvalidOperationException($"cannot make {path} read-only for this user");
        }
    }

    public void Dispose()
    {
        if (immutable)
        {
            Chattr("-i", path);
        }
        File.SetUnixFileMode(path, mode);
    }

    private static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string folder)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, folder]) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
