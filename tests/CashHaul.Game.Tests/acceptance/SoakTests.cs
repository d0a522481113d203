using System.Diagnostics;
using CashHaul.Bot;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using Xunit.Abstractions;

namespace CashHaul.Game.Tests.Acceptance;

/// <summary>
/// The six levels played ten times over by the bot (60 levels in one run): nothing piles up. The
/// world outside the object pool, the tweens, routines, colliders and bodies come back to the same
/// counts at the start of a round; each pool is exactly as large as the most objects it ever had out
/// at once; and the managed heap after a full collection stays put.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    // A tenth of a second per frame: still five physics steps a frame, and every pad and stack is
    // deeper than the character walks in one frame, so the bot plays the same game in a third of the
    // frames of 1/30 s.
    private const float Delta = 0.1f;

    // With every upgrade bought a round takes about 700 simulated seconds.
    private const float RoundSeconds = 1500f;

    // The objects the game takes from the pool: sold notes, safe gold, "+$" texts, skill pick-ups.
    private static readonly string[] Pooled = ["money(Clone)", "gold(Clone)", "coinCount(Clone)", "iconSkill(Clone)"];

    [Fact]
    public void Sixty_levels_in_a_row_leave_the_world_its_pools_and_the_heap_flat()
    {
        // Every upgrade starts bought, so the capacity, and with it the most notes and texts in flight
        // at once, is the same in every round (the clear-all test buys upgrades through the rows).
        var prefs = new MemoryPreferences();
        foreach (var (key, value) in new[] { ("UpgradeLevel1001", 10), ("CollectLevel", 10), ("UpgradeLevel1002", 10), ("Capacity", 11), ("UpgradeLevel1003", 10), ("OpenDoorLevel", 10) })
        {
            prefs.SetInt(key, value);
        }
        using var host = new HeadlessHost(new HostOptions
        {
            Scene = "Main",
            Preferences = prefs,
            RandomSeed = 11,
            Platform = PlatformServices.Headless(),
        });
        var bot = new PlaythroughBot(host, new BotOptions { Delta = Delta });
        var wall = Stopwatch.StartNew();
        var census = new Dictionary<int, WorldCensus>();

        for (var round = 1; round <= 10; round++)
        {
            Assert.True(bot.ClearLevels(6, RoundSeconds), $"round {round}: {bot.Describe()}");
            // A second into the next level 1: the old level and its leftovers are gone.
            bot.RunUntil(() => false, 1f);
            output.WriteLine($"round {round}: {bot.SimulatedSeconds:0} s simulated, {bot.Frames} frames, {wall.Elapsed.TotalSeconds:0.0} s wall");
            if (round is 2 or 10)
            {
                AssertNothingOut(host);
                census[round] = WorldCensus.Take(host);
                output.WriteLine($"  after round {round}: {census[round]}");
            }
        }

        Assert.Empty(bot.Violations);
        Assert.Equal(61, Game.Level.LevelMgr.Instance.LogLevel);
        var (early, late) = (census[2], census[10]);
        Assert.Equal(early.SceneObjects, late.SceneObjects);
        Assert.Equal(early.Tweens, late.Tweens);
        Assert.Equal(early.Routines, late.Routines);
        Assert.Equal(early.Colliders, late.Colliders);
        Assert.Equal(early.Bodies, late.Bodies);
        Assert.True(late.Parked.Keys.All(Pooled.Contains), string.Join(", ", late.Parked.Keys));

        // A pool holds as many objects as were ever out at once. It may still grow after round 2 when
        // a later sale happens to have more out at once (a full load sold under the Capacity skill,
        // say), but never beyond what the game can have out: per physics step a sale sells at most
        // capacity / 100 units (19 with every upgrade and the skill), one note each; a note flies
        // 0.5 s and goes back in the first frame after; a sale's "+$" total is one text, back after it fades.
        var unitsPerStep = CapacityMgr.CapacityFor(11, skillActive: true) / 100;
        int Steps(float seconds) => (int)MathF.Ceiling((seconds + Delta) / 0.02f);
        var most = new Dictionary<string, int>
        {
            ["money(Clone)"] = unitsPerStep * Steps(0.5f),
            // Gold-faced notes of the sale, and the safe's fly-out, one piece per physics step.
            ["gold(Clone)"] = unitsPerStep * Steps(0.5f) + Steps(0.5f),
            ["coinCount(Clone)"] = 1,
            // A pick-up lives 30 s and the next one comes 20 s after it at the earliest.
            ["iconSkill(Clone)"] = 2,
        };
        foreach (var name in Pooled)
        {
            var size = late.Parked.GetValueOrDefault(name);
            Assert.True(size <= Math.Max(early.Parked.GetValueOrDefault(name), most[name]),
                $"{name}: {size} after round 10, {early.Parked.GetValueOrDefault(name)} after round 2, at most {most[name]} out at once");
        }
        // Nothing may add listeners to the bus from one level to the next.
        Assert.Equal(early.Listeners, late.Listeners);
        // The heap may move by what the host's own records gain over 48 levels (its log capture and the
        // recorded analytics events, some hundred kilobytes), by the pools' growth allowed above (a few
        // kilobytes an object) and by collection noise; a level or a character leaked per level would
        // cost many megabytes.
        Assert.InRange(late.ManagedBytes - early.ManagedBytes, -(2L << 20), 2L << 20);
    }

    /// <summary>Between levels nothing pooled is out, and each parked object is parked once.</summary>
    private static void AssertNothingOut(HeadlessHost host)
    {
        var pool = ObjectPool.Instance.PoolTrans;
        foreach (var root in host.World.Scene.Roots)
        {
            Assert.False(Pooled.Contains(root.Name) && root.ActiveSelf, $"{root.Name} still out");
        }
        foreach (var group in pool.Children.GroupBy(c => c.SceneObject.Name))
        {
            Assert.All(group, c => Assert.False(c.SceneObject.ActiveSelf, $"{c.SceneObject.Name} still out under the pool"));
            Assert.Equal(group.Count(), ObjectPool.Instance.ParkedCount(group.Key));
        }
    }
}
