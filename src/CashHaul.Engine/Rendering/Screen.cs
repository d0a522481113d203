namespace CashHaul.Engine.Rendering;

/// <summary>
/// The window as the game sees it: its size in pixels (set by the host every frame), and the
/// display settings the game may ask for, which the host maps onto its window.
/// </summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Seconds without input before the screen may sleep; -1 for never.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>0 for no vertical sync (the host's frame cap rules), 1 to sync every frame.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the game fills the whole screen; the host switches its window when this changes.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The picture quality the game asks for; the host applies what it can at once.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;
}
