/*
 * Checks how a level is built from its template and the saved counts, how a reset replaces it, and
 * when it counts as cleared. Each test makes its own LevelRig, whose callback writes LocalSave
 * values before the managers start, because the level is built from them during that start. The
 * tests then read the level on screen through BGMgr and the cleared state through
 * BattleMgr.canGameOver, which is raised by emptying the last stack or by building a level that is
 * already empty, and lowered by a reset.
 */
using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;

namespace CashHaul.Game.Tests.Level;

/// <summary>The level on screen: stack numbering and keys, anchors, the reset, the cleared-level check, the "+$" texts.</summary>
public sealed class LevelLayoutTests
{
    [Fact]
    public void Stacks_are_numbered_area_heap_stack_and_resume_their_saved_counts_while_anchors_reach_the_character()
    {
        using var rig = new LevelRig(() =>
        {
            LocalSave.SetInt("MoneyData_0_1_0", 1);
            LocalSave.SetInt("GoldData_1_0_0", 0);
            LocalSave.SetInt("DoorIndex", 2);
        });
        var stacks = rig.Stacks;
        Assert.Equal(["MoneyData_0_0_0", "MoneyData_0_0_1", "MoneyData_0_1_0", "GoldData_1_0_0"], stacks.Select(s => s.GetKey()));
        // The template holds 3, 2, 4 and 2 pieces. The saved 1 replaces the 4 and the saved 0
        // replaces the gold stack's 2, while stacks without a saved key start full. An empty stack
        // stays in the list but is switched off, which leaves 3 active ones.
        Assert.Equal([3, 2, 1, 0], stacks.Select(s => s.Count));
        Assert.Equal([true, true, true, false], stacks.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal(2, BGMgr.Instance.DoorIndex);
        Assert.Equal(3, BGMgr.Instance.ActiveStackCount());

        var links = new PlayerLinks();
        Assert.Equal(new Vector3(4, 0, 6), links.ShopPoint(levelUp: true)!.Position);
        Assert.Equal(new Vector3(4, 0, 2), links.ShopPoint(levelUp: false)!.Position);
        // The car stands at (-4, 0, 1) with its CollectPoint at (0, 1, 0) below it in the tree, so
        // the world position is their sum.
        Assert.Equal(new Vector3(-4, 1, 1), links.CarCollectPoint()!.Position);
        Assert.False(BattleMgr.Instance.canGameOver);
    }

    [Theory]
    [InlineData(false, "L1")] // restart: the same level from scratch
    [InlineData(true, "L2")]  // next level: the following template
    public void Reset_clears_the_old_stacks_keys_door_index_and_pickups_and_builds_the_level_named_now(bool levelUp, string built)
    {
        using var rig = new LevelRig(() => LocalSave.SetInt("DoorIndex", 4));
        var old = BGMgr.Instance.bgGO!;
        // Taking one of the 3 notes saves a 2, which gives the reset a key to delete.
        rig.Stacks[0].CreateMoney();
        Assert.Equal(2, LocalSave.GetInt("MoneyData_0_0_0", -1));
        BGMgr.Instance.CreateSkill(new Vector3(1, 0, 1));
        var pickup = BGMgr.Instance.SkillList.Single();
        BattleMgr.Instance.canGameOver = true;

        // The level number has to move before the reset, which builds whichever template the
        // number names at that moment.
        if (levelUp)
        {
            LevelMgr.Instance.LevelUp();
        }
        BattleMgr.Instance.Reset();

        Assert.False(BattleMgr.Instance.canGameOver);
        Assert.False(LocalSave.HasKey("MoneyData_0_0_0"));
        Assert.Equal(0, LocalSave.GetInt("DoorIndex", -1));
        Assert.Equal(0, BGMgr.Instance.DoorIndex);
        Assert.Empty(BGMgr.Instance.SkillList);
        Assert.False(pickup.ActiveSelf);
        // The pickup goes back to the pool switched off instead of being destroyed, so it can be
        // handed out again.
        Assert.Equal(1, ObjectPool.Instance.ParkedCount(pickup.Name));
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, BGMgr.Instance.bgGO);
        Assert.StartsWith(built, BGMgr.Instance.bgGO!.Name, StringComparison.Ordinal);
        Assert.All(rig.Stacks, s => Assert.Equal(s.Transform.ChildCount, s.Count));
        Assert.Equal(levelUp ? 5 : 3, rig.Stacks[0].Count); // full again, though it had been taken from
    }

    [Fact]
    public void Only_emptying_the_last_stack_clears_the_level_gold_stacks_included()
    {
        using var rig = new LevelRig();
        var stacks = rig.Stacks;
        for (var i = 0; i < stacks.Count; i++)
        {
            // The flag is read before each stack is emptied, so the last pass proves that the gold
            // stack alone still keeps the level open.
            Assert.False(BattleMgr.Instance.canGameOver);
            LevelRig.Empty(stacks[i]);
            Assert.False(stacks[i].SceneObject.ActiveSelf);
        }
        Assert.True(BattleMgr.Instance.canGameOver);
        Assert.True(new PlayerLinks().CanGameOver());
    }

    [Theory]
    [InlineData(0, true)]  // nothing in hand: the battle ends by itself
    [InlineData(10, false)] // money in hand: the next delivery ends it
    public void A_level_rebuilt_with_every_stack_empty_still_ends(int carried, bool endsAlone)
    {
        using var rig = new LevelRig(() =>
        {
            LocalSave.SetInt("CurCpacity", carried);
            foreach (var key in new[] { "MoneyData_0_0_0", "MoneyData_0_0_1", "MoneyData_0_1_0", "GoldData_1_0_0" })
            {
                LocalSave.SetInt(key, 0);
            }
        });
        Assert.Equal(0, BGMgr.Instance.ActiveStackCount());
        // No note was taken here, so the flag can only come from building the level with nothing
        // in it.
        Assert.True(BattleMgr.Instance.canGameOver);

        GameStateMgr.Instance.SwitchState(GameState.Battle);
        // 30 frames of 0.02 s give the battle 0.6 s to end by itself; with 10 in hand it must
        // still be running after them.
        rig.Step(30);

        Assert.Equal(endsAlone ? GameState.GameOver : GameState.Battle, GameStateMgr.Instance.CurState);
        Assert.Equal(!endsAlone, BattleMgr.Instance.battleStart);
        Assert.Equal(endsAlone, BattleMgr.Instance.battleSuccess);
        Assert.True(BattleMgr.Instance.canGameOver);
    }
}
