using System.Globalization;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Acceptance;

/// <summary>
/// A count of what a running world holds at one moment: scene objects outside the object pool (the
/// upgrade shop's rows apart: the shop makes them the first time it opens in a level, which the bot
/// may or may not have done by the moment of the count) and parked in it (by pool name), live tweens and routines, colliders and bodies, bus listeners, and
/// the managed heap after a full collection.
/// </summary>
internal sealed record WorldCensus(
    int SceneObjects,
    IReadOnlyDictionary<string, int> Parked,
    int Tweens,
    int Routines,
    int Colliders,
    int Bodies,
    int Listeners,
    long ManagedBytes)
{
    public int ParkedTotal => Parked.Values.Sum();

    public static WorldCensus Take(HeadlessHost host)
    {
        var world = host.World;
        var pool = ObjectPool.Instance.PoolTrans;
        var outside = 0;
        var parked = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in world.Scene.Roots)
        {
            if (root.Transform == pool)
            {
                foreach (var child in pool.Children)
                {
                    parked[child.SceneObject.Name] = parked.GetValueOrDefault(child.SceneObject.Name) + 1;
                }
                continue;
            }
            outside += Count(root.Transform);
        }
        if (world.Scene.Find("UIRootTwoD/Normal/Win_BattleWindow/Root/LevelUp/Mask/Scroll/items") is { } rows)
        {
            outside -= Count(rows.Transform) - 1;
        }
        var physics = PhysicsWorld.Of(world)!;
        var listeners = Enum.GetValues<SendType>().Sum(t => Send.Instance.ListenerCount(t));
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        return new WorldCensus(outside, parked, world.Tweens.ActiveCount, world.Routines.RunningCount,
            physics.ColliderCount, physics.BodyCount, listeners, bytes);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"objects {SceneObjects}, parked {ParkedTotal} ({string.Join(", ", Parked.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"))}), " +
        $"tweens {Tweens}, routines {Routines}, colliders {Colliders}, bodies {Bodies}, listeners {Listeners}, heap {ManagedBytes / 1024} KiB");

    private static int Count(Transform t)
    {
        var n = 1;
        foreach (var child in t.Children)
        {
            n += Count(child);
        }
        return n;
    }
}
