using System.Globalization;
using System.Numerics;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using ZorvGames;

namespace CashHaul.Game.UI;

/// <summary>
/// The play screen laid over the level: the full-screen steering area whose presses and drags steer
/// the character, the gold counter that counts to each new balance, the capacity bar with its
/// "carried / capacity" text (animated when the load changes, at once when the capacity changes),
/// the two shop panels that slide up at the shop points with their rows and the mask pages, and one
/// timer per running skill.
/// </summary>
public sealed class BattleWindow : BaseWindowWrapper<BattleWindow>
{
    /// <summary>Seconds the gold counter and the capacity bar take to reach a new value.</summary>
    private const float COUNT_TIME = 0.35f;

    /// <summary>Seconds a shop panel or a mask page takes to slide.</summary>
    private const float SLIDE_TIME = 0.25f;

    /// <summary>Panel heights, times <see cref="screenPlus"/>: parked below the screen and shown.</summary>
    private const float PANEL_HIDDEN_Y = -450f;
    private const float PANEL_SHOWN_Y = 180f;

    /// <summary>Width of one mask page on the reference canvas.</summary>
    private const float PAGE_WIDTH = 750f;

    private RectTransform? levelUp;
    private RectTransform? shop;

    private Label? txtMoney;
    private Image? imgCapacityFill;
    private Label? txtCapacity;

    /// <summary>Layout scale: 750 over the screen width in pixels.</summary>
    private float screenPlus;

    private Template? maskShopPrefab;
    private readonly List<MaskShopItemView> maskProxyList = new();
    private readonly List<UpgradeItemView> upgradeList = new();
    private Button? btnMaskShopClose;
    private Button? btnLevelUpShopClose;
    private Transform? maskParent;
    private Transform? maskParent2;
    private Template? upgradePrefab;
    private Transform? upgradeParent;

    // The latest animations; kept for reference only, an earlier one is never stopped.
    private Sequence? m_curCapacitySequence;
    private Sequence? m_capacityFillSequence;
    private Sequence? m_goldSequence;

    private PointerEventTrigger? playerCtrlEvent;
    private PointerEventTrigger? pageCtrlEvent;
    private RectTransform? pageCtrl;
    private Transform? pageImgRoot;
    private Transform? skillRoot;

    public Label? TxtMoney => txtMoney;

    public Image? ImgCapacityFill => imgCapacityFill;

    public Label? TxtCapacity => txtCapacity;

    public float ScreenPlus => screenPlus;

    public PointerEventTrigger? PlayerCtrlEvent => playerCtrlEvent;

    public RectTransform? LevelUpPanel => levelUp;

    public RectTransform? ShopPanel => shop;

    public RectTransform? PageCtrl => pageCtrl;

    public Transform? PageImgRoot => pageImgRoot;

    public Transform? SkillRoot => skillRoot;

    public IReadOnlyList<UpgradeItemView> UpgradeList => upgradeList;

    public IReadOnlyList<MaskShopItemView> MaskProxyList => maskProxyList;

    protected override void InitCtrl()
    {
        txtMoney = Util.GetChildControl<Label>(SceneObject, "Root/Money/txtMoney");
        imgCapacityFill = Util.GetChildControl<Image>(SceneObject, "Root/Capacity/capacityFill");
        txtCapacity = Util.GetChildControl<Label>(SceneObject, "Root/Capacity/txtCapacity");
        screenPlus = 750f / World.Screen.Width;
        playerCtrlEvent = Util.GetChildControl<PointerEventTrigger>(SceneObject, "Root/CtrlEvent");
        levelUp = Util.GetChildControl<RectTransform>(SceneObject, "Root/LevelUp");
        shop = Util.GetChildControl<RectTransform>(SceneObject, "Root/Shop");
        maskShopPrefab = LocalAssetMgr.Instance.Load_UIPrefab("MaskPrefab");
        upgradePrefab = LocalAssetMgr.Instance.Load_UIPrefab("UpgradePrefab");
        var shopGO = shop?.SceneObject;
        var levelUpGO = levelUp?.SceneObject;
        btnMaskShopClose = Util.GetChildControl<Button>(shopGO, "btnClose");
        btnLevelUpShopClose = Util.GetChildControl<Button>(levelUpGO, "btnClose");
        maskParent = Util.GetChildControl<Transform>(shopGO, "Mask/Scroll/items");
        maskParent2 = Util.GetChildControl<Transform>(shopGO, "Mask/Scroll2/items");
        upgradeParent = Util.GetChildControl<Transform>(levelUpGO, "Mask/Scroll/items");
        pageCtrlEvent = Util.GetChildControl<PointerEventTrigger>(shopGO, "PageEventTrigger");
        pageCtrl = Util.GetChildControl<RectTransform>(shopGO, "Mask");
        pageImgRoot = Util.GetChildControl<Transform>(shopGO, "Page");
        skillRoot = Util.GetChildControl<Transform>(SceneObject, "Root/AdsSkill");
    }

    /// <summary>Shows the balance and the load as they stand, without animation.</summary>
    protected override void OnPreOpen()
    {
        levelUp?.SceneObject.SetActive(false);
        shop?.SceneObject.SetActive(false);
        if (txtMoney is not null)
        {
            Util.SetText(txtMoney, CurrencyMgr.Instance.Gold);
        }
        if (imgCapacityFill is not null)
        {
            imgCapacityFill.FillAmount = 0f;
        }
        ShowCapacity();
    }

    protected override void InitMsg()
    {
        Send.RegisterMsg(SendType.CapacityChange, RefreshCapacity);
        Send.RegisterMsg(SendType.CurCapaciyChange, RefreshCurCapacity);
        Send.RegisterMsg(SendType.GoldChange, RefreshGold);
        Send.RegisterMsg(SendType.ResetCapacity, ResetCapacity);
        Send.RegisterMsg(SendType.EnableUI, EnableUI);
        Send.RegisterMsg(SendType.UseMaskChange, OnUseMaskChange);
        Send.RegisterMsg(SendType.UnLockMaskSuccess, OnUnlockMask);
        Send.RegisterMsg(SendType.UpgradeSuccess, OnUpgrade);
        Send.RegisterMsg(SendType.ChangePage, OnChangePage);
        Send.RegisterMsg(SendType.AddSkillUI, AddSkillUI);
        btnMaskShopClose?.OnClick.Add(OnMaskShopClose);
        btnLevelUpShopClose?.OnClick.Add(OnLevelUpShopClose);
        if (playerCtrlEvent is not null)
        {
            Util.AddListener(playerCtrlEvent, PointerEventType.PointerDown, OnCtrlDown);
            Util.AddListener(playerCtrlEvent, PointerEventType.Drag, OnCtrlDrag);
            Util.AddListener(playerCtrlEvent, PointerEventType.PointerUp, OnCtrlUp);
        }
        if (pageCtrlEvent is not null)
        {
            Util.AddListener(pageCtrlEvent, PointerEventType.PointerDown, OnPageDown);
            Util.AddListener(pageCtrlEvent, PointerEventType.Drag, OnPageDrag);
            Util.AddListener(pageCtrlEvent, PointerEventType.PointerUp, OnPageUp);
        }
    }

    protected override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.CapacityChange, RefreshCapacity);
        Send.UnregisterMsg(SendType.CurCapaciyChange, RefreshCurCapacity);
        Send.UnregisterMsg(SendType.GoldChange, RefreshGold);
        Send.UnregisterMsg(SendType.ResetCapacity, ResetCapacity);
        Send.UnregisterMsg(SendType.EnableUI, EnableUI);
        Send.UnregisterMsg(SendType.UseMaskChange, OnUseMaskChange);
        Send.UnregisterMsg(SendType.UnLockMaskSuccess, OnUnlockMask);
        Send.UnregisterMsg(SendType.UpgradeSuccess, OnUpgrade);
        Send.UnregisterMsg(SendType.ChangePage, OnChangePage);
        Send.UnregisterMsg(SendType.AddSkillUI, AddSkillUI);
        btnMaskShopClose?.OnClick.Remove(OnMaskShopClose);
        btnLevelUpShopClose?.OnClick.Remove(OnLevelUpShopClose);
        if (playerCtrlEvent is not null)
        {
            Util.RemoveListener(playerCtrlEvent, PointerEventType.PointerDown, OnCtrlDown);
            Util.RemoveListener(playerCtrlEvent, PointerEventType.Drag, OnCtrlDrag);
            Util.RemoveListener(playerCtrlEvent, PointerEventType.PointerUp, OnCtrlUp);
        }
        if (pageCtrlEvent is not null)
        {
            Util.RemoveListener(pageCtrlEvent, PointerEventType.PointerDown, OnPageDown);
            Util.RemoveListener(pageCtrlEvent, PointerEventType.Drag, OnPageDrag);
            Util.RemoveListener(pageCtrlEvent, PointerEventType.PointerUp, OnPageUp);
        }
    }

    public void OnCtrlDown(PointerEvent e) => Send.SendMsg(SendType.CtrlDown, [e]);

    public void OnCtrlDrag(PointerEvent e) => Send.SendMsg(SendType.CtrlDrag, [e]);

    public void OnCtrlUp(PointerEvent e) => Send.SendMsg(SendType.CtrlUp, [e]);

    public void OnPageDown(PointerEvent e) => Send.SendMsg(SendType.PageDown, [e]);

    public void OnPageDrag(PointerEvent e) => Send.SendMsg(SendType.PageDrag, [e]);

    public void OnPageUp(PointerEvent e) => Send.SendMsg(SendType.PageUp, [e]);

    public void OnUseMaskChange(object[] _objs) => RefreshMaskList();

    public void OnUnlockMask(object[] _objs) => RefreshMaskList();

    public void OnUpgrade(object[] _objs) => RefreshUpgradeList();

    /// <summary>[0] which shop, [1] show: slides the panel up from below the screen, or down and away.</summary>
    public void EnableUI(object[] _objs)
    {
        var type = (ShopType)_objs[0];
        var show = (bool)_objs[1];
        var panel = type == ShopType.MaskShop ? shop : levelUp;
        if (panel is null)
        {
            return;
        }
        if (show)
        {
            if (type == ShopType.MaskShop)
            {
                PageChangeMgr.Instance.curPage = 0;
                ShowPageDot(0);
                if (pageCtrl is not null)
                {
                    pageCtrl.AnchoredPosition = new Vector2(0f, pageCtrl.AnchoredPosition.Y);
                }
                RefreshMaskList();
            }
            else
            {
                RefreshUpgradeList();
            }
            panel.SceneObject.SetActive(true);
            panel.AnchoredPosition = new Vector2(0f, screenPlus * PANEL_HIDDEN_Y);
            SlideY(panel, screenPlus * PANEL_SHOWN_Y);
        }
        else
        {
            SlideY(panel, screenPlus * PANEL_HIDDEN_Y).OnComplete(() => panel.SceneObject.SetActive(false));
        }
    }

    /// <summary>Closing a shop: an interstitial when pacing allows, the camera back behind the character, the panel away.</summary>
    public void OnMaskShopClose() => CloseShop(ShopType.MaskShop);

    public void OnLevelUpShopClose() => CloseShop(ShopType.LevelUp);

    /// <summary>One row per upgrade, made on first need and rebound in place after.</summary>
    public void RefreshUpgradeList()
    {
        var infos = UpgradeMgr.Instance.upgradeInfoList;
        for (var i = 0; i < infos.Count; i++)
        {
            if (i >= upgradeList.Count)
            {
                if (upgradePrefab?.Instantiate(upgradeParent) is not { } row)
                {
                    return;
                }
                upgradeList.Add(new UpgradeItemView(row));
            }
            upgradeList[i].SetData(infos[i]);
        }
    }

    /// <summary>The masks in pages of six: full pages first, then the remainder.</summary>
    public void RefreshMaskList()
    {
        var n = MaskMgr.Instance.maskInfoList.Count;
        var pages = n / PageChangeMgr.MASKS_PER_PAGE;
        for (var p = 0; p < pages; p++)
        {
            SetMask(p + 1, p * PageChangeMgr.MASKS_PER_PAGE, (p + 1) * PageChangeMgr.MASKS_PER_PAGE);
        }
        SetMask(pages + 1, pages * PageChangeMgr.MASKS_PER_PAGE, n);
    }

    /// <summary>Binds masks startIndex to count - 1 (an end index) to rows of the page's container.</summary>
    public void SetMask(int page, int startIndex, int count)
    {
        var parent = page == 1 ? maskParent : maskParent2;
        var infos = MaskMgr.Instance.maskInfoList;
        for (var i = startIndex; i < count; i++)
        {
            if (i >= maskProxyList.Count)
            {
                if (maskShopPrefab?.Instantiate(parent) is not { } row)
                {
                    return;
                }
                maskProxyList.Add(new MaskShopItemView(row));
            }
            maskProxyList[i].SetData(infos[i]);
        }
    }

    /// <summary>[0] page index: the pages slide there and the dots follow at once; dragging resumes after the slide.</summary>
    public void OnChangePage(object[] _objs)
    {
        var index = (int)_objs[0];
        if (pageCtrl is not null)
        {
            var rect = pageCtrl;
            Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), -index * PAGE_WIDTH, SLIDE_TIME)
                .SetTarget(rect.SceneObject)
                .OnComplete(() => PageChangeMgr.Instance.canDrag = true);
        }
        ShowPageDot(index);
    }

    /// <summary>[0] skill type: a timer for a skill that has none, or one more full run on the timer it has.</summary>
    public void AddSkillUI(object[] _objs)
    {
        var type = (SkillType)_objs[0];
        if (AdSkillMgr.Instance.CheckUIList(type))
        {
            var item = ObjectPool.Instance.Get("UI", "skill", skillRoot, false);
            AdSkillMgr.Instance.AddSkill(item, type);
        }
        else
        {
            AdSkillMgr.Instance.RefreshTimer(type);
        }
        if (type == SkillType.Capacity)
        {
            RefreshCapacity(_objs);
        }
    }

    /// <summary>The capacity changed: text and bar show it at once. The payload is ignored.</summary>
    public void RefreshCapacity(object[] _objs) => ShowCapacity();

    /// <summary>The Capacity skill ended: text and bar show the capacity at once.</summary>
    public void ResetCapacity(object[] _objs) => RefreshCapacity(_objs);

    /// <summary>[0] old carried, [1] new carried, [2] old fraction, [3] new fraction: the number and the bar count over.</summary>
    public void RefreshCurCapacity(object[] _objs)
    {
        var oldCur = (int)_objs[0];
        var newCur = (int)_objs[1];
        var oldRatio = (float)_objs[2];
        var newRatio = (float)_objs[3];

        float shownCur = oldCur;
        m_curCapacitySequence = Tweens.Sequence().Append(
            Tweens.To(() => shownCur, v =>
            {
                shownCur = v;
                if (txtCapacity is not null)
                {
                    txtCapacity.Text = CapacityText((int)MathF.Floor(v), CapacityMgr.Instance.Capacity);
                }
            }, newCur, COUNT_TIME).SetEase(Ease.Linear));

        float shownRatio = oldRatio;
        m_capacityFillSequence = Tweens.Sequence().Append(
            Tweens.To(() => shownRatio, v =>
            {
                shownRatio = v;
                if (imgCapacityFill is not null)
                {
                    imgCapacityFill.FillAmount = v;
                }
            }, newRatio, COUNT_TIME).SetEase(Ease.Linear));
    }

    /// <summary>[0] old gold, [1] new gold: the counter counts from the one to the other in whole numbers.</summary>
    public void RefreshGold(object[] _objs)
    {
        var oldGold = (int)_objs[0];
        var newGold = (int)_objs[1];
        float shown = oldGold;
        m_goldSequence = Tweens.Sequence().Append(
            Tweens.To(() => shown, v =>
            {
                shown = v;
                if (txtMoney is not null)
                {
                    Util.SetText(txtMoney, (int)MathF.Floor(v));
                }
            }, newGold, COUNT_TIME).SetEase(Ease.Linear));
    }

    private static void CloseShop(ShopType type)
    {
        AdManager.Instance.ShowInterstitialAD();
        CameraMgr.Instance.MoveBack();
        Send.SendMsg(SendType.EnableUI, [type, false]);
    }

    private static FloatTween SlideY(RectTransform rect, float y) =>
        Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, SLIDE_TIME)
            .SetEase(Ease.Linear)
            .SetTarget(rect.SceneObject);

    private void ShowPageDot(int index)
    {
        if (pageImgRoot is null)
        {
            return;
        }
        for (var i = 0; i < pageImgRoot.ChildCount; i++)
        {
            if (pageImgRoot.GetChild(i).SceneObject.GetComponent<Image>() is { } dot)
            {
                dot.Color = i == index ? ColorMgr.Instance.pageCur : ColorMgr.Instance.pageOther;
            }
        }
    }

    private void ShowCapacity()
    {
        var capacity = CapacityMgr.Instance.Capacity;
        var current = CapacityMgr.Instance.CurCapacity;
        if (txtCapacity is not null)
        {
            txtCapacity.Text = CapacityText(current, capacity);
        }
        if (imgCapacityFill is not null)
        {
            imgCapacityFill.FillAmount = (float)current / capacity;
        }
    }

    private static string CapacityText(int current, int capacity) => Util.RatioText(current, capacity);
}
