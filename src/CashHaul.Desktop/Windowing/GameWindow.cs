using CashHaul.Engine.Diagnostics;
using Raylib_cs;

namespace CashHaul.Desktop.Windowing;

/// <summary>
/// The game's one window: opens it (sharp on high-DPI screens, placed where the last run left it or
/// fitted to the screen), wears the game's icon, switches full screen (F11 or the pause screen, through the game's
/// setting) and back to the windowed size, and remembers the windowed place for the next run.
/// Sizes and places are in the window library's screen coordinates; the game itself lays out in the
/// window's logical pixels, which Raylib scales to the framebuffer on a high-DPI screen.
/// </summary>
internal sealed class GameWindow : IWindowControl
{
    private const string IconPath = "Icon/cash-haul";

    /// <summary>Where the window opens before it is placed; also the size of a window that is not fitted.</summary>
    private const int DefaultWidth = 540;

    private const int DefaultHeight = 960;

    private readonly WindowPlaceFile? placeFile;
    private ScreenRect? windowed;

    private GameWindow(WindowPlaceFile? placeFile, ConfigFlags flags)
    {
        this.placeFile = placeFile;
        Flags = flags;
    }

    /// <summary>The config flags the window was opened with, less the hidden start of a fitted window (the start-up figure opens a bare window the same way).</summary>
    public ConfigFlags Flags { get; }

    /// <summary>
    /// Opens the window. With no size in <paramref name="options"/> it is fitted to the screen or put
    /// back where <paramref name="placeFile"/> says; with a size it opens at that size where the window
    /// library puts it (tests and benchmarks, which want the same window every time). Edge smoothing
    /// (4x multisampling) is chosen here, since a window cannot change it once it is open.
    /// </summary>
    public static GameWindow Open(DesktopOptions options, WindowPlaceFile? placeFile, bool smoothEdges)
    {
        var fit = options.Width is null || options.Height is null;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (smoothEdges)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (options.TargetFps > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        // A fitted window opens hidden and shows once it is in its place, so it does not jump.
        if (options.Hidden || fit)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width ?? DefaultWidth, options.Height ?? DefaultHeight, options.Title);
        var window = new GameWindow(fit ? placeFile : null, options.Hidden ? flags : flags & ~ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (fit)
        {
            window.Place();
            if (!options.Hidden)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }
        SetIcon();
        window.Track();
        return window;
    }

    /// <summary>Full screen (borderless, the size of the monitor); leaving it restores the windowed place.</summary>
    public bool FullScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == FullScreen)
            {
                return;
            }
            if (value)
            {
                Track();
                Raylib.ToggleBorderlessWindowed();
                return;
            }
            Raylib.ToggleBorderlessWindowed();
            // Raylib restores the size in logical pixels; put back the place in screen coordinates, which
            // is the same on a screen of scale 1 and right on a high-DPI one.
            if (windowed is { } place)
            {
                Apply(place);
            }
        }
    }

    public bool IsFullScreen => FullScreen;

    public void SetFullScreen(bool on) => FullScreen = on;

    /// <summary>Once a frame: the windowed place is noted for the next run.</summary>
    public void Update() => Track();

    /// <summary>Saves the windowed place for the next run; call while the window is still open.</summary>
    public void Save()
    {
        if (placeFile is null)
        {
            return;
        }
        // A move or resize made just before the quit may still wait in the event queue, and the window
        // library hands the events over a batch at a time: poll until the size holds still.
        Raylib.PollInputEvents();
        for (var i = 0; i < 8; i++)
        {
            var before = Current();
            Raylib.PollInputEvents();
            if (Current() == before)
            {
                break;
            }
        }
        Track();
        if (windowed is { } place)
        {
            placeFile.Write(place);
        }
    }

    /// <summary>The window's client area now, in screen coordinates.</summary>
    public static ScreenRect Current()
    {
        var position = Raylib.GetWindowPosition();
        // Screen coordinates are pixels on X11 and Windows, where the framebuffer is the render size;
        // on macOS they are points, the window's logical size.
        var (width, height) = OperatingSystem.IsMacOS()
            ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
            : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return new ScreenRect((int)position.X, (int)position.Y, width, height);
    }

    private void Track()
    {
        if (!FullScreen && !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden())
        {
            windowed = Current();
        }
    }

    private void Place()
    {
        var monitors = new List<ScreenRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (monitors.Count == 0 || monitors.TrueForAll(m => m.IsEmpty))
        {
            Log.Warning("The screen's size is unknown: the window keeps its default size.");
            return;
        }
        var saved = placeFile?.Read();
        var place = WindowPlacement.Choose(saved, monitors, Raylib.GetCurrentMonitor(), X11WorkArea.Read());
        if (saved is { } s && s != place)
        {
            Log.Info($"The saved window place {s} is off the screens now: the window opens fitted to the screen.");
        }
        Apply(place);
    }

    private static void Apply(ScreenRect place)
    {
        // Size first: some desktops keep a window on screen by its size when it is moved.
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    private static void SetIcon()
    {
        var file = ResourceFiles.FindImage(IconPath);
        if (file is null)
        {
            Log.Warning($"The window icon {IconPath} is missing from the game's resources: the window has the desktop's default icon.");
            return;
        }
        var image = Raylib.LoadImage(file);
        if (image.Width == 0)
        {
            Log.Warning($"The window icon {file} cannot be read: the window has the desktop's default icon.");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
