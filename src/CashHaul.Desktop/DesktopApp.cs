using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using CashHaul.Desktop.Audio;
using CashHaul.Desktop.Input;
using CashHaul.Desktop.Rendering;
using CashHaul.Desktop.Windowing;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Storage;
using Raylib_cs;

namespace CashHaul.Desktop;

/// <summary>
/// The game in a window: initialise (window, log, save, world), then each frame feed the mouse and
/// keys in, run the world, draw it, and at the end commit the save and close. The window's close
/// button and SIGTERM both end the loop cleanly, so the last frame's progress is kept.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions options;
    private readonly List<PosixSignalRegistration> signals = new();
    private readonly FileLogSink? fileLog;
    // The terminal shows what the player needs to act on; everything else is in the log file.
    private readonly ConsoleLogSink consoleLog = new() { MinLevel = LogLevel.Warning };
    private readonly Services.NoticeBoard notices;
    private readonly SaveFolderLock? saveLock;
    private readonly string? refusal;
    private HeadlessHost? host;
    private WorldRenderer? worldRenderer;
    private FrameDrawer? drawer;
    private DesktopInput? input;
    private RaylibAudioDevice? audio;
    private GameWindow? window;
    private readonly Services.AdOverlay overlay = new();
    private Services.HouseAdNetwork? adNetwork;
    private volatile bool quitRequested;
    private bool minimised;
    private bool windowOpen;
    private long frames;
    private int appliedVSync = -1;

    public DesktopApp(DesktopOptions options)
    {
        this.options = options;
        Log.AddSink(consoleLog);
        notices = new Services.NoticeBoard(overlay);
        Log.AddSink(notices.ErrorSink);
        if (!options.MemoryStore)
        {
            // One copy per save: taken before anything in the folder is touched, so a second copy
            // leaves the first one's save and log alone.
            var folder = PreferencePaths.DataFolder;
            saveLock = SaveFolderLock.TryAcquire(folder);
            if (saveLock is null)
            {
                refusal = new SaveInUseException(folder).Message;
                return;
            }
            try
            {
                PreferencePaths.EnsureDataFolder();
                fileLog = new FileLogSink(PreferencePaths.LogPath);
                Log.AddSink(fileLog);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No log file: {e.Message}");
            }
        }
    }

    /// <summary>The world running in the window (after <see cref="Open"/>).</summary>
    public HeadlessHost Host => host ?? throw new InvalidOperationException("The window is not open.");

    public long Frames => frames;

    /// <summary>The house ads on screen (window tests read it).</summary>
    internal Services.AdOverlay Overlay => overlay;

    /// <summary>Opens the window and starts the world on the chosen scene.</summary>
    public void Open()
    {
        // Taken before the window shows: a desktop that ends the game while its scene still loads gets
        // a clean quit (the window's place and the save kept), not the default death by signal.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            signals.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                ctx.Cancel = true;
                quitRequested = true;
            }));
        }
        Diagnostics.RaylibTraceLog.Install();
        // The window's place is remembered beside the save; a game on a memory store touches no file.
        var placeFile = options.MemoryStore ? null : new WindowPlaceFile(Path.Combine(PreferencePaths.DataFolder, WindowPlaceFile.FileName));
        window = GameWindow.Open(options, placeFile);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        windowOpen = true;

        if (options.Sound)
        {
            audio = new RaylibAudioDevice(ResourceFiles.Find);
        }
        worldRenderer = new WorldRenderer();
        drawer = new FrameDrawer(worldRenderer, overlay);
        StartWorld(options.Setup);
    }

    /// <summary>
    /// Replaces the running world with a fresh one in the same window, built by <paramref name="setup"/>
    /// (or from the options' scene). The old world commits its save as it goes.
    /// </summary>
    public void StartWorld(Action<World>? setup)
    {
        host?.Dispose();
        adNetwork?.Dispose();
        overlay.Close();
        overlay.ClearToast();
        notices.Expect(options.MemoryStore ? null : PreferencePaths.StorePath);
        var clock = new SystemClock();
        var events = new Services.EventFile(options.MemoryStore ? null : PreferencePaths.EventsPath, clock);
        adNetwork = new Services.HouseAdNetwork(overlay);
        host = new HeadlessHost(new HostOptions
        {
            Clock = clock,
            Preferences = options.MemoryStore ? new MemoryPreferences() : null,
            StorePath = options.MemoryStore ? null : PreferencePaths.StorePath,
            SaveLock = saveLock,
            DeveloperMode = options.Dev,
            // The event file is the analytics and social stand-ins' own; the world never sees it.
            Platform = new Engine.Services.PlatformServices
            {
                Ads = adNetwork,
                Analytics = new Services.DesktopAnalytics(events),
                Social = new Services.DesktopSocial(events),
                NativeBridge = new Services.DesktopNativeBridge(overlay),
            },
            Audio = audio,
        });
        notices.Opened(host.Preferences as SqlitePreferences, DateTime.UtcNow);
        var world = host.World;
        input = new DesktopInput(world, overlay);
        if (setup is not null)
        {
            setup(world);
        }
        else
        {
            SceneBoot.Start(world, options.Scene);
        }
    }

    /// <summary>Runs until the window closes, a signal arrives or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        if (refusal is not null)
        {
            Log.Error(refusal);
            return 1;
        }
        try
        {
            // Asked first: the window library crashes the process when it finds no usable display.
            if (DisplayProbe.WhyNoWindow() is { } noWindow)
            {
                Log.Error(noWindow);
                return 1;
            }
            Open();
            while (!quitRequested && !Raylib.WindowShouldClose())
            {
                RunFrame();
                if (options.MaxFrames > 0 && frames >= options.MaxFrames)
                {
                    break;
                }
            }
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
    }

    /// <summary>One frame: input, world, sound, drawing.</summary>
    public void RunFrame()
    {
        var world = Host.World;
        minimised = Raylib.IsWindowMinimized();
        var wasPaused = overlay.Paused;
        var keys = input!.ReadKeys();
        UpdatePause(keys);
        window!.Update(keys);
        world.SetPaused(minimised || overlay.Paused);
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();
        ApplyDisplaySettings(world);
        var delta = options.FixedFrameDelta > 0f ? options.FixedFrameDelta : Raylib.GetFrameTime();
        notices.Update(DateTime.UtcNow);
        // A paused game stands still and takes no input; the frame that ends the pause passes too,
        // so the click that ended it does not land in the game.
        if (!overlay.Paused && !wasPaused)
        {
            input!.Poll();
            overlay.Update(delta);
            Host.Step(delta);
        }
        else
        {
            overlay.Update(0f);
        }
        audio?.Update();
        Raylib.BeginDrawing();
        drawer!.Draw(world);
        Raylib.EndDrawing();
        frames++;
        if (frames == 1 && options.TimeFirstFrame)
        {
            var sinceStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
            // Asked for on the command line, so printed whatever the terminal's log level.
            var report = $"First frame drawn {sinceStart.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)} ms after the process started";
            Log.Info(report);
            Console.Out.WriteLine(report);
            quitRequested = true;
        }
    }

    /// <summary>Esc or P pauses and plays on; a click plays on too. An ad on screen is not paused.</summary>
    private void UpdatePause(IReadOnlyList<KeyboardKey> keys)
    {
        var toggle = keys.Contains(KeyboardKey.Escape) || keys.Contains(KeyboardKey.P);
        if (overlay.IsActive)
        {
            overlay.Paused = false;
            return;
        }
        if (!overlay.Paused)
        {
            overlay.Paused = toggle;
            return;
        }
        if (toggle || Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            overlay.Paused = false;
        }
    }

    /// <summary>
    /// Maps the game's display settings onto the window: vertical sync on or off; the frame cap stays at
    /// the host's rate. A desktop screen has no sleep time-out of the game's to change.
    /// </summary>
    private void ApplyDisplaySettings(World world)
    {
        var vsync = world.Screen.VSyncCount > 0 ? 1 : 0;
        if (vsync == appliedVSync || options.TargetFps <= 0)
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

    /// <summary>The window's pixels as RGBA rows from the top, for tests and screenshots.</summary>
    public (int Width, int Height, byte[] Rgba) Capture()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var w = image.Width;
            var h = image.Height;
            var bytes = new byte[w * h * 4];
            unsafe
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            }
            return (w, h, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var s in signals)
        {
            s.Dispose();
        }
        signals.Clear();
        // The world commits the save as it shuts down.
        host?.Dispose();
        host = null;
        adNetwork?.Dispose();
        adNetwork = null;
        drawer?.Dispose();
        worldRenderer?.Dispose();
        audio?.Dispose();
        drawer = null;
        worldRenderer = null;
        audio = null;
        if (windowOpen)
        {
            window?.Save();
            Raylib.CloseWindow();
            windowOpen = false;
        }
        saveLock?.Dispose();
        Log.RemoveSink(consoleLog);
        Log.RemoveSink(notices.ErrorSink);
        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }
}
