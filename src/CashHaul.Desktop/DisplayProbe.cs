using System.Runtime.InteropServices;

namespace CashHaul.Desktop;

/// <summary>
/// Finds out, before the window library is asked for a window, whether one can open at all. On Linux
/// the window library gives up on a missing or refusing X server (or one without OpenGL) by crashing
/// the process inside its window call, with nothing said; so the game asks the X server itself first
/// and, when the answer is no, says what is missing and how to get it.
/// </summary>
internal static class DisplayProbe
{
    private const string HowToRunHeadless =
        "To play without a screen of your own, start the game under a virtual one: " +
        "xvfb-run -a dotnet run --project src/CashHaul.Desktop -c Release (Debian: apt-get install xvfb).";

    /// <summary>Null when a window can open, else a message for the player saying why not and what to do.</summary>
    public static string? WhyNoWindow() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? WhyNoX11Window(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            : null;

    /// <summary>The X11 checks, on the given environment: the window library draws through X11 (XWayland under Wayland).</summary>
    public static string? WhyNoX11Window(string? display, string? waylandDisplay)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "Cash Haul needs a display to open its window, and there is none: DISPLAY and WAYLAND_DISPLAY are not set. " +
                  "Start it from a desktop session. " + HowToRunHeadless
                : $"Cash Haul draws through X11, and this Wayland session ({waylandDisplay}) offers no X display: DISPLAY is not set. " +
                  "Install and enable XWayland (Debian: apt-get install xwayland), which sets DISPLAY. " + HowToRunHeadless;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return $"Cash Haul cannot load the X11 client library (libX11.so.6) to reach the display {display}. " +
                   "Install it (Debian: apt-get install libx11-6).";
        }
        // The libraries stay loaded: the window library opens the same ones next.
        return AskServer(x11, display);
    }

    private static unsafe string? AskServer(IntPtr x11, string display)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return null;
        }
        var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr connection;
        try
        {
            connection = openDisplay(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (connection == IntPtr.Zero)
        {
            return $"Cash Haul cannot reach the X display {display}: no X server answers there, or it refused this user. " +
                   "Check that the desktop session is running and that DISPLAY (and XAUTHORITY) point at it. " + HowToRunHeadless;
        }
        try
        {
            return WhyNoOpenGl(connection, display);
        }
        finally
        {
            closeDisplay(connection);
        }
    }

    /// <summary>Null when the server speaks GLX (or the GL library cannot be asked, so the window library tries), else why not.</summary>
    private static unsafe string? WhyNoOpenGl(IntPtr connection, string display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "Cash Haul cannot load the OpenGL library (libGL.so.1). Install it (Debian: apt-get install libgl1 libgl1-mesa-dri).";
        }
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
        {
            return null;
        }
        int errorBase, eventBase;
        return ((delegate* unmanaged<IntPtr, int*, int*, int>)query)(connection, &errorBase, &eventBase) != 0
            ? null
            : $"The X display {display} offers no OpenGL (its GLX extension is missing). Cash Haul needs OpenGL 3.3: " +
              "install the graphics driver, or Mesa's software one (Debian: apt-get install libgl1 libgl1-mesa-dri).";
    }
}
