using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// Makes sure there is an X display for the window tests: the running one, or an Xvfb of our own
/// when DISPLAY is not set. A missing Xvfb fails the tests rather than skipping them.
/// </summary>
public sealed partial class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;

    public DisplayFixture()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        // With -displayfd, Xvfb picks a free display itself and prints its number once it accepts clients.
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        try
        {
            xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The window tests need Xvfb (apt-get install xvfb) or a DISPLAY.", e);
        }
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var display))
        {
            throw new InvalidOperationException($"Xvfb did not report a display (got '{line}').");
        }
        // The window library reads the native environment, which .NET's own setter does not touch.
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        _ = setenv("DISPLAY", $":{display}", 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    private static DesktopApp? app;

    /// <summary>The one game window the tests draw into, opened on first use.</summary>
    public static DesktopApp App
    {
        get
        {
            if (app is null)
            {
                app = new DesktopApp(new DesktopOptions { Width = 540, Height = 960, MemoryStore = true, Sound = false, FixedFrameDelta = 1f / 60f, Setup = _ => { } });
                app.Open();
            }
            return app;
        }
    }

    public void Dispose()
    {
        app?.Dispose();
        app = null;
        if (xvfb is null)
        {
            return;
        }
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

/// <summary>All window tests share one display.</summary>
[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
}
