using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.UI;

/// <summary>
/// The play screen laid over the level. It finds its parts and hands each to the view that runs it:
/// the full-screen steering area whose presses and drags steer the character (<see cref="PointerRelay"/>),
/// the gold counter (<see cref="GoldCounterView"/>), the capacity bar (<see cref="CapacityBarView"/>),
/// the two shop panels that slide up at the shop points (<see cref="ShopPanelView"/>) with their rows
/// (<see cref="UpgradeListView"/>, <see cref="MaskListView"/>) and the mask pages
/// (<see cref="MaskPageView"/>), and one timer per running skill (<see cref="SkillTimersView"/>). It
/// listens to the bus and sends each message to the view it concerns.
/// </summary>
public sealed class BattleWindow : BaseWindowWrapper<BattleWindow>
{
    // Views over no parts until InitCtrl finds them, so the properties below read null before then.
    private GoldCounterView gold = new(null);
    private CapacityBarView capacityBar = new(null, null);
    private PointerRelay steering = new(null, SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);
    private ShopPanelView levelUpShop = new(null, ShopType.LevelUp, 1f);
    private ShopPanelView maskShop = new(null, ShopType.MaskShop, 1f);
    private UpgradeListView upgrades = new(null, null);
    private MaskListView masks = new(null, null, null);
    private MaskPageView pages = new(null, null, null);
    private SkillTimersView skills = new(null);

    /// <summary>Layout scale: 750 over the screen width in pixels.</summary>
    private float screenPlus;

    public Label? TxtMoney => gold.TxtMoney;

    public Image? ImgCapacityFill => capacityBar.ImgCapacityFill;

    public Label? TxtCapacity => capacityBar.TxtCapacity;

    public float ScreenPlus => screenPlus;

    public PointerEventTrigger? PlayerCtrlEvent => steering.Trigger;

    public RectTransform? LevelUpPanel => levelUpShop.Panel;

    public RectTransform? ShopPanel => maskShop.Panel;

    public RectTransform? PageCtrl => pages.PageCtrl;

    public Transform? PageImgRoot => pages.PageImgRoot;

    public Transform? SkillRoot => skills.SkillRoot;

    public IReadOnlyList<UpgradeItemView> UpgradeList => upgrades.Rows;

    public IReadOnlyList<MaskShopItemView> MaskProxyList => masks.Cards;

    /// <summary>The shop panel that is up, or null.</summary>
    public ShopPanelView? OpenShop => levelUpShop.IsOpen ? levelUpShop : maskShop.IsOpen ? maskShop : null;

    /// <summary>Closes the shop panel that is up as its close button does; false when none is.</summary>
    public bool CloseOpenShop() => OpenShop?.PressClose() ?? false;

    protected override void InitCtrl()
    {
        gold = new GoldCounterView(Util.GetChildControl<Label>(SceneObject, "Root/Money/txtMoney"));
        capacityBar = new CapacityBarView(
            Util.GetChildControl<Image>(SceneObject, "Root/Capacity/capacityFill"),
            Util.GetChildControl<Label>(SceneObject, "Root/Capacity/txtCapacity"));
        screenPlus = 750f / World.Screen.Width;
        steering = new PointerRelay(
            Util.GetChildControl<PointerEventTrigger>(SceneObject, "Root/CtrlEvent"),
            SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);
        var levelUp = Util.GetChildControl<RectTransform>(SceneObject, "Root/LevelUp");
        var shop = Util.GetChildControl<RectTransform>(SceneObject, "Root/Shop");
        levelUpShop = new ShopPanelView(levelUp, ShopType.LevelUp, screenPlus);
        maskShop = new ShopPanelView(shop, ShopType.MaskShop, screenPlus);

        // The mask card is loaded before the upgrade row, so a broken install reports them in that order.
        var maskPrefab = LocalAssetMgr.Instance.Load_UIPrefab("MaskPrefab");
        var upgradePrefab = LocalAssetMgr.Instance.Load_UIPrefab("UpgradePrefab");
        var shopGO = shop?.SceneObject;
        masks = new MaskListView(maskPrefab,
            Util.GetChildControl<Transform>(shopGO, "Mask/Scroll/items"),
            Util.GetChildControl<Transform>(shopGO, "Mask/Scroll2/items"));
        upgrades = new UpgradeListView(upgradePrefab, Util.GetChildControl<Transform>(levelUp?.SceneObject, "Mask/Scroll/items"));
        pages = new MaskPageView(
            Util.GetChildControl<RectTransform>(shopGO, "Mask"),
            Util.GetChildControl<Transform>(shopGO, "Page"),
            Util.GetChildControl<PointerEventTrigger>(shopGO, "PageEventTrigger"));
        skills = new SkillTimersView(Util.GetChildControl<Transform>(SceneObject, "Root/AdsSkill"));
    }

    /// <summary>Shows the balance and the load as they stand, without animation.</summary>
    protected override void OnPreOpen()
    {
        levelUpShop.HideNow();
        maskShop.HideNow();
        gold.ShowNow(CurrencyMgr.Instance.Gold);
        capacityBar.ShowNow();
    }

    protected override void InitMsg()
    {
        Send.RegisterMsg(SendType.CapacityChange, RefreshCapacity);
        Send.RegisterMsg<CurCapacityChangeMessage>(SendType.CurCapaciyChange, RefreshCurCapacity);
        Send.RegisterMsg<GoldChangeMessage>(SendType.GoldChange, RefreshGold);
        Send.RegisterMsg(SendType.ResetCapacity, RefreshCapacity);
        Send.RegisterMsg(SendType.EnableUI, EnableUI);
        Send.RegisterMsg(SendType.UseMaskChange, RefreshMasks);
        Send.RegisterMsg(SendType.UnLockMaskSuccess, RefreshMasks);
        Send.RegisterMsg(SendType.UpgradeSuccess, RefreshUpgrades);
        Send.RegisterMsg(SendType.ChangePage, OnChangePage);
        Send.RegisterMsg(SendType.AddSkillUI, AddSkillUI);
        maskShop.Listen();
        levelUpShop.Listen();
        steering.Listen();
        PlayerMgr.Instance.Stick.SetArea(steering.Trigger?.SceneObject);
        pages.Listen();
    }

    protected override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.CapacityChange, RefreshCapacity);
        Send.UnregisterMsg<CurCapacityChangeMessage>(SendType.CurCapaciyChange, RefreshCurCapacity);
        Send.UnregisterMsg<GoldChangeMessage>(SendType.GoldChange, RefreshGold);
        Send.UnregisterMsg(SendType.ResetCapacity, RefreshCapacity);
        Send.UnregisterMsg(SendType.EnableUI, EnableUI);
        Send.UnregisterMsg(SendType.UseMaskChange, RefreshMasks);
        Send.UnregisterMsg(SendType.UnLockMaskSuccess, RefreshMasks);
        Send.UnregisterMsg(SendType.UpgradeSuccess, RefreshUpgrades);
        Send.UnregisterMsg(SendType.ChangePage, OnChangePage);
        Send.UnregisterMsg(SendType.AddSkillUI, AddSkillUI);
        maskShop.StopListening();
        levelUpShop.StopListening();
        steering.StopListening();
        PlayerMgr.Instance.Stick.SetArea(null);
        pages.StopListening();
    }

    /// <summary>The panel's rows are bound and it slides up, or it slides away.</summary>
    private void EnableUI(object[] _objs)
    {
        var msg = EnableUIMessage.Read(_objs);
        var type = msg.Shop;
        var show = msg.Show;
        var panel = type == ShopType.MaskShop ? maskShop : levelUpShop;
        if (panel.Panel is null)
        {
            return;
        }
        if (!show)
        {
            panel.SlideOut();
            return;
        }
        // The keys start on the first thing to buy (the first mask card, the first upgrade row).
        Button? first;
        if (type == ShopType.MaskShop)
        {
            pages.ShowFirst();
            masks.Refresh();
            var card = masks.Cards.Count > 0 ? masks.Cards[0] : null;
            first = card?.BtnBuy is { IsActiveAndEnabled: true } buy ? buy : card?.BtnChoose;
        }
        else
        {
            upgrades.Refresh();
            first = upgrades.Rows.Count > 0 ? upgrades.Rows[0].BtnBuy : null;
        }
        panel.SlideIn(first);
    }

    private void RefreshMasks(object[] _objs) => masks.Refresh();

    private void RefreshUpgrades(object[] _objs) => upgrades.Refresh();

    private void OnChangePage(object[] _objs) => pages.SlideTo(ChangePageMessage.Read(_objs).Page);

    /// <summary>The skill's timer is added or extended; the Capacity skill shows its new capacity at once.</summary>
    private void AddSkillUI(object[] _objs)
    {
        var type = AddSkillUIMessage.Read(_objs).Skill;
        skills.Add(type);
        if (type == SkillType.Capacity)
        {
            capacityBar.ShowNow();
        }
    }

    /// <summary>The capacity changed or the Capacity skill ended: text and bar show it at once. The payload is ignored.</summary>
    private void RefreshCapacity(object[] _objs) => capacityBar.ShowNow();

    private void RefreshCurCapacity(in CurCapacityChangeMessage msg) => capacityBar.CountOver(msg.Before, msg.After, msg.FillBefore, msg.FillAfter);

    private void RefreshGold(in GoldChangeMessage msg) => gold.CountTo(msg.Before, msg.After);
}
