/*
 * Checks money stacks from loading to emptying, and the heaps that switch stack colliders by
 * distance. Each test gets its own player rig, places a stack, usually far enough from the
 * character that physics does not touch it, and then plays the sensor's part by calling the
 * trigger handlers itself. Fake links supply the collect level and record level checks and
 * pick-ups; they are set before entry because entry fixes the pace. Stepping the rig then moves
 * notes, load and saved count together.
 */
using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Tests.Player;

namespace CashHaul.Game.Tests.Money;

/// <summary>Money stacks: saved counts, keys, the pace by rank and collect level, handing notes over, emptying, heaps.</summary>
public sealed class StackTests : IDisposable
{
    private readonly PlayerRig rig;

    public StackTests() => rig = new PlayerRig();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(null, 12)]
    [InlineData(5, 5)]
    [InlineData(30, 12)] // a count saved from a larger template is held to the notes there are
    public void A_stack_loads_its_saved_count_and_keeps_only_that_many_notes_from_the_bottom(int? saved, int left)
    {
        // The count must be in the save before the stack is created, because the stack reads it
        // while being set up.
        if (saved is int s)
        {
            LocalSave.SetInt("MoneyData_0_0_0", s);
        }
        var stack = PlayerRig.Stack<MoneyStackRank2>(12, "Money2", new Vector3(10, 0, 0));
        Assert.Equal(left, stack.Count);
        Assert.Equal(left, stack.Transform.ChildCount);
        // Notes are named from the bottom up. With 5 saved of 12, note0 to note4 remain, so the
        // last child being note4 shows that the surplus came off the top.
        Assert.Equal("note" + (left - 1), stack.Transform.GetChild(left - 1).SceneObject.Name);
        Assert.True(stack.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_stack_saved_empty_is_hidden_and_clearing_its_key_makes_it_full_again()
    {
        LocalSave.SetInt("MoneyData_0_0_0", 0);
        var stack = PlayerRig.Stack<MoneyStackRank2>(12, "Money2", new Vector3(10, 0, 0));
        Assert.False(stack.SceneObject.ActiveSelf);
        stack.ClearData();
        // With the key gone, a later load finds no count and keeps the full template, as the null
        // row of the test above shows.
        Assert.False(LocalSave.HasKey("MoneyData_0_0_0"));
    }

    [Fact]
    public void Keys_name_the_money_type_and_the_three_indices()
    {
        // The prefix follows the stack's money type, not its tag: both stacks here carry the tag
        // Money1, yet only the gold one gets GoldData.
        var gold = PlayerRig.Stack<MoneyStackRank4>(1, "Money1", new Vector3(10, 0, 0));
        gold.SetData(1, 0, 3);
        var money = PlayerRig.Stack<MoneyStackRank1>(1, "Money1", new Vector3(12, 0, 0));
        money.SetData(0, 2, 4);
        Assert.Equal("GoldData_1_0_3", gold.GetKey());
        Assert.Equal("MoneyData_0_2_4", money.GetKey());
    }

    [Theory]
    [InlineData(typeof(MoneyStackRank0), 0, 1, MoneyType.Money)]
    [InlineData(typeof(MoneyStackRank1), 3, 1, MoneyType.Money)]
    [InlineData(typeof(MoneyStackRank2), 5, 2, MoneyType.Money)]
    [InlineData(typeof(MoneyStackRank3), 7, 3, MoneyType.Money)]
    [InlineData(typeof(MoneyStackRank4), 9, 4, MoneyType.Gold)]
    public void The_five_kinds_differ_in_rank_value_and_type(Type kind, int rank, int value, MoneyType type)
    {
        // A bare object without notes is enough, since rank, value and type come from the class
        // alone.
        var stack = (MoneyStackProxy)new SceneObject("stack").AddComponent((Component)Activator.CreateInstance(kind)!);
        Assert.Equal((rank, value, type), (stack.Rank, stack.AddMoney, stack.Type));
    }

    // Seconds per note: rows are collect levels 0 to 9, columns ranks 0, 3, 5, 7, 9.
    private static readonly float[,] Paces =
    {
        { 0.02f, 0.125f, 0.425f, 0.3f, 0.3f },
        { 0.02f, 0.135f, 0.425f, 0.3f, 0.3f },
        { 0.02f, 0.135f, 0.125f, 0.425f, 0.3f },
        { 0.02f, 0.02f, 0.135f, 0.425f, 0.3f },
        { 0.02f, 0.02f, 0.135f, 0.125f, 0.425f },
        { 0.02f, 0.02f, 0.02f, 0.135f, 0.425f },
        { 0.02f, 0.02f, 0.02f, 0.135f, 0.125f },
        { 0.02f, 0.02f, 0.02f, 0.02f, 0.135f },
        { 0.02f, 0.02f, 0.02f, 0.02f, 0.135f },
        { 0.02f, 0.02f, 0.02f, 0.02f, 0.02f },
    };

    public static TheoryData<int, int, float> PaceCells()
    {
        // Must keep the column order of Paces, because r indexes both this array and the table.
        var ranks = new[] { 0, 3, 5, 7, 9 };
        var data = new TheoryData<int, int, float>();
        for (var level = 0; level < 10; level++)
        {
            for (var r = 0; r < ranks.Length; r++)
            {
                data.Add(level, ranks[r], Paces[level, r]);
            }
        }
        // One level above the highest rank: a negative gap gives the same fastest pace as no gap.
        data.Add(10, 9, 0.02f); // the Power skill's level
        return data;
    }

    /// <summary>
    /// Only rank minus level matters: 0 or less gives 0.02 s, 1 or 2 gives 0.135, 3 gives 0.125, 4
    /// or 5 gives 0.425, and 6 or more gives 0.3. Rank 7 at level 4 is a gap of 3, hence 0.125. The
    /// seconds do not rise steadily with the gap, so a formula cannot simply replace the steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(PaceCells))]
    public void The_pace_follows_how_far_the_collect_level_is_below_the_rank(int level, int rank, float seconds) =>
        Assert.Equal(seconds, MoneyStackProxy.PaceFor(rank, level), 5);

    [Theory]
    [InlineData(0, 0.125f)]
    [InlineData(1, 0.135f)]
    [InlineData(10, 0.02f)]
    public void Entering_fixes_the_pace_from_the_collect_level_of_that_moment(int level, float seconds)
    {
        // Rank 3, so the rows are gaps of 3, 2 and -7.
        var stack = PlayerRig.Stack<MoneyStackRank1>(4, "Money1", new Vector3(10, 0, 0));
        stack.Links = new FakeStackLinks { CollectLevel = level };
        rig.Proxy.OnRigTriggerEnter(stack.SceneObject);
        Assert.True(stack.IsFlowing);
        Assert.Equal(seconds, stack.Duration, 5);
    }

    [Fact]
    public void Notes_leave_from_the_top_one_per_pace_and_arc_into_the_collect_point()
    {
        var stack = PlayerRig.Stack<MoneyStackRank2>(6, "Money2", new Vector3(3, 0, 0));
        stack.Links = new FakeStackLinks { CollectLevel = 5 }; // 0.02 s a note
        rig.Proxy.OnRigTriggerEnter(stack.SceneObject);
        // The top note and its start are taken before the first step, since after it the note is
        // no longer a child of the stack.
        var top = stack.Transform.GetChild(5);
        var start = top.Position;
        rig.Step();
        // Leaving the parent at once keeps the child count equal to the notes still on the stack
        // while this one is in the air.
        Assert.Null(top.Parent);
        Assert.Equal(5, stack.Count);
        Assert.Equal(5, LocalSave.GetInt("MoneyData_0_0_0", -1));
        // Count, save and load have all changed while the first note is still flying: one note of
        // this rank is worth 2.
        Assert.Equal(2, rig.Carried);

        rig.Step(12); // about half-way: above the straight line to the collect point
        var end = rig.Proxy.GetCollectPoint()!.Position;
        Assert.True(top.Position.Y > (start.Y + end.Y) / 2 + 0.5f);
        // 26 frames in all: the first note's flight is over and its object destroyed, and the
        // other five have left as well, so the load is 6 * 2 = 12.
        rig.Step(13);
        Assert.False(top.SceneObject.IsAlive());
        Assert.Equal(0, stack.Count);
        Assert.Equal(12, rig.Carried);
    }

    [Fact]
    public void A_note_that_fills_the_character_stops_the_flow()
    {
        // Room for exactly one note of 3 units: 397 + 3 = 400. The flow must end after that note
        // although four more are left.
        CapacityMgr.Instance.CurCapacity = 397;
        var stack = PlayerRig.Stack<MoneyStackRank3>(5, "Money3", new Vector3(10, 0, 0));
        stack.Links = new FakeStackLinks { CollectLevel = 9 };
        rig.Proxy.OnRigTriggerEnter(stack.SceneObject);
        rig.Step(10);
        Assert.Equal(400, rig.Carried);
        Assert.Equal(4, stack.Count);
        Assert.False(stack.IsFlowing);
        Assert.True(rig.Full.ActiveSelf);
    }

    [Theory]
    [InlineData(398)] // room for 2 of a note's 3 units
    [InlineData(400)] // full already, a second stack still flowing
    public void A_note_the_character_has_no_room_for_stays_on_the_stack(int carried)
    {
        CapacityMgr.Instance.CurCapacity = carried;
        var stack = PlayerRig.Stack<MoneyStackRank3>(5, "Money3", new Vector3(10, 0, 0));
        stack.Links = new FakeStackLinks { CollectLevel = 9 };
        // Starts the flow directly instead of through the sensor, so the refusal has to come from
        // the stack's own check before each note. At 398 a note would make 401, and it is kept
        // back whole rather than split.
        stack.EnableCreate(true);
        rig.Step(10);
        Assert.Equal(carried, rig.Carried);
        Assert.Equal(5, stack.Count);
        Assert.Equal(5, stack.Transform.ChildCount);
        Assert.False(stack.IsFlowing);
    }

    [Fact]
    public void Leaving_a_stack_stops_its_flow_even_when_full_so_it_never_feeds_a_character_that_walked_away()
    {
        var stack = PlayerRig.Stack<MoneyStackRank0>(10, "Money1", new Vector3(10, 0, 0));
        stack.Links = new FakeStackLinks { CollectLevel = 9 };
        rig.Proxy.OnRigTriggerEnter(stack.SceneObject);
        // The order matters: the load is full at the moment of leaving and empty again afterwards.
        // If leaving did not stop the flow of a full character, the ten steps below would hand
        // over notes from a distance.
        CapacityMgr.Instance.CurCapacity = 400; // filled by another stack before this one's next note
        rig.Proxy.OnRigTriggerExit(stack.SceneObject);
        CapacityMgr.Instance.CurCapacity = 0; // sold elsewhere
        rig.Step(10);
        Assert.False(stack.IsFlowing);
        Assert.Equal(10, stack.Count);
        Assert.Equal(0, rig.Carried);
    }

    [Fact]
    public void An_emptied_stack_leaves_the_tier_and_the_obstacles_asks_the_level_once_while_still_active_then_hides()
    {
        // The tag Money2 decides the tier that is counted, even though the component is rank 0.
        // Three notes at 0.02 s each are gone well within the ten steps.
        var stack = PlayerRig.Stack<MoneyStackRank0>(3, "Money2", new Vector3(10, 0, 0), layer: 9);
        var links = new FakeStackLinks { CollectLevel = 0 };
        // Evaluated when the level is checked, not here, so a recorded 1 proves that the check ran
        // before the stack was hidden.
        links.ActiveStacks = () => stack.SceneObject.ActiveSelf ? 1 : 0;
        stack.Links = links;
        rig.Proxy.OnRigTriggerEnter(stack.SceneObject);
        Assert.Equal(1, rig.Proxy.InCount(2));
        Assert.Contains(stack.SceneObject, rig.Proxy.Obstacles);
        rig.Step(10);
        Assert.Equal(3, rig.Carried);
        Assert.Equal(1, links.LevelChecks);
        Assert.Equal([1], links.ActiveAtCheck);
        Assert.False(stack.SceneObject.ActiveSelf);
        Assert.False(stack.GetComponent<Collider>()!.Enabled);
        // No exit is ever delivered in this test, so the emptied stack itself must have taken back
        // the tier count, the obstacle entry and the slowed walk.
        Assert.Equal(0, rig.Proxy.InCount(2));
        Assert.Empty(rig.Proxy.Obstacles);
        Assert.Equal(5f, rig.Proxy.MoveSpeed);
        Assert.Empty(links.Pickups); // no pick-up unless the skills allow one
    }

    [Fact]
    public void An_emptied_stack_may_leave_a_pick_up_where_it_stood()
    {
        var stack = PlayerRig.Stack<MoneyStackRank0>(1, "Money1", new Vector3(10, 0, 0));
        // A probability of 1 leaves nothing to chance, so the test can expect exactly one pick-up.
        var links = new FakeStackLinks { PickupAllowed = true, Probability = 1f };
        stack.Links = links;
        rig.Proxy.OnRigTriggerEnter(stack.SceneObject);
        rig.Step(3);
        Assert.Equal([new Vector3(10, 0, 0)], links.Pickups);
    }

    [Fact]
    public void A_heap_switches_its_stacks_colliders_on_within_five_units_and_off_beyond()
    {
        var heap = new SceneObject("heap");
        var stack = PlayerRig.Stack<MoneyStackRank0>(2, "Money1", Vector3.Zero);
        stack.Transform.SetParent(heap.Transform, keepWorldPose: false);
        var note = stack.Transform.GetChild(0).SceneObject.AddComponent<SphereCollider>();
        // Both colliders start switched off, so finding them on later can only be the heap's
        // doing. The note's collider sits one level deeper and must follow too.
        stack.GetComponent<Collider>()!.Enabled = false;
        note.Enabled = false;
        var proxy = heap.AddComponent<MoneyHeapProxy>();
        // A 3-4-5 triangle puts the distance right on the limit, which counts as close; 5.01 below
        // is just outside.
        heap.Transform.Position = new Vector3(3, 0, 4); // exactly 5 from the character
        rig.Step();
        Assert.True(proxy.IsClose);
        Assert.True(stack.GetComponent<Collider>()!.Enabled);
        Assert.True(note.Enabled);

        heap.Transform.Position = new Vector3(5.01f, 0, 0);
        rig.Step();
        Assert.False(proxy.IsClose);
        Assert.False(stack.GetComponent<Collider>()!.Enabled);
        Assert.False(note.Enabled);
    }

    [Fact]
    public void A_far_heap_sleeps_and_the_walk_wakes_it_in_time_to_switch_its_stacks_on_at_five_units()
    {
        var heap = new SceneObject("heap");
        heap.Transform.Position = new Vector3(0, 0, 12);
        var proxy = heap.AddComponent<MoneyHeapProxy>();
        var stack = PlayerRig.Stack<MoneyStackRank0>(2, "Money1", heap.Transform.Position);
        // The stack already stands at the heap's place, so the world pose is kept; otherwise its
        // offset would be added to the heap's position.
        stack.Transform.SetParent(heap.Transform, keepWorldPose: true);
        stack.GetComponent<Collider>()!.Enabled = false;
        rig.Step(2);
        Assert.True(proxy.IsUpdateAsleep);
        Assert.Equal(1, HeapReach.Instance.Sleeping);

        // Straight at the heap, 0.1 units a frame, then back: the heap looks at the position after
        // each frame's step, as it did when it looked every frame.
        rig.StartBattle();
        rig.Steer(0, 100);
        var framesInReach = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            rig.Step();
            // Worked out afresh from the positions after the step and including the limit itself,
            // so a heap that wakes even one frame late fails here.
            var inReach = Vector3.Distance(heap.Transform.Position, rig.Player.Position) <= MoneyHeapProxy.REACH;
            Assert.Equal(inReach, proxy.IsClose);
            Assert.Equal(inReach, stack.GetComponent<Collider>()!.Enabled);
            framesInReach += inReach ? 1 : 0;
            // By now the character has walked about 9 units and is some 3 from the heap. Turning
            // back makes the same walk test the switching off and the return to sleep.
            if (frame == 90)
            {
                rig.Steer(0, -100);
            }
        }
        // Guards against an empty proof: if the character never came within reach, or never left
        // it, the comparisons in the loop would show only one state.
        Assert.InRange(framesInReach, 1, 149);
        Assert.False(proxy.IsClose);
        Assert.True(proxy.IsUpdateAsleep);
    }

    [Fact]
    public void A_stack_sleeps_while_it_does_not_flow_and_the_sensor_wakes_it()
    {
        var stack = PlayerRig.Stack<MoneyStackRank0>(6, "Money1", new Vector3(10, 0, 0));
        rig.Step(2);
        Assert.True(stack.IsUpdateAsleep);

        rig.Proxy.OnRigTriggerEnter(stack.SceneObject);
        // At rank 0 a note leaves per frame, so three steps take three of the six notes and the
        // stack must still be awake for the rest.
        rig.Step(3);
        Assert.False(stack.IsUpdateAsleep);
        Assert.Equal(3, stack.Count);

        rig.Proxy.OnRigTriggerExit(stack.SceneObject);
        rig.Step(3);
        Assert.True(stack.IsUpdateAsleep);
        // Leaving stops the flow before the stack falls asleep: three more steps take nothing.
        Assert.Equal(3, stack.Count);
        rig.Proxy.OnRigTriggerEnter(stack.SceneObject);
        rig.Step(1);
        // The woken stack hands over a note in the very next step, so sleeping costs no delay.
        Assert.Equal(2, stack.Count);
    }
}
