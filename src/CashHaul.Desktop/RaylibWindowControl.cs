using Raylib_cs;

namespace CashHaul.Desktop;

/// <summary>
/// Full screen as a borderless window the size of its monitor: no change of video mode, so the
/// switch is quick and other windows keep their places; the windowed size and place come back after.
/// </summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool on)
    {
        if (on != IsFullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
