using System.Diagnostics;
using System.Globalization;
using System.Text;
using CashHaul.Desktop.Windowing;
using CashHaul.Tests.Shared;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The real game as its own process on a given display, left running while the test looks at its
/// window from outside with xdotool and xprop, as the desktop sees it; stopped with SIGTERM as a
/// desktop session ends it.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    /// <summary>How long a step may take on a loaded machine before the test gives up (a bound, not a measure).</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private readonly Process process;
    private readonly StringBuilder errors = new();
    private readonly string display;

    public RunningGame(string display, string dataHome)
    {
        this.display = display;
        var game = Path.Combine(AppContext.BaseDirectory, "CashHaul.dll");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = dataHome };
        process = DotnetHost.Start(["exec", game], errors, AppContext.BaseDirectory, environment);
        _ = process.StandardOutput.ReadToEndAsync();
        // Shown only once it is in its place: the first visible window is the placed one.
        Window = Tool("xdotool", "search --sync --onlyvisible --name \"^Cash Haul$\"").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    /// <summary>The game window's X id.</summary>
    public string Window { get; }

    /// <summary>The window's client area on the screen, as the X server has it.</summary>
    public ScreenRect Geometry()
    {
        var values = Tool("xdotool", $"getwindowgeometry --shell {Window}")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return new ScreenRect(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Waits until the game has acted on something sent to it and its window is at <paramref name="expected"/>;
    /// fails with the geometry it has when that does not come.
    /// </summary>
    public void AwaitGeometry(ScreenRect expected, string what)
    {
        var watch = Stopwatch.StartNew();
        var now = Geometry();
        while (now != expected && watch.Elapsed < Patience)
        {
            Thread.Sleep(20);
            now = Geometry();
        }
        Assert.True(expected == now, $"{what}: the window is {now}, not {expected}");
    }

    /// <summary>Runs an X tool against this display and returns what it printed.</summary>
    public string Tool(string name, string arguments)
    {
        var start = new ProcessStartInfo(name, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        _ = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(Patience))
        {
            tool.Kill();
            Assert.Fail($"{name} {arguments} did not finish; the game said: {Errors}");
        }
        return output.Result;
    }

    /// <summary>Ends the game as a desktop session does and returns its exit code.</summary>
    public int Stop()
    {
        using (var kill = Process.Start("kill", $"-TERM {process.Id}"))
        {
            kill.WaitForExit();
        }
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit on SIGTERM: {Errors}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
