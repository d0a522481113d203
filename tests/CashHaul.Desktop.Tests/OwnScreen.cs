using System.Diagnostics;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// An Xvfb of a laptop's common 1366x768, the smallest screen the game's window must fit whole, for
/// the tests that look at the window from outside.
/// </summary>
public sealed class OwnScreen : IDisposable
{
    private readonly Process xvfb;

    public OwnScreen()
    {
        const int width = 1366, height = 768;
        Width = width;
        Height = height;
        // With -displayfd, Xvfb picks a free display itself and prints its number once it accepts clients.
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLine();
        Display = int.TryParse(line, out var number) ? $":{number}" : throw new InvalidOperationException($"Xvfb did not report a display (got '{line}').");
    }

    public string Display { get; }

    public int Width { get; }

    public int Height { get; }

    public void Dispose()
    {
        try
        {
            xvfb.Kill();
            xvfb.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
        }
        xvfb.Dispose();
    }
}
