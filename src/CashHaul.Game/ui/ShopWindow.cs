using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The shop of unlockable items: a scroll list with one <see cref="ShopItemView"/> per shop item and
/// the <see cref="ItemInfoView"/> of the selected one. Rows are made from "ui/Prefab/ShopItem" on
/// first need and kept; each opening binds them to the shop's list again.
/// </summary>
public sealed class ShopWindow : BaseWindowWrapper<ShopWindow>
{
    private readonly List<ShopItemView> itemViewList = new();
    private Button? btnClose;
    private Transform? itemRoot;
    private ItemInfoView? itemInfoView;
    private ShopItemInfo? curItem;

    public IReadOnlyList<ShopItemView> ItemViews => itemViewList;

    public ItemInfoView? InfoView => itemInfoView;

    /// <summary>The item shown in the detail panel, or null when the shop is empty.</summary>
    public ShopItemInfo? CurItem => curItem;

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/btnClose");
        itemRoot = Util.GetChildControl<Transform>(SceneObject, "Root/ItemList/Content");
        if (Util.GetChildControl<SceneObject>(SceneObject, "Root/ItemInfo") is SceneObject panel)
        {
            itemInfoView = new ItemInfoView(panel);
        }
    }

    protected override void OnPreOpen()
    {
        RefreshList();
        var items = ShopMgr.Instance.itemInfoList;
        var keep = curItem is not null && items.Contains(curItem) ? curItem : null;
        Select(keep ?? items.Find(i => i.itemState == ShopItemState.InUse) ?? items.FirstOrDefault());
    }

    protected override void InitMsg()
    {
        btnClose?.OnClick.Add(OnClickClose);
        Send.RegisterMsg(SendType.UnLockItemSuccess, OnUnLockItem);
        Send.RegisterMsg(SendType.UseItemChange, OnUseItemChange);
    }

    protected override void ClearMsg()
    {
        btnClose?.OnClick.Remove(OnClickClose);
        Send.UnregisterMsg(SendType.UnLockItemSuccess, OnUnLockItem);
        Send.UnregisterMsg(SendType.UseItemChange, OnUseItemChange);
    }

    /// <summary>Listener of <see cref="SendType.UnLockItemSuccess"/>: an item changed state, so the rows show it.</summary>
    private void OnUnLockItem(object[] _objs) => RefreshViews();

    /// <summary>
    /// Listener of <see cref="SendType.UseItemChange"/>: the shop stores the new id without touching
    /// its items, so every item takes its state again before the rows show it.
    /// </summary>
    private void OnUseItemChange(object[] _objs)
    {
        foreach (var item in ShopMgr.Instance.itemInfoList)
        {
            item.Refresh();
        }
        RefreshViews();
    }

    /// <summary>Binds one row to each shop item, making the rows that are missing and hiding extra ones.</summary>
    private void RefreshList()
    {
        var items = ShopMgr.Instance.itemInfoList;
        for (var i = 0; i < items.Count; i++)
        {
            if (i == itemViewList.Count && MakeRow() is ShopItemView made)
            {
                itemViewList.Add(made);
            }
            if (i < itemViewList.Count)
            {
                itemViewList[i].SetData(items[i], i);
            }
        }
        for (var i = items.Count; i < itemViewList.Count; i++)
        {
            itemViewList[i].ClearData();
        }
    }

    private ShopItemView? MakeRow()
    {
        var row = LocalAssetMgr.Instance.Load_UIPrefab("ShopItem")?.Instantiate(itemRoot);
        return row is null ? null : new ShopItemView(row, Select);
    }

    private void Select(ShopItemInfo? item)
    {
        curItem = item;
        foreach (var view in itemViewList)
        {
            view.SetSelected(item is not null && view.itemInfo == item);
        }
        itemInfoView?.SetData(item);
    }

    private void RefreshViews()
    {
        foreach (var view in itemViewList)
        {
            view.Refresh();
        }
        itemInfoView?.Refresh();
    }

    private void OnClickClose()
    {
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        CloseWindow();
    }
}
