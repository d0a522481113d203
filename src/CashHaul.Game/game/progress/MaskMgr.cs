using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Progress;

/// <summary>
/// The masks of the mask shop: one entry per mask table row with its shop state, purchases asked for
/// by the shop, and the mask worn now, which is kept in the store and read from it every time.
/// </summary>
public sealed class MaskMgr : Singleton<MaskMgr>
{
    /// <summary>Key of the worn mask's MaskID.</summary>
    public static readonly string USE_ITEM_ID = "UseItemId";

    /// <summary>One entry per mask table row, in table order; the shop pages read it.</summary>
    public readonly List<MaskItemInfo> maskInfoList = new();

    /// <summary>
    /// The MaskID worn now, read from the store at every use; a saved id that no row of the mask table
    /// has reads as 0, no mask, and is reported. Assigning saves it, moves the worn state to that mask
    /// and announces it.
    /// </summary>
    public int UseItemId
    {
        get
        {
            var saved = LocalSave.GetInt(USE_ITEM_ID, 0);
            // 0 is what a fresh save holds, whether or not a row has that id.
            if (saved == 0 || RefMask.cacheMap.ContainsKey(saved))
            {
                return saved;
            }
            SavedValue.Report(USE_ITEM_ID, "mask in use", saved, "no mask of the mask table", 0);
            return 0;
        }
        set
        {
            LocalSave.SetInt(USE_ITEM_ID, value);
            RefreshChoose(value);
            UseMaskChangeMessage.Send(value);
        }
    }

    public void Init()
    {
        // Read once here so that a saved mask the table lacks is reported at start, whatever the table holds.
        _ = UseItemId;
        InitList();
        Send.RegisterMsg(SendType.TryUnLockMask, OnUnlockMask);
    }

    public void Clear() => Send.UnregisterMsg(SendType.TryUnLockMask, OnUnlockMask);

    public void InitList()
    {
        maskInfoList.Clear();
        foreach (var row in RefMask.cacheMap.Values)
        {
            maskInfoList.Add(new MaskItemInfo(row));
        }
    }

    /// <summary>Buys the mask the shop asks for.</summary>
    public void OnUnlockMask(object[] _objs) => TryUnlockMask(TryUnLockMaskMessage.Read(_objs).MaskId);

    /// <summary>Buys a mask; the shop has checked the gold and made it the worn one already.</summary>
    public void TryUnlockMask(int maskId)
    {
        var entry = GetMask(maskId);
        if (entry is null)
        {
            Log.Error("MaskInfo is null:" + maskId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        entry.UnLock();
    }

    public MaskItemInfo? GetMask(int maskId)
    {
        foreach (var entry in maskInfoList)
        {
            if (entry.refMask.MaskID == maskId)
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>
    /// The chosen mask becomes worn and the one worn before becomes owned; other states stay. Ownership
    /// is read from the store again only at the next start.
    /// </summary>
    public void RefreshChoose(int maskId)
    {
        foreach (var entry in maskInfoList)
        {
            if (entry.refMask.MaskID == maskId)
            {
                entry.itemState = ShopItemState.InUse;
            }
            else if (entry.itemState == ShopItemState.InUse)
            {
                entry.itemState = ShopItemState.CanUse;
            }
        }
    }

    /// <summary>The model number of the worn mask; -1 for the default face (no mask worn, or the "no mask" row).</summary>
    public int GetInUse()
    {
        foreach (var entry in maskInfoList)
        {
            if (entry.itemState == ShopItemState.InUse)
            {
                return entry.refMask.ModelNum;
            }
        }
        return -1;
    }
}
