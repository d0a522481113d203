/*
 * Checks a safe's life in the door row: closed with hidden gold, opened by the row or by OpenSafe,
 * paying out piece by piece, restored after a restart and cleared by a reset. The open flag and
 * the gold counts are saved under keys built from the safe's place in the row, so safes built
 * alike stay apart. Restart tests pass one MemoryPreferences to two rigs in turn and dispose the
 * first before building the second, so only saved values carry over. BattleMgr.Reset deletes those
 * keys and rebuilds the row.
 */
using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Level;

/// <summary>Safes in the door row (saved open state, the payout one piece per physics step, the reset) and the "+$" texts.</summary>
public sealed class SafeTests
{
    /// <summary>
    /// The index counts every child of the row, doors included, so a safe placed after one door is
    /// at 1. A plain door has no SafeProxy and yields null here.
    /// </summary>
    private static SafeProxy SafeAt(int i) => BGMgr.Instance.doorRoot!.GetChild(i).SceneObject.GetComponent<SafeProxy>()!;

    /// <summary>
    /// Inactive stacks are included because the whole gold root is switched off while the safe is
    /// closed.
    /// </summary>
    private static List<MoneyStackProxy> Gold(SafeProxy safe) =>
        safe.GoldRoot!.SceneObject.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true);

    /// <summary>
    /// Ordered by stack, then by piece within the stack, and hidden pieces are listed too; the
    /// payout test relies on both.
    /// </summary>
    private static List<SceneObject> Pieces(SafeProxy safe) =>
        Gold(safe).SelectMany(s => s.Transform.Children.Select(p => p.SceneObject)).ToList();

    private static LevelRig Rig(string row, Action? beforeInit = null, IPreferences? preferences = null) =>
        new(beforeInit, row, LevelRig.RowFiles, preferences);

    private static IEnumerable<LogEntry> Faults(LevelRig rig) => rig.Host.Capture.Entries.Where(e => e.Level >= LogLevel.Warning);

    [Fact]
    public void On_first_start_a_safe_is_closed_with_its_gold_hidden_and_its_stacks_numbered_by_its_place()
    {
        using var rig = Rig(LevelRig.Door("door0", 0, 0) + "," + LevelRig.Safe("Safe1", 4, 6, stacks: 2, pieces: 3));
        rig.Step();
        var safe = SafeAt(1);

        Assert.False(safe.IsOpen);
        Assert.Equal("1_IsOpen", safe.GetKey());
        Assert.False(LocalSave.HasKey("1_IsOpen"));
        Assert.False(safe.GoldRoot!.SceneObject.ActiveSelf);
        Assert.Equal("Close", safe.Anim!.CurrentStateName);
        // The safe's place sets the first number: place 1 gives 200 here, and place 0 gives 100 in
        // the reset test. That keeps these keys apart from the level's own gold, such as
        // GoldData_1_0_0.
        Assert.Equal(["GoldData_200_0_0", "GoldData_200_0_1"], Gold(safe).Select(s => s.GetKey()));
        Assert.All(Gold(safe), s => Assert.Equal(3, s.Count));
    }

    [Fact]
    public void The_row_opens_a_safe_that_then_comes_back_open_with_its_gold_after_a_restart_without_a_payout()
    {
        var store = new MemoryPreferences();
        var row = LevelRig.Safe("Safe0", 0, 0, stacks: 2, pieces: 3) + "," + LevelRig.Door("door1", 4, 6);
        using (var first = Rig(row, () => UpgradeMgr.Instance.OpenDoorLevel = 10, store))
        {
            // 104 steps of 0.1 s make 10.4 s, enough for the row to open the safe and pay out its
            // 6 pieces, but not to finish door1, so DoorIndex ends at 1.
            for (var i = 0; i < 104; i++)
            {
                first.Host.Step(0.1f);
            }
            var safe = SafeAt(0);
            Assert.True(safe.IsOpen);
            Assert.True(LocalSave.GetBool("0_IsOpen"));
            Assert.Equal("Open", safe.Anim!.CurrentStateName);
            Assert.True(safe.GoldRoot!.SceneObject.ActiveSelf);
            Assert.All(Pieces(safe), p => Assert.True(p.ActiveSelf));
            Assert.Equal(1, BGMgr.Instance.DoorIndex);
            Gold(safe)[1].Count = 1; // the character took two pieces of the second stack
        }

        using var rig = Rig(row, null, store);
        var again = SafeAt(0);
        Assert.True(again.IsOpen);
        Assert.True(again.GoldRoot!.SceneObject.ActiveSelf);
        // No payout was started: the gold is simply there, already before the first frame.
        Assert.Null(again.GoldOut);
        // Children are counted, not only the saved number, so the two pieces taken earlier must be
        // gone from the rebuilt stack.
        Assert.Equal([3, 1], Gold(again).Select(s => s.Transform.ChildCount));
        Assert.All(Pieces(again), p => Assert.True(p.ActiveSelf));
        rig.Step();
        Assert.Equal("Open", again.Anim!.CurrentStateName);
        Assert.Equal(1, BGMgr.Instance.DoorIndex);
        Assert.Empty(Faults(rig));
    }

    [Fact]
    public void Gold_taken_from_one_safe_is_not_missing_from_a_safe_built_alike_after_a_restart()
    {
        var store = new MemoryPreferences();
        var row = LevelRig.Safe("Safe0", 0, 0) + "," + LevelRig.Safe("Safe1", 4, 6);
        // The flag is saved before the row is built, so Safe0 starts open without waiting for the
        // row to work on it.
        using (var first = Rig(row, () => LocalSave.SetBool("0_IsOpen", true), store))
        {
            Assert.NotEqual(Gold(SafeAt(0))[0].GetKey(), Gold(SafeAt(1))[0].GetKey());
            Gold(SafeAt(0))[0].Count = 0;
            Gold(SafeAt(0))[1].Count = 1;
        }

        using var rig = Rig(row, null, store);
        Assert.Equal([0, 1], Gold(SafeAt(0)).Select(s => s.Count));
        Assert.Equal([3, 3], Gold(SafeAt(1)).Select(s => s.Count));
    }

    [Fact]
    public void Thirty_pieces_come_out_one_per_physics_step_the_last_29_steps_after_opening()
    {
        using var rig = Rig(LevelRig.Safe("Safe0", 0, 0, stacks: 3, pieces: 10));
        var safe = SafeAt(0);
        var world = rig.Host.World;

        safe.OpenSafe();
        var opened = world.Time.FixedTime;
        // The first piece shows inside the OpenSafe call itself, before any physics step has run.
        Assert.Equal(1, Pieces(safe).Count(p => p.ActiveSelf));
        Assert.Same(Pieces(safe)[0], Pieces(safe).Single(p => p.ActiveSelf));
        // With it, a gold piece leaves the safe on its way to the piece.
        Assert.Single(world.Scene.Roots, o => o.Name == "gold(Clone)" && o.ActiveSelf);

        var steps = 0;
        while (steps < 32)
        {
            rig.Step();
            // Steps are worked out from the physics clock, as a frame need not run exactly one
            // physics step.
            steps = (int)Math.Round((world.Time.FixedTime - opened) / 0.02);
            // One piece at opening plus one per step: 11 after 10 steps, 30 after 29, and no more
            // in the steps that follow.
            Assert.Equal(Math.Min(30, 1 + steps), Pieces(safe).Count(p => p.ActiveSelf));
            if (steps == 28)
            {
                Assert.False(safe.GoldOut!.IsDone);
            }
        }
        Assert.True(safe.GoldOut!.IsDone);
    }

    [Fact]
    public void A_reset_during_the_payout_stops_it_and_forgets_the_open_flag_and_the_gold_counts()
    {
        using var rig = Rig(LevelRig.Safe("Safe0", 0, 0, stacks: 3, pieces: 10));
        var safe = SafeAt(0);
        safe.OpenSafe();
        rig.Step(5);
        // Writes a count under GoldData_100_0_0, so that the reset has a saved value to forget.
        Gold(safe)[0].Count = 4;
        Assert.True(LocalSave.GetBool("0_IsOpen"));
        Assert.False(safe.GoldOut!.IsDone);

        BattleMgr.Instance.Reset();

        // The old safe's payout handle is still held here, and it must read as done although its
        // 30 pieces were not all out.
        Assert.True(safe.GoldOut.IsDone);
        Assert.False(LocalSave.HasKey("0_IsOpen"));
        Assert.False(LocalSave.HasKey("GoldData_100_0_0"));
        // 40 frames cover 0.8 s, longer than the 0.58 s a full payout takes, so one still running
        // on the old safe would have time to log a fault.
        rig.Step(40);
        Assert.Empty(Faults(rig));
        // The rebuilt safe with the same numbers starts closed and full.
        var fresh = SafeAt(0);
        Assert.NotSame(safe, fresh);
        Assert.False(fresh.IsOpen);
        Assert.False(fresh.GoldRoot!.SceneObject.ActiveSelf);
        Assert.All(Gold(fresh), s => Assert.Equal(10, s.Count));
    }
}
