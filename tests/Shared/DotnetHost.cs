using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace CashHaul.Tests.Shared;

/// <summary>The dotnet executable running these tests, and the crash probes started with it as child processes.</summary>
internal static class DotnetHost
{
    /// <summary>
    /// Starts dotnet with these arguments, its output redirected for the caller to read and its
    /// error lines gathered into <paramref name="errors"/> (lock it to read while the child runs).
    /// </summary>
    public static Process Start(
        IEnumerable<string> arguments, StringBuilder errors, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null)
        {
            start.WorkingDirectory = workingDirectory;
        }
        // A null value removes the variable from the child's environment.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors) { errors.AppendLine(e.Data); }
        };
        process.BeginErrorReadLine();
        return process;
    }

    public static string Path
    {
        get
        {
            var exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            {
                return fromSdk;
            }
            if (Environment.ProcessPath is { } current && System.IO.Path.GetFileName(current) == exe)
            {
                return current;
            }
            // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
            var root = System.IO.Path.GetFullPath(System.IO.Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            var host = System.IO.Path.Combine(root, exe);
            return File.Exists(host) ? host : exe;
        }
    }
}
