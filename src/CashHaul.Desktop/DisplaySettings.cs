using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop;

/// <summary>
/// Maps the game's display settings onto the window each frame, acting only on a change: vertical
/// sync on or off (the frame cap stays at the host's rate) and full screen. Graphics quality is read
/// by the renderer itself each frame (shadows), and by the app before the window opens (edge
/// smoothing, which a window cannot change once it is open). A desktop screen has no sleep time-out
/// of the game's to change.
/// </summary>
internal sealed class DisplaySettings
{
    private readonly IWindowControl window;
    private readonly bool canSync;
    private int appliedVSync = -1;
    private bool? appliedFullScreen;

    public DisplaySettings(IWindowControl window, bool canSync)
    {
        this.window = window;
        this.canSync = canSync;
    }

    /// <summary>A new world asks for its own screen settings: the window follows whatever it says first.</summary>
    public void Reset() => appliedFullScreen = null;

    /// <summary>Flips full screen as the game's own switch would (for a key of the window's).</summary>
    public void ToggleFullScreen(World world) => world.Screen.FullScreen = !world.Screen.FullScreen;

    public void Apply(World world)
    {
        var full = world.Screen.FullScreen;
        if (appliedFullScreen != full)
        {
            appliedFullScreen = full;
            window.SetFullScreen(full);
        }
        var vsync = world.Screen.VSyncCount > 0 ? 1 : 0;
        if (vsync == appliedVSync || !canSync)
        {
            return;
        }
        appliedVSync = vsync;
        if (vsync == 1)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
