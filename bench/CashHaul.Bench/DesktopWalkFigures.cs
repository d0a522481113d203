using System.Globalization;
using System.Text.RegularExpressions;

namespace CashHaul.Bench;

/// <summary>
/// The desktop game's walking frame: the real game in its window walks by itself and reports the
/// bytes its game thread allocates per frame with the finger held still (its benchmark option
/// <c>--walk-bytes</c>), input, world, sound and drawing together.
/// </summary>
public static partial class DesktopWalkFigures
{
    /// <summary>Counted frames after the game's own warm-up.</summary>
    public const int Frames = 600;

    /// <summary>The bytes per frame and the game's own line; null with the reason when the window cannot open.</summary>
    public static (double? BytesPerFrame, string Detail) Measure()
    {
        if (DisplayProcess.Unavailable is { } why)
        {
            return (null, why);
        }
        var (program, arguments) = DisplayProcess.Launcher("CashHaul");
        arguments.AddRange(["--walk-bytes", Frames.ToString(CultureInfo.InvariantCulture), "--memory-store"]);
        var run = DisplayProcess.Run(program, arguments, TimeSpan.FromMinutes(5));
        if (run is not { ExitCode: 0 } done || Report().Match(done.Output) is not { Success: true } m)
        {
            return (null, run is null ? "the desktop game did not finish" : $"the desktop game exited with {run.Value.ExitCode} and no walk line");
        }
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Value.Trim());
    }

    [GeneratedRegex(@"Walk bytes per frame: ([0-9.]+)[^\n]*")]
    private static partial Regex Report();
}
