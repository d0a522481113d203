using CashHaul.Engine.Animation;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Audio;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;

namespace CashHaul.Engine.Hosting;

/// <summary>
/// Owns one running world without a window: makes the world with a clock and a store, captures the
/// log, runs frames with chosen deltas, feeds input, and tears everything down on dispose. Tests,
/// benchmarks and the desktop host all start the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<ILogSink> ownedSinks = new();
    private readonly SaveFolderLock? ownLock;
    private bool disposed;

    /// <summary>
    /// Makes the world. With <see cref="HostOptions.StorePath"/> set, the save folder's lock is taken
    /// first, before the store file is touched; when another process holds it this throws
    /// <see cref="SaveInUseException"/> and nothing is opened. A <see cref="HostOptions.SaveLock"/>
    /// on another folder than the store's throws <see cref="ArgumentException"/>, before anything is opened.
    /// </summary>
    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        CheckSaveLock(Options);
        Capture = new CaptureLogSink();
        AddSink(Capture);
        foreach (var sink in Options.ExtraSinks)
        {
            AddSink(sink);
        }
        try
        {
            if (Options.StorePath is { } store && Options.SaveLock is null)
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(store))!;
                ownLock = SaveFolderLock.TryAcquire(folder) ?? throw new SaveInUseException(folder);
            }
            Clock = Options.Clock ?? new ManualClock(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc));
            // A store path without a store opens the save file there, so a caller naming a file never
            // plays on a memory store that forgets everything at dispose.
            Preferences = Options.Preferences
                ?? (Options.StorePath is { } path ? SqlitePreferences.Open(path) : new MemoryPreferences());
            Ui = new UiEventSystem();
            World = new World(Clock, Preferences, BuildSystems(Options, new AssetStore(Options.ResourceRoot), Ui));
            // The world attached the set's own members; a configured wrapper around the event
            // system hides it, and the host's pointer calls need it attached all the same.
            Ui.Attach(World);
            World.Time.MaxDelta = Options.MaxDelta;
            World.DeveloperMode = Options.DeveloperMode;
            World.AppVersion = Options.AppVersion;
            if (Options.RandomSeed is int seed)
            {
                World.Random = new Random(seed);
            }
            AnimationData.TextLoader = Assets.LoadText;
            if (Options.Scene is not null)
            {
                SceneLoader.Load(World, Options.Scene);
            }
        }
        catch
        {
            // A host that failed to start must not keep the save folder locked for the next one.
            try
            {
                if (World is not null)
                {
                    World.Dispose();
                }
                else if (Options.Preferences is null)
                {
                    Preferences?.Dispose();
                }
            }
            finally
            {
                ownLock?.Dispose();
                RemoveSinks();
            }
            throw;
        }
    }

    /// <summary>The pointer event system; pointer input goes in through it.</summary>
    public UiEventSystem Ui { get; }

    /// <summary>Where templates, tables, sprites and sounds come from: the world's store.</summary>
    public AssetStore Assets => World.Systems.Assets!;

    public HostOptions Options { get; }

    public World World { get; }

    public IClock Clock { get; }

    public IPreferences Preferences { get; }

    /// <summary>Every log line since the host started.</summary>
    public CaptureLogSink Capture { get; }

    /// <summary>Where the store lives on disk, when it does.</summary>
    public string? StorePath => Options.StorePath;

    /// <summary>The lock on the save folder while the host runs on a store file; released at dispose.</summary>
    public SaveFolderLock? SaveLock => Options.SaveLock ?? ownLock;

    /// <summary>Runs one frame; a manual clock moves on by the same real time.</summary>
    public void Step(float delta)
    {
        if (Clock is ManualClock manual)
        {
            manual.Advance(TimeSpan.FromSeconds(delta));
        }
        World.Frame(delta);
    }

    public void RunFrames(int count, float delta = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Runs frames of <paramref name="delta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        RunFrames(frames, delta);
    }

    /// <summary>A finger going down at a window point (pixels, origin bottom-left); dispatched next frame.</summary>
    public void PointerDown(System.Numerics.Vector2 position) => Ui.QueuePointer(PointerPhase.Down, position);

    public void PointerMove(System.Numerics.Vector2 position) => Ui.QueuePointer(PointerPhase.Move, position);

    public void PointerUp(System.Numerics.Vector2 position) => Ui.QueuePointer(PointerPhase.Up, position);

    public void KeyDown(string key) => World.Keys.Queue(key, down: true);

    public void KeyUp(string key) => World.Keys.Queue(key, down: false);

    /// <summary>Pushes the steering stick (length at most 1; zero lets go); applied next frame.</summary>
    public void Stick(System.Numerics.Vector2 direction) => World.Stick.Queue(direction);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            World.Dispose();
            AnimationData.TextLoader = null;
            AnimationData.ClearCache();
        }
        finally
        {
            // After the world, whose store commits and closes its file on the way out.
            ownLock?.Dispose();
            RemoveSinks();
        }
    }

    /// <summary>A lock the caller holds must be the store folder's own, or the save would be played on unguarded.</summary>
    private static void CheckSaveLock(HostOptions options)
    {
        if (options.SaveLock is not { } held || options.StorePath is not { } store)
        {
            return;
        }
        var folder = Path.TrimEndingDirectorySeparator(Path.GetDirectoryName(Path.GetFullPath(store))!);
        var locked = Path.TrimEndingDirectorySeparator(Path.GetFullPath(held.Folder));
        // Windows and macOS name files without regard to case by default; Linux does not.
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!string.Equals(folder, locked, comparison))
        {
            throw new ArgumentException($"The save lock is on {locked}, but the store {store} is in {folder}.", nameof(options));
        }
    }

    /// <summary>
    /// The systems of one host's world: pointer events through <paramref name="ui"/>, physics,
    /// animation, the store, the options' sound and SDKs, then whatever the options change.
    /// </summary>
    private static WorldSystems BuildSystems(HostOptions options, AssetStore assets, UiEventSystem ui)
    {
        var systems = new WorldSystems
        {
            Input = ui,
            Physics = new Physics.PhysicsWorld(),
            Animation = new AnimationSystem(),
            Assets = assets,
            Audio = options.Audio ?? new RecordingAudioDevice(),
            Platform = options.Platform ?? PlatformServices.Headless(),
        };
        options.ConfigureSystems?.Invoke(systems);
        Require(systems.Input, "an input system");
        Require(systems.Physics, "a physics system");
        Require(systems.Animation, "an animation system");
        Require(systems.Assets, "an asset store");
        return systems;
    }

    private static void Require(object? system, string what)
    {
        if (system is null)
        {
            throw new InvalidOperationException($"The host's world needs {what}, and the configured systems have none.");
        }
    }

    private void RemoveSinks()
    {
        foreach (var sink in ownedSinks)
        {
            Log.RemoveSink(sink);
            (sink as IDisposable)?.Dispose();
        }
        ownedSinks.Clear();
    }

    private void AddSink(ILogSink sink)
    {
        Log.AddSink(sink);
        ownedSinks.Add(sink);
    }
}
