using CashHaul.Engine.Audio;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Hosting;

/// <summary>How a host makes its world: clock, store, largest frame delta, extra log sinks, sound and the outside SDKs.</summary>
public sealed class HostOptions
{
    /// <summary>The clock; a manual clock starting on a fixed day when not given.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The preferences store; when not given, the save file at <see cref="StorePath"/>, or an in-memory one.</summary>
    public IPreferences? Preferences { get; init; }

    /// <summary>
    /// Where <see cref="Preferences"/> lives on disk; opened by the host when no store is given. The
    /// host holds the lock on its folder while it runs (see <see cref="SaveFolderLock"/>).
    /// </summary>
    public string? StorePath { get; init; }

    /// <summary>
    /// The lock on <see cref="StorePath"/>'s folder when the caller holds it already (the desktop
    /// takes it before it opens its log file beside the save); the host then takes none of its own
    /// and leaves releasing this one to the caller. It must be the lock of <see cref="StorePath"/>'s
    /// folder: the host refuses one on another folder with an <see cref="ArgumentException"/>.
    /// </summary>
    public SaveFolderLock? SaveLock { get; init; }

    public float MaxDelta { get; init; } = 1f / 3f;

    /// <summary>The resources folder; the one beside the binaries when not given.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The scene to load at start ("Main" loads "Scenes/Main"); none when not given.</summary>
    public string? Scene { get; init; }

    /// <summary>Seed of the world's random numbers; a fixed seed makes a run repeatable.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The game's version as players see it (<see cref="World.AppVersion"/>); empty when the host has none.</summary>
    public string AppVersion { get; init; } = "";

    /// <summary>Turns on the game's developer tools (<see cref="World.DeveloperMode"/>).</summary>
    public bool DeveloperMode { get; init; }

    public List<ILogSink> ExtraSinks { get; init; } = new();

    /// <summary>The outside SDKs; the headless stand-ins (<see cref="PlatformServices.Headless"/>) when not given.</summary>
    public PlatformServices? Platform { get; init; }

    /// <summary>Where sounds go; a recorder when not given.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>
    /// Called with the systems the host built, before the world takes them: a bench or a test wraps
    /// or replaces one here (the world's systems cannot change once it runs). The host still needs
    /// input, physics, animation and an asset store afterwards, and refuses to start without them.
    /// </summary>
    public Action<WorldSystems>? ConfigureSystems { get; init; }
}
