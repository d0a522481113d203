using System.Text.RegularExpressions;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The detail panel of the shop window for the selected item: its description, how far the player
/// is from unlocking it, and the unlock or use button. Unlocking goes through
/// <see cref="ShopItemInfo.TryUnLockItem"/>, so the shop itself checks the condition.
/// </summary>
public sealed partial class ItemInfoView
{
    private static readonly Color ReadyColor = ToolMgr.HexToColor("#2EB872FF");
    private static readonly Color ReadyShadow = ToolMgr.HexToColor("#1E8A52FF");
    private static readonly Color ShortColor = ToolMgr.HexToColor("#E5484DFF");
    private static readonly Color DisabledColor = ToolMgr.HexToColor("#B8BFCCFF");
    private static readonly Color DisabledShadow = ToolMgr.HexToColor("#8E96A6FF");

    public readonly SceneObject infoGO;
    public ShopItemInfo? itemInfo;

    private readonly Label? txtDesc;
    private readonly Label? txtProgress;
    private readonly Button? btnUnLock;
    private readonly Image? imgUnLock;
    private readonly Shadow? shadowUnLock;
    private readonly Button? btnUse;
    private readonly SceneObject? inUse;

    public ItemInfoView(SceneObject panel)
    {
        infoGO = panel;
        txtDesc = Util.GetChildControl<Label>(panel, "txtDesc");
        txtProgress = Util.GetChildControl<Label>(panel, "txtProgress");
        btnUnLock = Util.GetChildControl<Button>(panel, "btnUnLock");
        imgUnLock = btnUnLock?.GetComponent<Image>();
        shadowUnLock = btnUnLock?.GetComponent<Shadow>();
        btnUse = Util.GetChildControl<Button>(panel, "btnUse");
        inUse = Util.GetChildControl<SceneObject>(panel, "InUse");
        btnUnLock?.OnClick.Add(OnClickUnLock);
        btnUse?.OnClick.Add(OnClickUse);
    }

    /// <summary>What the last tap on the unlock button came to, or null before any.</summary>
    public UnLockItemResult? LastResult { get; private set; }

    public void SetData(ShopItemInfo? info)
    {
        itemInfo = info;
        infoGO.SetActive(info is not null);
        Refresh();
    }

    public void Refresh()
    {
        if (itemInfo is null)
        {
            return;
        }
        var state = itemInfo.itemState;
        var locked = state == ShopItemState.Lock;
        if (txtDesc is not null)
        {
            var desc = itemInfo.GetDesc();
            txtDesc.Text = desc.Length > 0 ? desc : itemInfo.refShop.Desc;
        }
        btnUnLock?.SceneObject.SetActive(locked);
        btnUse?.SceneObject.SetActive(state == ShopItemState.CanUse);
        inUse?.SetActive(state == ShopItemState.InUse);
        if (txtProgress is null)
        {
            return;
        }
        txtProgress.SceneObject.SetActive(locked);
        if (!locked)
        {
            return;
        }
        var ready = itemInfo.CanUnLock();
        var progress = PlainText(itemInfo.GetProgress());
        txtProgress.Text = itemInfo.refShop.UnLockType == UnLockType.None ? "Free" : progress;
        txtProgress.Color = ready ? ReadyColor : ShortColor;
        if (imgUnLock is not null)
        {
            imgUnLock.Color = ready ? ReadyColor : DisabledColor;
        }
        if (shadowUnLock is not null)
        {
            shadowUnLock.Color = ready ? ReadyShadow : DisabledShadow;
        }
    }

    /// <summary>
    /// The progress text without its colour tags: the label draws plain text, and its colour already
    /// tells whether the target is met.
    /// </summary>
    public static string PlainText(string text) => ColorTag().Replace(text, string.Empty);

    private void OnClickUnLock()
    {
        if (itemInfo is null)
        {
            return;
        }
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        LastResult = itemInfo.TryUnLockItem();
        Refresh();
    }

    private void OnClickUse()
    {
        if (itemInfo is null)
        {
            return;
        }
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        ShopMgr.Instance.UseItemId = itemInfo.ItemId;
    }

    [GeneratedRegex("</?color[^>]*>")]
    private static partial Regex ColorTag();
}
