using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using CashHaul.Desktop.Audio;
using CashHaul.Desktop.Input;
using CashHaul.Desktop.Rendering;
using CashHaul.Desktop.Windowing;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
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
    private readonly FocusPause focusPause = new();
    private DisplaySettings? display;
    private volatile bool quitRequested;
    private bool windowOpen;
    private long frames;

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

    /// <summary>The world's renderer (window tests read its draw counts).</summary>
    internal WorldRenderer? Renderer => worldRenderer;

    /// <summary>The house ads on screen (window tests read it).</summary>
    internal Services.AdOverlay Overlay => overlay;

    /// <summary>The window's display switches (full screen), for a key of the window's own.</summary>
    internal DisplaySettings? Display => display;

    /// <summary>
    /// Starts the world, then opens the window while the chosen scene loads: the world comes first so
    /// that the saved graphics quality can choose the window's edge smoothing, which cannot change later.
    /// </summary>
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
        if (options.Sound)
        {
            audio = new RaylibAudioDevice(ResourceFiles.Find);
        }
        var world = MakeHost();
        // Read before the scene starts loading: the save is not shared between threads.
        var multisample = StartQuality() == GraphicsQuality.High;
        // The starting scene loads on a worker while the window opens, which keeps this thread busy in
        // the window library and the GL driver for a good part of the start-up; the scene touches
        // neither, and its first frame runs on this thread once both are done. A scene built in code
        // (tests, benchmarks) is built here first, as before.
        Task<(CultureInfo, CultureInfo)>? loading = null;
        if (options.Setup is { } setup)
        {
            setup(world);
        }
        else
        {
            loading = SceneBoot.StartAside(world, options.Scene);
        }
        // The window's place is remembered beside the save; a game on a memory store touches no file.
        var placeFile = options.MemoryStore ? null : new WindowPlaceFile(Path.Combine(PreferencePaths.DataFolder, WindowPlaceFile.FileName));
        try
        {
            window = GameWindow.Open(options, placeFile, smoothEdges: multisample);
        }
        finally
        {
            // Waited for even when the window fails, so no scene is still loading when the world goes.
            ((IAsyncResult?)loading)?.AsyncWaitHandle.WaitOne();
        }
        if (loading is not null)
        {
            // The scene's start sets the game's culture on the thread it ran on; it belongs to this one.
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = loading.GetAwaiter().GetResult();
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        windowOpen = true;
        display = new DisplaySettings(window, options.TargetFps > 0);

        worldRenderer = new WorldRenderer();
        // Without multisampling the edges are smoothed after drawing instead, which software GL does for less.
        drawer = new FrameDrawer(worldRenderer, overlay, smoothEdges: !multisample);
    }

    /// <summary>
    /// Replaces the running world with a fresh one in the same window, built by <paramref name="setup"/>
    /// (or from the options' scene), with its templates from <paramref name="resourceRoot"/> (or the
    /// options' folder). The old world commits its save as it goes.
    /// </summary>
    public void StartWorld(Action<World>? setup, string? resourceRoot = null)
    {
        var world = MakeHost(resourceRoot);
        if (setup is not null)
        {
            setup(world);
        }
        else
        {
            SceneBoot.Start(world, options.Scene);
        }
    }

    /// <summary>
    /// Disposes the running world, if any, and makes a fresh host with its world and input, with no scene
    /// yet, its templates from <paramref name="resourceRoot"/> (or the options' folder).
    /// </summary>
    private World MakeHost(string? resourceRoot = null)
    {
        host?.Dispose();
        adNetwork?.Dispose();
        overlay.Close();
        overlay.ClearToast();
        notices.Expect(options.MemoryStore ? null : PreferencePaths.StorePath);
        var clock = new SystemClock();
        var events = new Services.EventFile(options.MemoryStore ? null : PreferencePaths.EventsPath, clock);
        adNetwork = new Services.HouseAdNetwork(overlay);
        focusPause.Reset();
        display?.Reset();
        host = new HeadlessHost(new HostOptions
        {
            Clock = clock,
            Preferences = options.MemoryStore ? new MemoryPreferences() : null,
            StorePath = options.MemoryStore ? null : PreferencePaths.StorePath,
            ResourceRoot = resourceRoot ?? options.ResourceRoot,
            SaveLock = saveLock,
            DeveloperMode = options.Dev,
            AppVersion = GameVersion.Text,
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
        if (options.Quality is { } quality)
        {
            host.Preferences.SetInt(SettingsMgr.GRAPHICS_KEY, (int)quality);
        }
        var world = host.World;
        input = new DesktopInput(world, overlay);
        return world;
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
            if (options.WalkBytesFrames > 0)
            {
                return Diagnostics.WalkBytesBench.Run(this, options.WalkBytesFrames);
            }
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

    /// <summary>
    /// One frame: input, world, sound, drawing. A paused world still runs its frames (its game time
    /// stands still), so its pause screen takes the keys and the pointer like any window of the game.
    /// </summary>
    public void RunFrame()
    {
        var world = Host.World;
        var keys = input!.ReadKeys();
        if (keys.Contains(KeyboardKey.F11))
        {
            display!.ToggleFullScreen(world);
        }
        window!.Update();
        focusPause.Update(world, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), overlay.IsActive);
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();
        display!.Apply(world);
        var delta = options.FixedFrameDelta > 0f ? options.FixedFrameDelta : Raylib.GetFrameTime();
        notices.Update(DateTime.UtcNow);
        input.Poll();
        overlay.Update(delta);
        Host.Step(delta);
        if (world.QuitRequested)
        {
            quitRequested = true;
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
            var report = FormattableString.Invariant(
                $"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started, in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window with config flags {(uint)window.Flags}");
            Log.Info(report);
            Console.Out.WriteLine(report);
            quitRequested = true;
        }
    }

    /// <summary>Whether the game asked to end the run (its quit button); the run loop then ends and the save is committed.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>The graphics quality saved by the player, read before the window opens.</summary>
    private GraphicsQuality StartQuality()
    {
        var saved = Host.Preferences.GetInt(SettingsMgr.GRAPHICS_KEY, (int)GraphicsQuality.High);
        return saved == (int)GraphicsQuality.Low ? GraphicsQuality.Low : GraphicsQuality.High;
    }

    /// <summary>The window's pixels as RGBA rows from the top, for tests and screenshots.</summary>
    public (int Width, int Height, byte[] Rgba) Capture() => Rendering.ScreenCapture.Read();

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
