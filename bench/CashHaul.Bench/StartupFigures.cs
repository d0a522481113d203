using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using CashHaul.Game.Framework;

namespace CashHaul.Bench;

/// <summary>
/// Start-up: the desktop game from process start to its first drawn frame (it reports that itself
/// with its developer option <c>--time-first-frame</c>), and the headless game from nothing to the
/// end of its first frame.
/// </summary>
public static partial class StartupFigures
{
    /// <summary>
    /// Milliseconds from process start to the first drawn frame, one per launch: of the release build
    /// (<paramref name="release"/>, published ahead of time, as players get it), of the desktop game
    /// built beside the benchmarks (compiled by the JIT as it runs, as <c>dotnet run</c> plays it), and
    /// of a bare Raylib program opening a window of the same size with the same config flags (the game
    /// says which it used). Launched in turns, so a busy spell of the machine falls on all three.
    /// Null with the reason when a window cannot open.
    /// </summary>
    public static StartupTimes? Desktop(string? release, int launches, out string? why)
    {
        why = DisplayProcess.Unavailable;
        if (why is not null)
        {
            return null;
        }
        string[] gameOptions = ["--time-first-frame", "--memory-store"];
        var (jit, jitArguments) = DisplayProcess.Launcher("CashHaul");
        jitArguments.AddRange(gameOptions);
        var (bare, bareArguments) = DisplayProcess.Launcher("CashHaul.BareWindow");
        var times = new StartupTimes();
        for (var i = 0; i < launches; i++)
        {
            if (release is not null)
            {
                if (Launch(release, gameOptions, "the release build", out why) is not { } published)
                {
                    return null;
                }
                times.Release.Add(Milliseconds(published));
            }
            if (Launch(jit, jitArguments, "the desktop game", out why) is not { } ours)
            {
                return null;
            }
            times.Jit.Add(Milliseconds(ours));
            if (!ours.Groups[2].Success)
            {
                why = "the desktop game did not say its window's size and flags";
                return null;
            }
            if (Launch(bare, [.. bareArguments, ours.Groups[2].Value, ours.Groups[3].Value, ours.Groups[4].Value], "the bare Raylib program", out why) is not { } theirs)
            {
                return null;
            }
            times.Bare.Add(Milliseconds(theirs));
        }
        return times;
    }

    /// <summary>
    /// Publishes the release build of the desktop game as the README makes it (self-contained, for
    /// this machine's system, compiled ahead of time) into a folder of its own, and returns its
    /// executable; null with the reason when the sources or the SDK are not at hand.
    /// </summary>
    public static string? PublishRelease(out string? why)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "CashHaul.slnx")))
        {
            root = root.Parent;
        }
        if (root is null)
        {
            why = "the sources are not above the benchmarks";
            return null;
        }
        var output = Path.Combine(Path.GetTempPath(), "cashhaul-bench-release");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root.FullName,
        };
        foreach (var a in new[] { "publish", "src/CashHaul.Desktop", "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "-o", output, "-v", "quiet", "-nologo" })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start);
        if (process is null)
        {
            why = "dotnet did not start";
            return null;
        }
        var log = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)) || process.ExitCode != 0)
        {
            why = $"dotnet publish failed: {log.Result.Trim()}";
            return null;
        }
        why = null;
        var program = Path.Combine(output, OperatingSystem.IsWindows() ? "CashHaul.exe" : "CashHaul");
        return File.Exists(program) ? program : null;
    }

    private static double Milliseconds(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);

    private static Match? Launch(string program, IReadOnlyList<string> arguments, string what, out string? why)
    {
        var run = DisplayProcess.Run(program, arguments, TimeSpan.FromSeconds(60));
        if (run is not { ExitCode: 0 } done || FirstFrame().Match(done.Output) is not { Success: true } m)
        {
            why = run is null ? $"{what} did not finish" : $"{what} exited with {run.Value.ExitCode} and no first-frame line";
            return null;
        }
        why = null;
        return m;
    }

    /// <summary>Milliseconds to make the headless game on the main scene and run its first frame.</summary>
    public static double Headless()
    {
        var watch = Stopwatch.StartNew();
        using var session = new GameSession();
        session.Host.Step(1f / 60f);
        watch.Stop();
        // The game starts straight into play: a boot that stopped short would make a flattering figure.
        if (GameStateMgr.Instance.CurState != GameState.Battle)
        {
            throw new InvalidOperationException($"the game booted into {GameStateMgr.Instance.CurState}, not the battle");
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started(?:, in a (\d+)x(\d+) window with config flags (\d+))?")]
    private static partial Regex FirstFrame();
}
