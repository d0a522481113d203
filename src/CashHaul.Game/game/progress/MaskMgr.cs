using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework;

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
    /// The MaskID worn now; a saved id that no row of the mask table has reads as 0, no mask. Assigning
    /// saves it, moves the worn state to that mask and announces it.
    /// </summary>
    public int UseItemId
    {
        get => Known(LocalSave.GetInt(USE_ITEM_ID, 0));
        set
        {
            LocalSave.SetInt(USE_ITEM_ID, value);
            RefreshChoose(value);
            Send.SendMsg(SendType.UseMaskChange, [value]);
        }
    }

    public void Init()
    {
        var saved = LocalSave.GetInt(USE_ITEM_ID, 0);
        if (Known(saved) != saved)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Saved mask in use {0} under \"{1}\" is no mask of the mask table; reading it as 0", saved, USE_ITEM_ID));
        }
        InitList();
        Send.RegisterMsg(SendType.TryUnLockMask, OnUnlockMask);
    }

    public void Clear() => Send.UnregisterMsg(SendType.TryUnLockMask, OnUnlockMask);

    // 0 is what a fresh save holds, whether or not a row has that id.
    private static int Known(int maskId) => maskId == 0 || RefMask.cacheMap.ContainsKey(maskId) ? maskId : 0;

    public void InitList()
    {
        maskInfoList.Clear();
        foreach (var row in RefMask.cacheMap.Values)
        {
            maskInfoList.Add(new MaskItemInfo(row));
        }
    }

    /// <summary>[0] the MaskID the shop asks to buy.</summary>
    public void OnUnlockMask(object[] _objs) => TryUnlockMask((int)_objs[0]);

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
