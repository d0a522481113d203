using System.Diagnostics;

namespace CashHaul.Bench;

/// <summary>
/// Runs a program that needs a display: as it is when one is set (DISPLAY or WAYLAND_DISPLAY),
/// under <c>xvfb-run -a</c> when none is set and Xvfb is installed, not at all otherwise.
/// </summary>
public static class DisplayProcess
{
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>Why nothing can be drawn here, or null when something can.</summary>
    public static string? Unavailable => HasDisplay || XvfbRun is not null ? null : "no display and no xvfb-run";

    /// <summary>Runs <paramref name="program"/> with <paramref name="arguments"/>; returns its exit code and standard output, or null when it cannot run or times out.</summary>
    public static (int ExitCode, string Output)? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        if (Unavailable is not null)
        {
            return null;
        }
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay)
        {
            start.FileName = program;
        }
        else
        {
            start.FileName = XvfbRun!;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add(program);
        }
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start);
        if (process is null)
        {
            return null;
        }
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        return (process.ExitCode, output.Result);
    }

    /// <summary>How to start an assembly of ours that sits beside the benchmarks: its apphost, or dotnet with the dll.</summary>
    public static (string Program, List<string> Arguments) Launcher(string assemblyName)
    {
        var folder = AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, assemblyName);
        if (File.Exists(apphost))
        {
            return (apphost, new List<string>());
        }
        return ("dotnet", new List<string> { Path.Combine(folder, assemblyName + ".dll") });
    }
}
