/*
 * Follows shop items from the saved state through unlocking to use, with the manager, the item
 * objects, the save and the message trace checked against each other. A request reaches the shop
 * by a call on an item, by a call on ShopMgr or by a TryUnLockItem message. Finishing a task can
 * unlock an item as well. Saved values must be in place before InitManagers where a test wants the
 * managers to start from them. Failures are read from the captured error log, since the calls
 * report problems there instead of throwing.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Framework;

/// <summary>The shop list, unlocking by condition, the item in use, and the row texts.</summary>
public sealed class MetaShopTests : IDisposable
{
    private readonly MetaWorld world = new();

    public void Dispose() => world.Dispose();

    private IReadOnlyList<string> Errors => world.Host.Capture.Messages(LogLevel.Error);

    private static ShopItemInfo Item(int id) => ShopMgr.Instance.GetItemInfo(id)!;

    [Fact]
    public void Start_up_lists_one_item_per_row_with_the_item_in_use_and_the_unlocked_ones()
    {
        // Written before InitManagers, because the item states are expected to be right straight
        // after start-up.
        LocalSave.SetInt("UseItemID", 3003);
        LocalSave.SetBool("UnLockItemId3002", true);
        LocalSave.SetInt("UseItemId", 3001); // the masks' key, not the shop's
        world.InitManagers();

        var list = ShopMgr.Instance.itemInfoList;
        Assert.Equal([3001, 3002, 3003, 3004], list.Select(i => i.ItemId));
        // 3001 has no condition to meet yet is still locked, as it must first be unlocked by
        // request. 3003 shows as in use without an unlock flag of its own, so being in use
        // outranks the lock.
        Assert.Equal(
            [ShopItemState.Lock, ShopItemState.CanUse, ShopItemState.InUse, ShopItemState.Lock],
            list.Select(i => i.itemState));
    }

    /// <summary>
    /// 3001 has no condition, 3002 needs 500 gold with 499 just short, and 3003 needs task 4001
    /// done whatever the gold.
    /// </summary>
    [Theory]
    [InlineData(3001, 0, false, UnLockItemResult.Success)]
    [InlineData(3002, 499, false, UnLockItemResult.Fail)]
    [InlineData(3002, 500, false, UnLockItemResult.Success)]
    [InlineData(3003, 0, false, UnLockItemResult.Fail)]
    [InlineData(3003, 0, true, UnLockItemResult.Success)]
    public void Unlocking_follows_the_unlock_type_and_spends_nothing(int itemId, int gold, bool taskDone, UnLockItemResult expected)
    {
        LocalSave.SetInt("Gold", gold);
        LocalSave.SetBool("TaskComplete4001", taskDone);
        // Recorded ahead of the shop's own listener, so the request shows before the unlock it causes.
        world.Record(SendType.TryUnLockItem, SendType.UnLockItemSuccess, SendType.GoldChange).InitManagers();

        Assert.Equal(expected, Item(itemId).TryUnLockItem());

        var unlocked = expected == UnLockItemResult.Success;
        Assert.Equal(unlocked ? ShopItemState.CanUse : ShopItemState.Lock, Item(itemId).itemState);
        Assert.Equal(unlocked, LocalSave.GetBool("UnLockItemId" + itemId));
        // A failed attempt on an item sends neither message: the condition is tested before the
        // request goes out.
        Assert.Equal(unlocked ? [$"TryUnLockItem {itemId}", "UnLockItemSuccess CanUse"] : new string[0], world.Trace);
        // Gold is a threshold here, not a price, so 500 is still 500 after the unlock.
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.Empty(Errors);
        if (unlocked)
        {
            // A repeat has its own result, which lets a caller tell it from a fresh unlock and
            // from a failed condition.
            Assert.Equal(UnLockItemResult.Unlocked, Item(itemId).TryUnLockItem());
        }
    }

    [Fact]
    public void Completing_a_task_unlocks_the_items_that_wait_for_it()
    {
        world.InitManagers().Record(SendType.UnLockItemSuccess);

        // One assignment sets off the whole chain: the new best score changes the task's value,
        // the task completes, and its completion unlocks the item that waits for it.
        ScoreMgr.Instance.Score = 1000; // best score reaches task 4001's condition

        Assert.True(TaskMgr.Instance.TaskHasComplete(4001));
        Assert.Equal(ShopItemState.CanUse, Item(3003).itemState);
        // 3002 waits for gold, so a finished task must leave it locked.
        Assert.Equal(ShopItemState.Lock, Item(3002).itemState);
        Assert.Equal(["CanUse"], world.Of(SendType.UnLockItemSuccess));
        Assert.True(ShopMgr.Instance.HasNewItem());
        // The new-item mark is kept in the save per item, and HasNewItem follows it without a
        // refresh.
        LocalSave.SetBool("NewItemId3003", false);
        Assert.False(ShopMgr.Instance.HasNewItem());
    }

    [Fact]
    public void Unlock_requests_for_unknown_or_unready_items_are_reported_and_change_nothing()
    {
        world.InitManagers().Record(SendType.UnLockItemSuccess);

        Send.SendMsg(SendType.TryUnLockItem, [9999]);
        // Asking the manager for an unready item logs an error, while the same attempt through the
        // item's own TryUnLockItem returns Fail and logs nothing.
        ShopMgr.Instance.TryUnLockItem(3002);

        Assert.Equal(["iteminfo is null:9999", "Condition is Fail:3002"], Errors);
        Assert.Empty(world.Sent);
        // The refusal leaves no key behind, not even one holding zero.
        Assert.False(LocalSave.HasKey("UnLockItemId3002"));
    }

    /// <summary>
    /// The current value is red below the target and green once it is reached, as with 120 and 650
    /// against 500. Item 3001 has no target and so no progress text. For 3003 the value shown is
    /// the best score, not gold.
    /// </summary>
    [Theory]
    [InlineData(3001, 0, 0, "Starter outfit", "")]
    [InlineData(3002, 120, 0, "Reach 500 gold", "<color=#FF0000>120</color>/500")]
    [InlineData(3002, 650, 0, "Reach 500 gold", "<color=#00FF00>650</color>/500")]
    [InlineData(3003, 0, 300, "Best score 1000", "<color=#FF0000>300</color>/1000")]
    public void Descriptions_and_progress_fill_in_the_unlock_target(int itemId, int gold, int bestScore, string desc, string progress)
    {
        LocalSave.SetInt("Gold", gold);
        LocalSave.SetInt("BestScore", bestScore);
        world.InitManagers();

        Assert.Equal(desc, Item(itemId).GetDesc());
        Assert.Equal(progress, Item(itemId).GetProgress());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_task_item_without_its_task_or_an_undefined_unlock_type_is_reported_not_thrown()
    {
        world.InitManagers();
        var ghost = Item(3004); // waits for task 4009, which the table lacks

        Assert.Equal("", ghost.GetDesc());
        Assert.Equal("", ghost.GetProgress());
        Assert.Equal(UnLockItemResult.Fail, ghost.TryUnLockItem());
        Assert.Equal(["error RefTask key:4009", "taskinfo is null:4009", "taskinfo is null:4009"], Errors);

        // Cleared so that the last check counts just the errors from the undefined unlock type.
        world.Host.Capture.Clear();
        // 7 is not a defined unlock type, so each of the three calls below must take its fallback
        // branch and log once.
        ghost.refShop.UnLockType = (UnLockType)7;
        Assert.False(ghost.CanUnLock());
        Assert.Equal("", ghost.GetDesc());
        Assert.Equal("", ghost.GetProgress());
        Assert.Equal(["not define type:7", "not define type:7", "not define type:7"], Errors);
    }

    [Fact]
    public void The_item_in_use_is_stored_under_its_own_key_and_announced()
    {
        world.InitManagers().Record(SendType.UseItemChange);
        ShopMgr.Instance.UseItemId = 3002;

        Assert.Equal(3002, LocalSave.GetInt("UseItemID", 0));
        // The two keys differ only in the case of the last letter, so a slip in spelling would
        // overwrite the masks' choice.
        Assert.False(LocalSave.HasKey("UseItemId"));
        Assert.Equal(["3002"], world.Of(SendType.UseItemChange));
        // The row is refreshed before its state is read, so that it is worked out from the newly
        // stored id.
        Item(3002).Refresh();
        Assert.Equal(ShopItemState.InUse, Item(3002).itemState);
    }
}
