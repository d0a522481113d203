namespace CashHaul.Desktop.Windowing;

/// <summary>
/// Where the window opens: the place saved by the last run when it is still usable on one of the
/// monitors, otherwise a fresh portrait 9:16 window as tall as 90% of the monitor, shrunk to fit the
/// work area (the monitor less its panels) with room for a title bar above, and centred there.
/// All of it in screen coordinates; nothing here asks the window library.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Share of the monitor's height a fresh window takes, where the work area allows.</summary>
    public const float HeightShare = 0.9f;

    /// <summary>
    /// Room kept above a fresh window for the title bar the desktop draws around it. The window library
    /// cannot tell its height before the window is up; desktop title bars are 24 to 38 pixels.
    /// </summary>
    public const int TitleBar = 40;

    /// <summary>The smallest window the game lays out sensibly; a saved place smaller than this is not trusted.</summary>
    public const int MinWidth = 270;

    public const int MinHeight = 480;

    /// <summary>A fresh window for <paramref name="monitor"/>, inside <paramref name="workArea"/> when one is known.</summary>
    public static ScreenRect Fit(ScreenRect monitor, ScreenRect? workArea)
    {
        var area = monitor;
        if (workArea is { } work && !monitor.Intersect(work).IsEmpty)
        {
            area = monitor.Intersect(work);
        }
        var tall = Math.Min((int)(monitor.Height * HeightShare), area.Height - TitleBar);
        // Whole multiples of 16 by 9 keep the shape exactly portrait 9:16 (540 by 960 on a 1080-line screen).
        var units = Math.Max(1, tall / 16);
        units = Math.Min(units, Math.Max(1, area.Width / 9));
        var width = units * 9;
        var height = units * 16;
        var x = area.X + (area.Width - width) / 2;
        var y = area.Y + TitleBar + Math.Max(0, area.Height - TitleBar - height) / 2;
        return new ScreenRect(x, y, width, height);
    }

    /// <summary>
    /// Whether a saved window can be used as it is: a sane size that fits one monitor, its top edge on
    /// that monitor (so its title bar can be grabbed) and at least half of it on that monitor. A place on
    /// a monitor that has since gone, or one made by hand that is nonsense, is not.
    /// </summary>
    public static bool IsUsable(ScreenRect saved, IReadOnlyList<ScreenRect> monitors)
    {
        if (saved.Width < MinWidth || saved.Height < MinHeight)
        {
            return false;
        }
        foreach (var monitor in monitors)
        {
            if (monitor.IsEmpty || saved.Width > monitor.Width || saved.Height > monitor.Height)
            {
                continue;
            }
            var topOnMonitor = saved.Y >= monitor.Y && saved.Y < monitor.Bottom;
            if (topOnMonitor && saved.Intersect(monitor).Area * 2 >= saved.Area)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The saved place when it is usable, else a fresh fit on the monitor the window opened on.</summary>
    public static ScreenRect Choose(ScreenRect? saved, IReadOnlyList<ScreenRect> monitors, int currentMonitor, ScreenRect? workArea)
    {
        if (saved is { } place && IsUsable(place, monitors))
        {
            return place;
        }
        var monitor = currentMonitor >= 0 && currentMonitor < monitors.Count ? monitors[currentMonitor] : monitors.FirstOrDefault();
        return Fit(monitor, workArea);
    }
}
