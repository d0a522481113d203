/*
 * Steers a character forward through stacks and drop-off zones and lets physics deliver the
 * contacts, where the other money tests mostly call the trigger handlers directly. Each test
 * places its stacks along the z axis, starts the battle, steers, and then steps frame by frame,
 * reading speed, tier counts, load and gold from the rig. Stacks must be given their links before
 * the character reaches them, because the pace is fixed on entry.
 */
using System.Numerics;
using CashHaul.Game.Money;
using CashHaul.Game.Tests.Player;

namespace CashHaul.Game.Tests.Money;

/// <summary>The money loop walked for real: the sensor's contacts with stacks and the drop-off come from physics.</summary>
public sealed class LoopTests
{
    /// <summary>
    /// At collect level 9 no rank used here lies above the level, so a note leaves every 0.02 s,
    /// which is one per frame.
    /// </summary>
    private static T Fast<T>(T stack) where T : MoneyStackProxy
    {
        stack.Links = new FakeStackLinks { CollectLevel = 9 };
        return stack;
    }

    [Fact]
    public void Walking_into_a_stack_pulls_notes_up_to_the_capacity_at_a_slowed_walk()
    {
        using var rig = new PlayerRig(carried: 390);
        // Twenty notes of one unit against room for ten (390 of 400): half the stack must stay
        // behind. Rank 0 flows at 0.02 s a note even at collect level 0, so this stack needs no
        // special links.
        var stack = PlayerRig.Stack<MoneyStackRank0>(20, "Money1", new Vector3(0, 0, 3));
        rig.StartBattle();
        rig.Steer(0, 100);
        var speeds = new List<float>();
        for (var frame = 0; frame < 70; frame++)
        {
            rig.Step();
            // Records a speed only when it differs from the last one, so the list holds the
            // changes and not 70 samples.
            if (speeds.Count == 0 || speeds[^1] != rig.Proxy.MoveSpeed)
            {
                speeds.Add(rig.Proxy.MoveSpeed);
            }
        }
        Assert.Equal([5f, 2.5f, 5f], speeds); // slowed inside the tier-1 stack, full speed after it
        Assert.Equal(0, rig.Proxy.InCount(1));
        Assert.Equal(400, rig.Carried);
        Assert.Equal(10, stack.Count);
        Assert.Equal(10, stack.Transform.ChildCount);
        // The stack still holds notes and stays active, so here the tier count returns to 0
        // through a real exit, unlike in the next test.
        Assert.False(stack.IsFlowing);
        Assert.True(rig.Full.ActiveSelf);
    }

    [Fact]
    public void A_stack_emptied_under_the_sensor_gives_the_walk_back_at_once_though_no_exit_comes()
    {
        using var rig = new PlayerRig();
        var stack = Fast(PlayerRig.Stack<MoneyStackRank2>(5, "Money2", new Vector3(0, 0, 3)));
        rig.StartBattle();
        rig.Steer(0, 100);
        var inside = false;
        // Stops on the very frame of entry, so the slowed speed is read before the stack can run
        // out.
        for (var frame = 0; frame < 40 && !inside; frame++)
        {
            rig.Step();
            inside = rig.Proxy.InCount(2) == 1;
        }
        Assert.True(inside);
        Assert.Equal(1.25f, rig.Proxy.MoveSpeed, 4);
        // Five notes at one per frame are gone within six frames, each worth 2 units, hence the
        // load of 10.
        rig.Step(6);
        Assert.False(stack.SceneObject.ActiveSelf);
        Assert.Equal(10, rig.Carried);
        Assert.Equal(0, rig.Proxy.InCount(2));
        Assert.Equal(5f, rig.Proxy.MoveSpeed);
        rig.Step(60); // well past where the exit would have been
        // The count was already taken back when the stack emptied. It must stay at 0 here, neither
        // counted down a second time nor raised again.
        Assert.Equal(0, rig.Proxy.InCount(2));
        Assert.Equal(5f, rig.Proxy.MoveSpeed);
    }

    [Fact]
    public void Through_a_full_collect_and_sell_with_an_interrupted_sale_every_unit_is_stacked_carried_or_gold()
    {
        using var rig = new PlayerRig(gold: 7);
        var stacks = new MoneyStackProxy[]
        {
            Fast(PlayerRig.Stack<MoneyStackRank0>(30, "Money1", new Vector3(0, 0, 3), index: 0)),
            Fast(PlayerRig.Stack<MoneyStackRank2>(25, "Money2", new Vector3(0, 0, 5), index: 1)),
            Fast(PlayerRig.Stack<MoneyStackRank4>(6, "Money3", new Vector3(0, 0, 7), index: 2)),
        };
        PlayerRig.Zone("Shift", new Vector3(0, 0, 9.5f), new Vector3(2, 1, 0.1f)); // crossed in a few steps
        PlayerRig.Zone("Shift", new Vector3(0, 0, 14), new Vector3(2, 1, 4));
        // A note counts as carried from the moment it leaves the stack, not when its flight ends,
        // so this sum has to hold after every single step.
        int Total() => rig.Gold + rig.Carried + stacks.Sum(s => s.Count * s.AddMoney);
        var total = Total();
        // Starting gold 7, then 30 notes of 1, 25 of 2 and 6 of 4, which makes 111. The 104 units
        // on the stacks fit the capacity of 400, so no note is refused.
        Assert.Equal(7 + 30 + 50 + 24, total);

        rig.StartBattle();
        rig.Steer(0, 100);
        var interrupted = false;
        for (var frame = 0; frame < 400; frame++)
        {
            rig.Step();
            Assert.Equal(total, Total());
            // The gap between the two drop-offs: holding both a load and new gold here means the
            // first sale was cut short.
            if (rig.Player.Position.Z is > 10.5f and < 11.5f)
            {
                interrupted |= rig.Carried > 0 && rig.Gold > 7;
            }
        }
        Assert.True(interrupted); // the thin drop-off sold part of the load only
        Assert.All(stacks, s => Assert.Equal(0, s.Count));
        Assert.Equal((total, 0), (rig.Gold, rig.Carried));
        Assert.Empty(rig.Faults());
    }
}
