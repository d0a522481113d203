using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace CashHaul.BareWindow;

/// <summary>
/// Opens a window of the given size with the given config flags, draws one cleared frame and prints
/// how long after the process started that frame was drawn, in the same words as the game's
/// <c>--time-first-frame</c>. Arguments: width, height, flags (Raylib's <see cref="ConfigFlags"/> as a number).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3
            || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var height)
            || !uint.TryParse(args[2], CultureInfo.InvariantCulture, out var flags))
        {
            Console.Error.WriteLine("usage: CashHaul.BareWindow <width> <height> <config flags>");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags((ConfigFlags)flags);
        Raylib.InitWindow(width, height, "Cash Haul");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(140, 210, 255, 255));
        Raylib.EndDrawing();
        var sinceStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Console.WriteLine($"First frame drawn {sinceStart.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)} ms after the process started");
        Raylib.CloseWindow();
        return 0;
    }
}
