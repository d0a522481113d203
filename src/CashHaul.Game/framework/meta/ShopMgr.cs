using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>
/// The shop of unlockable items: one <see cref="ShopItemInfo"/> per shop-table row, the item in use,
/// and the unlocks asked for on the bus or earned by completing tasks.
/// </summary>
public sealed class ShopMgr : Singleton<ShopMgr>
{
    public const string USE_ITEM_ID = "UseItemID";

    /// <summary>The items, in shop-table order.</summary>
    public readonly List<ShopItemInfo> itemInfoList = new();

    /// <summary>Id of the item in use (0 when none); setting it announces <see cref="SendType.UseItemChange"/>.</summary>
    public int UseItemId
    {
        get => LocalSave.GetInt(USE_ITEM_ID, 0);
        set
        {
            LocalSave.SetInt(USE_ITEM_ID, value);
            UseItemChangeMessage.Send(value);
        }
    }

    public void Init()
    {
        itemInfoList.Clear();
        foreach (var row in RefShop.cacheMap.Values)
        {
            itemInfoList.Add(new ShopItemInfo(row));
        }
        Send.RegisterMsg(SendType.TryUnLockItem, OnUnLockItem);
        Send.RegisterMsg(SendType.TaskComplete, OnTaskComplete);
    }

    public void Clear()
    {
        Send.UnregisterMsg(SendType.TryUnLockItem, OnUnLockItem);
        Send.UnregisterMsg(SendType.TaskComplete, OnTaskComplete);
    }

    /// <summary>Unlocks an item whose condition is met; anything else is reported and changes nothing.</summary>
    public void TryUnLockItem(int itemId)
    {
        var item = GetItemInfo(itemId);
        if (item is null)
        {
            Log.Error("iteminfo is null:" + Text(itemId));
            return;
        }
        if (!item.CanUnLock())
        {
            Log.Error("Condition is Fail:" + Text(itemId));
            return;
        }
        item.UnLock();
    }

    /// <summary>The first item with this id, or null.</summary>
    public ShopItemInfo? GetItemInfo(int itemId) => itemInfoList.Find(i => i.refShop.ItemId == itemId);

    /// <summary>Whether any item is unlocked and not yet seen.</summary>
    public bool HasNewItem() => itemInfoList.Exists(i => i.HasNewItem());

    /// <summary>Listener of <see cref="SendType.TryUnLockItem"/>.</summary>
    public void OnUnLockItem(object[] _objs) => TryUnLockItem(TryUnLockItemMessage.Read(_objs).ItemId);

    /// <summary>Listener of <see cref="SendType.TaskComplete"/>: unlocks every item that waited for this task.</summary>
    public void OnTaskComplete(object[] _objs)
    {
        var taskId = TaskCompleteMessage.Read(_objs).TaskId;
        foreach (var item in itemInfoList.ToArray())
        {
            if (item.refShop.UnLockType == UnLockType.Task && item.refShop.Param == taskId)
            {
                item.UnLock();
            }
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
