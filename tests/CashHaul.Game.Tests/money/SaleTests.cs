using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Tests.Player;

namespace CashHaul.Game.Tests.Money;

/// <summary>Selling at the drop-off point: one gold per unit, notes per unit and the running total per slot, pacing, interruption, over-full loads, the level's end.</summary>
public sealed class SaleTests
{
    private static SceneObject DropOff() => new("Shift") { Tag = "Shift" };

    [Fact]
    public void Units_the_pile_does_not_show_sell_at_once_then_each_unit_flies_a_note_and_each_slot_raises_the_total_and_hides()
    {
        using var rig = new PlayerRig(gold: 50);
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(-4, 1, 1);
        rig.Links.Car = car.Transform;
        rig.Proxy.AddCapacity(15, MoneyType.Money);
        rig.Proxy.AddCapacity(8, MoneyType.Gold); // 23 carried, four slots, the top one gold
        Assert.Equal(4, rig.ShownSlots);

        var shift = DropOff();
        rig.Proxy.OnRigTriggerEnter(shift);
        // Capacity 400 sells 4 noted units per physics step: the 3 unshown units, then 4 with notes.
        Assert.Equal(23 - 7, rig.Carried);
        Assert.Equal(57, rig.Gold);
        Assert.Empty(rig.Links.SaleTotals);
        rig.Step(5);
        Assert.Equal(0, rig.Carried);
        Assert.Equal(73, rig.Gold);
        // The gold credited so far after each slot, the gold-faced one counting its own five units, and
        // the sale's whole credit at its end.
        Assert.Equal([8, 13, 18, 23, 23], rig.Links.SaleTotals);
        Assert.Equal(0, rig.ShownSlots);

        rig.Step(30); // every note has landed in the car and is back in the pool
        Assert.Equal(5, ObjectPool.Instance.ParkedCount("gold(Clone)"));
        Assert.Equal(15, ObjectPool.Instance.ParkedCount("money(Clone)"));
        Assert.All(ObjectPool.Instance.PoolTrans.Children, n => Assert.Equal(car.Transform.Position, n.Position));
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void Notes_taken_again_from_the_pool_fly_the_whole_arc_of_the_next_sale_and_land_after_half_a_second()
    {
        using var rig = new PlayerRig();
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(-4, 1, 1);
        rig.Links.Car = car.Transform;
        var shift = DropOff();
        for (var sale = 0; sale < 2; sale++)
        {
            rig.Proxy.AddCapacity(5, MoneyType.Money); // one slot: four notes at once, the fifth at the next physics step
            var from = rig.Slots.GetChild(0).Position;
            rig.Proxy.OnRigTriggerEnter(shift);
            var notes = Flying().ToList();
            Assert.Equal(4, notes.Count);
            // 0.02 s frames: half way through the flight each note is between the slot and the car, above both.
            rig.Step(12);
            var mid = 12 * PlayerRig.Frame / MoneyProxy.FLIGHT_TIME;
            Assert.All(notes, n =>
            {
                Assert.True(n.SceneObject.ActiveSelf);
                Assert.True(Vector3.Distance(EMath.Parabola(from, car.Transform.Position, 1f, mid), n.Position) < 1e-4f, $"note at {n.Position}");
                Assert.True(n.Position.Y > MathF.Max(from.Y, car.Transform.Position.Y), $"note at {n.Position}");
            });
            rig.Step(12);
            Assert.All(notes, n => Assert.True(n.SceneObject.ActiveSelf, "landed early"));
            Assert.Equal(0, ObjectPool.Instance.ParkedCount("money(Clone)"));
            rig.Step(); // 25 frames: every note of this sale has landed, exactly in the car, and is parked again
            Assert.Equal(5, ObjectPool.Instance.ParkedCount("money(Clone)"));
            Assert.All(ObjectPool.Instance.PoolTrans.Children, n => Assert.Equal(car.Transform.Position, n.Position));
            rig.Proxy.OnRigTriggerExit(shift);
        }
        Assert.Equal(10, rig.Gold);
        Assert.Empty(rig.Faults());

        IEnumerable<Transform> Flying() =>
            rig.Host.World.Scene.Roots.Select(o => o.Transform).Where(t => t.SceneObject.GetComponent<MoneyProxy>() is { IsFlying: true });
    }

    [Fact]
    public void A_full_load_of_400_sells_four_units_per_physics_step_in_a_hundred_steps()
    {
        using var rig = new PlayerRig(carried: 400);
        Assert.True(rig.Full.ActiveSelf);
        rig.Proxy.OnRigTriggerEnter(DropOff());
        Assert.False(rig.Full.ActiveSelf);
        var steps = 1;
        while (rig.Carried > 0)
        {
            var before = rig.Carried;
            rig.Step();
            Assert.Equal(4, before - rig.Carried);
            steps++;
        }
        Assert.Equal(100, steps);
        Assert.Equal(400, rig.Gold);
        rig.Step(); // the routine wakes once more to find nothing left
        Assert.True(rig.Proxy.Sale!.IsDone);
        Assert.Equal(Enumerable.Range(1, 80).Select(k => 5 * k).Append(400), rig.Links.SaleTotals);
    }

    [Fact]
    public void The_drop_off_with_nothing_carried_marks_the_visit_sells_nothing_and_only_leaving_clears_it()
    {
        using var rig = new PlayerRig();
        var shift = DropOff();
        rig.Proxy.OnRigTriggerEnter(shift);
        Assert.True(rig.Proxy.IsSell);
        Assert.Null(rig.Proxy.Sale);

        rig.Proxy.AddCapacity(10, MoneyType.Money);
        rig.Proxy.OnRigTriggerEnter(shift); // still there: nothing starts
        Assert.Null(rig.Proxy.Sale);
        Assert.Equal(10, rig.Carried);

        rig.Proxy.OnRigTriggerExit(shift);
        Assert.False(rig.Proxy.IsSell);
        rig.Proxy.OnRigTriggerEnter(shift);
        rig.Step(5);
        Assert.Equal((0, 10), (rig.Carried, rig.Gold));
    }

    [Theory]
    [InlineData(23, 0)]
    [InlineData(23, 2)]
    [InlineData(137, 5)]
    [InlineData(400, 0)]
    [InlineData(400, 37)]
    public void Leaving_mid_sale_keeps_what_was_sold_and_what_is_carried_and_coming_back_sells_the_rest(int carried, int steps)
    {
        using var rig = new PlayerRig(carried: carried, gold: 100);
        var shift = DropOff();
        rig.Proxy.OnRigTriggerEnter(shift);
        rig.Step(steps);
        rig.Proxy.OnRigTriggerExit(shift);
        rig.Step(20);

        var unshown = carried % 5;
        var sold = Math.Min(carried, unshown + 4 * (steps + 1));
        // The total left over the car is what this visit credited, even between two slots' worth.
        Assert.Equal(sold, rig.Links.SaleTotals[^1]);
        Assert.Equal(carried - sold, rig.Carried);
        Assert.Equal(100 + sold, rig.Gold);
        Assert.Equal(LocalSave.GetInt("CurCpacity", -1) + LocalSave.GetInt("Gold", -1), carried + 100);
        Assert.Equal(carried / 5 - (sold - unshown) / 5, rig.ShownSlots); // hidden slots stay hidden
        Assert.False(rig.Full.ActiveSelf); // until the pile next changes

        rig.Links.SaleTotals.Clear();
        rig.Proxy.OnRigTriggerEnter(shift);
        rig.Step(120);
        Assert.Equal((0, 100 + carried), (rig.Carried, rig.Gold));
        Assert.Equal(carried - sold, rig.Links.SaleTotals[^1]);
        Assert.Equal(0, rig.ShownSlots);
    }

    [Fact]
    public void A_load_left_over_the_capacity_and_beyond_the_slots_is_sold_whole_without_fault()
    {
        // 700 carried at a capacity of 400, as the end of the Capacity skill leaves it, on a pile of
        // 100 slots: 500 units have a slot, 200 do not.
        using var rig = new PlayerRig(carried: 700, gold: 0, slots: 100);
        Assert.Equal(100, rig.ShownSlots);
        Assert.True(rig.Full.ActiveSelf);
        rig.Proxy.OnRigTriggerEnter(DropOff());
        rig.Step(200);
        Assert.Equal((0, 700), (rig.Carried, rig.Gold));
        Assert.Equal(101, rig.Links.SaleTotals.Count);
        Assert.Equal(700, rig.Links.SaleTotals[^1]);
        Assert.Equal(0, rig.ShownSlots);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void After_the_last_stack_the_next_complete_sale_stops_the_character_and_wins_the_level_half_a_second_later()
    {
        using var rig = new PlayerRig(carried: 40);
        rig.StartBattle();
        rig.Links.LevelCleared = true;
        var shift = DropOff();

        rig.Proxy.OnRigTriggerEnter(shift);
        rig.Proxy.OnRigTriggerExit(shift); // an interrupted sale does not end the level
        rig.Step(30);
        Assert.True(PlayerMgr.Instance.CanCtrl);
        Assert.Equal(0, rig.Links.Won);

        rig.Proxy.OnRigTriggerEnter(shift);
        rig.Step(9);
        Assert.Equal(0, rig.Carried);
        Assert.False(PlayerMgr.Instance.CanCtrl);
        Assert.False(rig.Proxy.canMove);
        rig.Step(20); // 0.4 s
        Assert.Equal(0, rig.Links.Won);
        rig.Step(10);
        Assert.Equal(1, rig.Links.Won);
    }
}
