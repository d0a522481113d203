using System.Collections;

namespace CashHaul.Game.Framework;

/// <summary>
/// Chooses when the garbage collector copies what a big build left alive. Left to itself, the first
/// young collection after the start-up or after a level is built has to copy the whole new world
/// into the older generations, which stops the game for longer than a frame in the middle of play.
/// These collections run instead at moments the player does not feel, each in a frame of its own and
/// each copying only one step's worth, so the collections during play find next to nothing alive.
/// </summary>
public static class HeapSettling
{
    /// <summary>
    /// Once the start-up frame has built the world (every object's creation step included) and shown
    /// it: starts the work <paramref name="aside"/> hands to a worker (kept off the first frame, whose
    /// loads it would hold up), and once that is done, two frames that each run one full
    /// collection. A collection moves what survives it up one generation only, so it takes two to
    /// bring the world and the loaded templates into the oldest. Full ones, not young ones: after a
    /// young collection has moved that much into the oldest generation, the collector soon starts a
    /// full collection of its own in the background, and a collection asked for meanwhile (the ones
    /// around a level change) waits for it.
    /// </summary>
    public static IEnumerator AfterStartup(Func<Task> aside)
    {
        yield return null;
        var work = aside();
        do
        {
            yield return null;
        }
        while (!work.IsCompleted);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        yield return null;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    /// <summary>
    /// Before a frame that builds a level: a young collection now, while little that is young is still
    /// alive, so the build's allocations fit in a fresh young generation and start none of their own.
    /// </summary>
    public static void BeforeBuild() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);

    /// <summary>
    /// After a build: the next two frames each run one young collection, the first moving the new
    /// objects up one generation, the second moving them on into the oldest.
    /// </summary>
    public static IEnumerator AfterBuild()
    {
        yield return null;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        yield return null;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
