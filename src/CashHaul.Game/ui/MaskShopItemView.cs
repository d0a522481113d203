using System.Globalization;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.UI;

/// <summary>
/// One card of the mask shop, bound to one <see cref="MaskItemInfo"/>: the preview of its model, a
/// lock and a price button while it is not owned, a marker on the worn mask and a "no mask" badge on
/// the bare-face entry. Tapping the card wears the mask; the buy button wears it and asks the mask
/// manager to unlock it. Binding the worn card tells the character which model to put on.
/// </summary>
public sealed class MaskShopItemView
{
    private readonly SceneObject maskGO;
    private MaskItemInfo? maskItemInfo;
    private readonly Button? btnBuy;
    private readonly Transform? maskRoot;
    private readonly SceneObject? imgChoose;
    private readonly SceneObject? imgLock;
    private readonly Label? txtPrice;
    private readonly Button? btnChoose;
    private readonly SceneObject? clear;

    public MaskShopItemView(SceneObject row)
    {
        maskGO = row;
        btnBuy = Util.GetChildControl<Button>(row, "btnBuy");
        maskRoot = Util.GetChildControl<Transform>(row, "model/mask");
        imgChoose = Util.GetChildControl<SceneObject>(row, "choose");
        imgLock = Util.GetChildControl<SceneObject>(row, "lock");
        txtPrice = Util.GetChildControl<Label>(row, "btnBuy/txtPrice");
        btnChoose = Util.GetChildControl<Button>(row, "imgBG");
        clear = Util.GetChildControl<SceneObject>(row, "clear");
        btnBuy?.OnClick.Add(OnBuy);
        btnChoose?.OnClick.Add(OnChoose);
    }

    /// <summary>The card instance.</summary>
    public SceneObject MaskGO => maskGO;

    /// <summary>The bound mask, or null before the first binding and after <see cref="ClearData"/>.</summary>
    public MaskItemInfo? MaskItemInfo => maskItemInfo;

    public Button? BtnBuy => btnBuy;

    public Button? BtnChoose => btnChoose;

    /// <summary>Binds the card to a mask: only its own model preview shows, with its price, then it is redrawn.</summary>
    public void SetData(MaskItemInfo info)
    {
        maskItemInfo = info;
        maskGO.SetActive(true);
        if (maskRoot is not null)
        {
            for (var i = 0; i < maskRoot.ChildCount; i++)
            {
                maskRoot.GetChild(i).SceneObject.SetActive(false);
            }
        }
        var model = info.refMask.ModelNum;
        if (model != -1)
        {
            if (maskRoot is not null && model >= 0 && model < maskRoot.ChildCount)
            {
                maskRoot.GetChild(model).SceneObject.SetActive(true);
            }
            if (txtPrice is not null)
            {
                txtPrice.Text = info.refMask.Price.ToString(CultureInfo.CurrentCulture);
            }
        }
        Refresh();
    }

    /// <summary>
    /// Shows the markers of the bound mask's state; the buy button is coloured by the gold even while
    /// hidden. Binding the worn card sends <see cref="SendType.ChooseMask"/> with its model number.
    /// </summary>
    public void Refresh()
    {
        if (maskItemInfo is null)
        {
            return;
        }
        var state = maskItemInfo.itemState;
        var mask = maskItemInfo.refMask;
        if (mask.ModelNum == -1)
        {
            clear?.SetActive(true);
            imgLock?.SetActive(false);
            btnBuy?.SceneObject.SetActive(false);
        }
        else
        {
            clear?.SetActive(false);
            imgLock?.SetActive(state == ShopItemState.Lock);
            btnBuy?.SceneObject.SetActive(state == ShopItemState.Lock);
            var colors = ColorMgr.Instance;
            var canBuy = CurrencyMgr.Instance.CheckCanBuy(mask.Price);
            UpgradeItemView.SetButtonColors(btnBuy, canBuy ? colors.canBuyColorI : colors.canNotBuyColorI, canBuy ? colors.canBuyColorS : colors.canNotBuyColorS);
        }
        // A fresh save wears no row: the character shows its own face, so the no-mask card reads as worn.
        var bareFace = mask.ModelNum == -1 && !MaskMgr.Instance.maskInfoList.Exists(i => i.itemState == ShopItemState.InUse);
        imgChoose?.SetActive(state == ShopItemState.InUse || bareFace);
        if (state == ShopItemState.InUse)
        {
            ChooseMaskMessage.Send(mask.ModelNum);
        }
    }

    /// <summary>Wears this mask (owned or not: the lock overlay is what keeps a locked card from being tapped).</summary>
    public void OnChoose()
    {
        if (maskItemInfo is null)
        {
            return;
        }
        MaskMgr.Instance.UseItemId = maskItemInfo.refMask.MaskID;
        imgChoose?.SetActive(maskItemInfo.itemState == ShopItemState.InUse);
    }

    /// <summary>When the gold covers the price: wears the mask first, then asks the mask manager to unlock it.</summary>
    public void OnBuy()
    {
        if (maskItemInfo is null)
        {
            return;
        }
        if (!CurrencyMgr.Instance.CheckCanBuy(maskItemInfo.refMask.Price))
        {
            SoundMgr.Instance.PlaySound(SoundNames.Refuse);
            return;
        }
        var id = maskItemInfo.refMask.MaskID;
        OnChoose();
        TryUnLockMaskMessage.Send(id);
    }

    /// <summary>Unbinds the card, hides it and stops listening to its buttons.</summary>
    public void ClearData()
    {
        maskItemInfo = null;
        maskGO.SetActive(false);
        btnBuy?.OnClick.Remove(OnBuy);
        btnChoose?.OnClick.Remove(OnChoose);
    }
}
