using System.Diagnostics;
using System.Globalization;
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
    /// <summary>Milliseconds from process start to the first drawn frame, one per launch; null with the reason when the window cannot open.</summary>
    public static (List<double>? Launches, string? Why) Desktop(int launches)
    {
        if (DisplayProcess.Unavailable is { } why)
        {
            return (null, why);
        }
        var (program, arguments) = DisplayProcess.Launcher("CashHaul");
        arguments.AddRange(["--time-first-frame", "--memory-store"]);
        var times = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var run = DisplayProcess.Run(program, arguments, TimeSpan.FromSeconds(60));
            if (run is not { ExitCode: 0 } done || FirstFrame().Match(done.Output) is not { Success: true } m)
            {
                return (null, run is null ? "the desktop game did not finish" : $"the desktop game exited with {run.Value.ExitCode} and no first-frame line");
            }
            times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        return (times, null);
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

    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started")]
    private static partial Regex FirstFrame();
}
