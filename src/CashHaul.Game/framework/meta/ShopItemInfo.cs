using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>
/// One shop item: its table row and its state. Gold items unlock once the balance reaches the row's
/// Param (nothing is spent); task items unlock when the task named by Param completes.
/// </summary>
public sealed class ShopItemInfo
{
    public const string UNLOCK_KEY = "UnLockItemId";
    public const string NEW_ITEM_KEY = "NewItemId";

    private const string ProgressMet = "<color=#00FF00>{0}</color>/{1}";
    private const string ProgressShort = "<color=#FF0000>{0}</color>/{1}";

    public readonly RefShop refShop;
    public ShopItemState itemState;

    public ShopItemInfo(RefShop row)
    {
        refShop = row;
        Refresh();
    }

    public int ItemId => refShop.ItemId;

    public void Refresh()
    {
        itemState = LocalSave.GetBool(UNLOCK_KEY + Text(ItemId)) ? ShopItemState.CanUse : ShopItemState.Lock;
        if (ShopMgr.Instance.UseItemId == ItemId)
        {
            itemState = ShopItemState.InUse;
        }
    }

    /// <summary>Marks the item unlocked for good and announces its new state.</summary>
    public void UnLock()
    {
        LocalSave.SetBool(UNLOCK_KEY + Text(ItemId), true);
        Refresh();
        UnLockItemSuccessMessage.Send(itemState);
    }

    /// <summary>Unlocked and not yet marked as seen.</summary>
    public bool HasNewItem() => itemState == ShopItemState.CanUse && LocalSave.GetBool(NEW_ITEM_KEY + Text(ItemId), true);

    public bool CanUnLock()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.None:
                return true;
            case UnLockType.Gold:
                return CurrencyMgr.Instance.Gold >= refShop.Param;
            case UnLockType.Task:
                return TaskMgr.Instance.TaskHasComplete(refShop.Param);
            default:
                ReportType();
                return false;
        }
    }

    /// <summary>Asks the shop to unlock a locked item whose condition is met.</summary>
    public UnLockItemResult TryUnLockItem()
    {
        if (itemState != ShopItemState.Lock)
        {
            return UnLockItemResult.Unlocked;
        }
        if (!CanUnLock())
        {
            return UnLockItemResult.Fail;
        }
        TryUnLockItemMessage.Send(ItemId);
        return UnLockItemResult.Success;
    }

    /// <summary>The description with the unlock target filled in as {0}.</summary>
    public string GetDesc()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.None:
                return refShop.Desc;
            case UnLockType.Gold:
                return Format(refShop.Desc, refShop.Param, null);
            case UnLockType.Task:
                // RefTask.GetRef reports a missing row itself.
                return RefTask.GetRef(refShop.Param) is RefTask task ? Format(refShop.Desc, task.Condition, null) : string.Empty;
            default:
                ReportType();
                return string.Empty;
        }
    }

    /// <summary>"progress/target", the progress green when the item can be unlocked and red otherwise.</summary>
    public string GetProgress()
    {
        int progress, target;
        switch (refShop.UnLockType)
        {
            case UnLockType.Gold:
                progress = CurrencyMgr.Instance.Gold;
                target = refShop.Param;
                break;
            case UnLockType.Task:
                var task = TaskMgr.Instance.GetTaskInfo(refShop.Param);
                if (task is null)
                {
                    Log.Error("taskinfo is null:" + Text(refShop.Param));
                    return string.Empty;
                }
                progress = task.CurValue;
                target = task.refTask.Condition;
                break;
            case UnLockType.None:
                // A free item has nothing to count.
                return string.Empty;
            default:
                ReportType();
                return string.Empty;
        }
        return Format(CanUnLock() ? ProgressMet : ProgressShort, progress, target);
    }

    private void ReportType() => Log.Error("not define type:" + refShop.UnLockType);

    /// <summary>Fills a table text; a text with broken placeholders is reported and shown as written.</summary>
    private static string Format(string text, int first, int? second)
    {
        try
        {
            return second is int s
                ? string.Format(CultureInfo.InvariantCulture, text, first, s)
                : string.Format(CultureInfo.InvariantCulture, text, first);
        }
        catch (FormatException)
        {
            Log.Error("Shop text cannot be filled in: " + LogText.Quote(text));
            return text;
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
