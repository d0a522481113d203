using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// One row of the shop window, bound to one <see cref="ShopItemInfo"/>: its badge, its description
/// and a tag for the item in use, an unlocked item, or a lock. Tapping the row selects it.
/// </summary>
public sealed class ShopItemView
{
    private static readonly Color RowColor = ToolMgr.HexToColor("#F3F5FAFF");
    private static readonly Color SelectedColor = ToolMgr.HexToColor("#FFEBC9FF");
    private static readonly Color InUseColor = ToolMgr.HexToColor("#2EB872FF");
    private static readonly Color OwnedColor = ToolMgr.HexToColor("#3D8BFDFF");
    private static readonly Color[] BadgeColors =
    [
        ToolMgr.HexToColor("#FF8C1AFF"), ToolMgr.HexToColor("#3D8BFDFF"),
        ToolMgr.HexToColor("#A66CFFFF"), ToolMgr.HexToColor("#2EB872FF"), ToolMgr.HexToColor("#FF5A7AFF"),
    ];

    public readonly SceneObject itemGO;
    public ShopItemInfo? itemInfo;

    private readonly Action<ShopItemInfo> onSelect;
    private readonly Image? imgBG;
    private readonly Button? btnSelect;
    private readonly Image? imgIcon;
    private readonly Label? txtIcon;
    private readonly Label? txtDesc;
    private readonly SceneObject? tag;
    private readonly Image? imgTag;
    private readonly Label? txtTag;
    private readonly SceneObject? imgLock;

    public ShopItemView(SceneObject row, Action<ShopItemInfo> select)
    {
        itemGO = row;
        onSelect = select;
        imgBG = row.GetComponent<Image>();
        btnSelect = row.GetComponent<Button>();
        imgIcon = Util.GetChildControl<Image>(row, "Icon");
        txtIcon = Util.GetChildControl<Label>(row, "Icon/txtIcon");
        txtDesc = Util.GetChildControl<Label>(row, "txtDesc");
        tag = Util.GetChildControl<SceneObject>(row, "Tag");
        imgTag = tag?.GetComponent<Image>();
        txtTag = Util.GetChildControl<Label>(row, "Tag/txtTag");
        imgLock = Util.GetChildControl<SceneObject>(row, "Lock");
        btnSelect?.OnClick.Add(OnClickSelect);
    }

    /// <summary>Whether this row is the one shown in the detail panel.</summary>
    public bool Selected { get; private set; }

    public void SetData(ShopItemInfo info, int index)
    {
        itemInfo = info;
        itemGO.SetActive(true);
        if (imgIcon is not null)
        {
            imgIcon.Color = BadgeColors[index % BadgeColors.Length];
        }
        if (txtIcon is not null)
        {
            txtIcon.Text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Refresh();
    }

    public void SetSelected(bool selected)
    {
        Selected = selected;
        if (imgBG is not null)
        {
            imgBG.Color = selected ? SelectedColor : RowColor;
        }
    }

    /// <summary>Shows the bound item's description and state.</summary>
    public void Refresh()
    {
        if (itemInfo is null)
        {
            return;
        }
        if (txtDesc is not null)
        {
            // An item whose text cannot be filled in (its task is missing) still shows its table text.
            var desc = itemInfo.GetDesc();
            txtDesc.Text = desc.Length > 0 ? desc : itemInfo.refShop.Desc;
        }
        var state = itemInfo.itemState;
        tag?.SetActive(state != ShopItemState.Lock);
        imgLock?.SetActive(state == ShopItemState.Lock);
        if (imgTag is not null)
        {
            imgTag.Color = state == ShopItemState.InUse ? InUseColor : OwnedColor;
        }
        if (txtTag is not null)
        {
            txtTag.Text = state == ShopItemState.InUse ? "IN USE" : "OWNED";
        }
    }

    /// <summary>Unbinds the row and hides it.</summary>
    public void ClearData()
    {
        itemInfo = null;
        SetSelected(false);
        itemGO.SetActive(false);
    }

    private void OnClickSelect()
    {
        if (itemInfo is null)
        {
            return;
        }
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        onSelect(itemInfo);
    }
}
