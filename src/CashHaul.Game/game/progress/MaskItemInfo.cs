using System.Globalization;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Progress;

/// <summary>One mask of the shop: its table row and whether it is worn, owned or still locked.</summary>
public sealed class MaskItemInfo
{
    /// <summary>Prefix of the per-mask ownership key; the MaskID follows it.</summary>
    public static readonly string MASK_KEY = "Mask";

    public readonly RefMask refMask;

    public ShopItemState itemState;

    public MaskItemInfo(RefMask row)
    {
        refMask = row;
        Refresh();
    }

    private string OwnedKey => MASK_KEY + refMask.MaskID.ToString(CultureInfo.InvariantCulture);

    /// <summary>Owned when its key holds 1; worn when it is the mask in use, owned or not.</summary>
    public void Refresh()
    {
        itemState = LocalSave.GetInt(OwnedKey, 0) == 1 ? ShopItemState.CanUse : ShopItemState.Lock;
        if (MaskMgr.Instance.UseItemId == refMask.MaskID)
        {
            itemState = ShopItemState.InUse;
        }
    }

    /// <summary>One purchase: the gold goes, ownership is saved, the state follows and is announced.</summary>
    public void UnLock()
    {
        BuySthMessage.Send(refMask.Price);
        LocalSave.SetInt(OwnedKey, 1);
        Refresh();
        UnLockMaskSuccessMessage.Send(itemState);
    }
}
