using CashHaul.Engine.Hosting;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;

namespace CashHaul.Bench;

/// <summary>
/// The whole game booted headless on the main scene, as a player starts it: the save is a real
/// SQLite store in a throwaway folder (every frame that writes commits to it), with a
/// <see cref="FrameProbe"/> on the frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string folder;

    /// <param name="resourceRoot">Another resources folder (a generated level); the shipped one when null.</param>
    /// <param name="seed">Values written into the save before the game reads it.</param>
    public GameSession(string? resourceRoot = null, Action<IPreferences>? seed = null)
    {
        folder = Directory.CreateTempSubdirectory("cashhaul-bench-save-").FullName;
        var store = SqlitePreferences.Open(Path.Combine(folder, "prefs.db"));
        if (seed is not null)
        {
            seed(store);
            store.Commit();
        }
        Probe = new FrameProbe();
        Host = new HeadlessHost(new HostOptions
        {
            Scene = "Main",
            Preferences = Probe.Wrap(store),
            StorePath = store.Path,
            ResourceRoot = resourceRoot,
            RandomSeed = 7,
            ConfigureSystems = Probe.Attach,
            // The sale figures top the pile up with the developer's key A.
            DeveloperMode = true,
        });
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Runs the start-up: the first frame, the work it hands a worker (the templates of the other
    /// levels and of the windows opened later) and the frames after it that settle the heap. Headless
    /// frames run far faster than real ones, so without the wait that work would end, and its
    /// collections fall, in the middle of what a scenario records, where a real start has them done
    /// in its first tenth of a second.
    /// </summary>
    public void StartUp()
    {
        Host.RunFrames(2);
        LocalAssetMgr.Instance.Aside.Wait();
        Host.RunFrames(4);
    }

    public FrameProbe Probe { get; }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
