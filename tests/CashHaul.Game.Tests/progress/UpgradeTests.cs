/*
 * Checks upgrade purchases through a ProgressRig, which loads a three-row upgrade table and
 * records the messages sent. Purchases are mostly requested with the TryLevelUp message, and their
 * results are read from the recorded messages, the saved values and the state of stacks, capacity
 * and character. The managers are singletons, so a rig has to be built before they are read.
 * Values that a test wants in the save go through the rig's callback, which runs ahead of the
 * upgrade manager's Init.
 */
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Tests.Player;

namespace CashHaul.Game.Tests.Progress;

/// <summary>Upgrade prices and levels, and each purchase changing play at once.</summary>
public sealed class UpgradeTests
{
    private static UpgradeMgr Upgrades => UpgradeMgr.Instance;

    [Fact]
    public void Prices_grow_by_the_formula_and_the_tenth_purchase_is_the_last()
    {
        using var rig = new ProgressRig();
        Assert.Equal([100, 60, 100], Upgrades.upgradeInfoList.Select(u => u.price));
        Assert.Equal(0, Upgrades.FinCollectLevel);

        for (var i = 0; i < 12; i++)
        {
            Send.SendMsg(SendType.TryLevelUp, [1001]);
        }

        // 100 + 50 × (1 + … + n) for the price paid at level n; the two requests past level 10 change nothing.
        Assert.Equal([100, 150, 250, 400, 600, 850, 1150, 1500, 1900, 2350], rig.Heard(SendType.BuySth));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], rig.Heard(SendType.UpgradeSuccess));
        var collect = Upgrades.GetUpgrade(1001)!;
        Assert.Equal(10, collect.level);
        // The price still follows the formula at the top level, 100 + 50 × 55 = 2850, though no
        // purchase has paid it.
        Assert.Equal(2850, collect.price);
        // The collect upgrade's level is kept under two keys, and a purchase has to move both.
        Assert.Equal(10, LocalSave.GetInt("UpgradeLevel1001"));
        Assert.Equal(10, LocalSave.GetInt("CollectLevel"));
        Assert.Equal(10, Upgrades.FinCollectLevel);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void Levels_and_prices_resume_from_the_store()
    {
        // UpgradeLevel1001 is left unset on purpose: a collect level of 2 can then come only from
        // the CollectLevel key.
        using var rig = new ProgressRig(() =>
        {
            LocalSave.SetInt("UpgradeLevel1003", 4);
            LocalSave.SetInt("OpenDoorLevel", 4);
            LocalSave.SetInt("CollectLevel", 2);
        });

        Assert.Equal(4, Upgrades.OpenDoorLevel);
        Assert.Equal(2, Upgrades.CollectLevel);
        Assert.Equal(2, Upgrades.FinCollectLevel);
        Assert.Equal(100 + 80 * 10, Upgrades.GetUpgrade(1003)!.price);
        // No row has the id 1009: the lookup gives null, and a purchase request for it must pass
        // without an error in the log.
        Assert.Null(Upgrades.GetUpgrade(1009));
        Upgrades.TryLevelUp(1009);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void Each_purchase_changes_play_at_once_stack_pace_capacity_and_the_door_row()
    {
        using var rig = new ProgressRig();
        var rank3 = PlayerRig.Stack<MoneyStackRank1>(4, "Money2", new System.Numerics.Vector3(30, 0, 30));
        // The pace is set when the stack is enabled, so the stack has to be enabled again after
        // the purchases before Duration shows the new level.
        rank3.EnableCreate(true);
        Assert.Equal(0.125f, rank3.Duration, 1e-6f);
        var doorMessages = 0;
        Send.RegisterMsg(SendType.OpenDoorLevelUp, _ => doorMessages++);

        for (var i = 0; i < 3; i++)
        {
            Send.SendMsg(SendType.TryLevelUp, [1001]);
        }
        Send.SendMsg(SendType.TryLevelUp, [1002]);
        Send.SendMsg(SendType.TryLevelUp, [1003]);

        // Collecting: the next contact with a rank-3 stack runs at full pace, and the character walks
        // through stacks at the new collect factor.
        rank3.EnableCreate(true);
        Assert.Equal(0.02f, rank3.Duration, 1e-6f);
        Assert.Equal([1, 2, 3], rig.Heard(SendType.RefreshCollectSpeed));
        Assert.Equal(0.8f, rig.Proxy.CollectPlus, 1e-5f);
        // Capacity: one level more is 100 units more at once, under both keys.
        Assert.Equal(500, CapacityMgr.Instance.Capacity);
        // The two keys count from different bases: one purchase leaves 2 under Capacity, which
        // starts at 1, and 1 under UpgradeLevel1002, which starts at 0.
        Assert.Equal(2, LocalSave.GetInt("Capacity"));
        Assert.Equal(1, LocalSave.GetInt("UpgradeLevel1002"));
        // Door opening: saved and announced to the door row, which the level manager hears.
        Assert.Equal(1, UpgradeMgr.Instance.OpenDoorLevel);
        Assert.Equal(1, LocalSave.GetInt("OpenDoorLevel"));
        Assert.Equal(1, doorMessages);
        Assert.Equal([100, 150, 250, 60, 100], rig.Heard(SendType.BuySth));
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void Power_skill_lifts_the_collect_level_to_the_top_until_it_ends_even_across_a_purchase()
    {
        using var rig = new ProgressRig();
        Send.SendMsg(SendType.TryLevelUp, [1001]);
        Send.SendMsg(SendType.TryLevelUp, [1001]);
        var rank9 = PlayerRig.Stack<MoneyStackRank4>(4, "Money3", new System.Numerics.Vector3(30, 0, 30));

        rig.Grant(SkillType.Power);
        Assert.Equal(UpgradeMgr.UNLIMITED_COLLECT_LEVEL, UpgradeMgr.Instance.FinCollectLevel);
        rank9.EnableCreate(true);
        Assert.Equal(0.02f, rank9.Duration, 1e-6f);

        // A purchase during the skill raises the bought level from 2 to 3, and the message carries
        // that 3, while the effective level stays at 10.
        Send.SendMsg(SendType.TryLevelUp, [1001]);
        Assert.Equal(3, UpgradeMgr.Instance.CollectLevel);
        Assert.Equal(3, rig.Heard(SendType.RefreshCollectSpeed)[^1]);
        Assert.Equal(10, UpgradeMgr.Instance.FinCollectLevel);

        rig.Run(60f);
        Assert.False(ProgressRig.Skills.CheckSkill(SkillType.Power));
        // The level falls back to the 3 bought meanwhile, not to the 2 held when the skill began.
        Assert.Equal(3, UpgradeMgr.Instance.FinCollectLevel);
        rank9.EnableCreate(true);
        Assert.Equal(MoneyStackProxy.PaceFor(9, 3), rank9.Duration, 1e-6f);
        Assert.Empty(rig.Faults());
    }
}
