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
    /// <summary>
    /// Milliseconds from process start to the first drawn frame, one per launch, of the desktop game and
    /// of a bare Raylib program opening a window of the same size with the same config flags (the
    /// game says which it used); launched in turns, so a busy spell of the machine falls on both.
    /// Null with the reason when a window cannot open.
    /// </summary>
    public static (List<double> Game, List<double> Bare)? Desktop(int launches, out string? why)
    {
        why = DisplayProcess.Unavailable;
        if (why is not null)
        {
            return null;
        }
        var (game, gameArguments) = DisplayProcess.Launcher("CashHaul");
        gameArguments.AddRange(["--time-first-frame", "--memory-store"]);
        var (bare, bareArguments) = DisplayProcess.Launcher("CashHaul.BareWindow");
        var times = (Game: new List<double>(), Bare: new List<double>());
        for (var i = 0; i < launches; i++)
        {
            if (Launch(game, gameArguments, "the desktop game", out why) is not { } ours)
            {
                return null;
            }
            times.Game.Add(double.Parse(ours.Groups[1].Value, CultureInfo.InvariantCulture));
            if (!ours.Groups[2].Success)
            {
                why = "the desktop game did not say its window's size and flags";
                return null;
            }
            if (Launch(bare, [.. bareArguments, ours.Groups[2].Value, ours.Groups[3].Value, ours.Groups[4].Value], "the bare Raylib program", out why) is not { } theirs)
            {
                return null;
            }
            times.Bare.Add(double.Parse(theirs.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        return times;
    }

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
