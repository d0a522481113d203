using System.Globalization;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.UI;

/// <summary>
/// The play screen laid over the level: the full-screen steering area whose presses and drags steer
/// the character, the gold counter that counts to each new balance, and the capacity bar with its
/// "carried / capacity" text, which animates when the carried amount changes and jumps when the
/// capacity itself changes.
/// </summary>
public sealed class BattleWindow : BaseWindowWrapper<BattleWindow>
{
    /// <summary>Seconds the gold counter and the capacity bar take to reach a new value.</summary>
    private const float COUNT_TIME = 0.35f;

    private Label? txtMoney;
    private Image? imgCapacityFill;
    private Label? txtCapacity;

    /// <summary>Layout scale: 750 over the screen width in pixels.</summary>
    private float screenPlus;

    // The latest animations; kept for reference only, an earlier one is never stopped.
    private Sequence? m_curCapacitySequence;
    private Sequence? m_capacityFillSequence;
    private Sequence? m_goldSequence;

    private PointerEventTrigger? playerCtrlEvent;

    public Label? TxtMoney => txtMoney;

    public Image? ImgCapacityFill => imgCapacityFill;

    public Label? TxtCapacity => txtCapacity;

    public float ScreenPlus => screenPlus;

    public PointerEventTrigger? PlayerCtrlEvent => playerCtrlEvent;

    protected override void InitCtrl()
    {
        txtMoney = Util.GetChildControl<Label>(SceneObject, "Root/Money/txtMoney");
        imgCapacityFill = Util.GetChildControl<Image>(SceneObject, "Root/Capacity/capacityFill");
        txtCapacity = Util.GetChildControl<Label>(SceneObject, "Root/Capacity/txtCapacity");
        screenPlus = 750f / World.Screen.Width;
        playerCtrlEvent = Util.GetChildControl<PointerEventTrigger>(SceneObject, "Root/CtrlEvent");
    }

    /// <summary>Shows the balance and the load as they stand, without animation.</summary>
    protected override void OnPreOpen()
    {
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
        if (playerCtrlEvent is not null)
        {
            Util.AddListener(playerCtrlEvent, PointerEventType.PointerDown, OnCtrlDown);
            Util.AddListener(playerCtrlEvent, PointerEventType.Drag, OnCtrlDrag);
            Util.AddListener(playerCtrlEvent, PointerEventType.PointerUp, OnCtrlUp);
        }
    }

    protected override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.CapacityChange, RefreshCapacity);
        Send.UnregisterMsg(SendType.CurCapaciyChange, RefreshCurCapacity);
        Send.UnregisterMsg(SendType.GoldChange, RefreshGold);
        Send.UnregisterMsg(SendType.ResetCapacity, ResetCapacity);
        if (playerCtrlEvent is not null)
        {
            Util.RemoveListener(playerCtrlEvent, PointerEventType.PointerDown, OnCtrlDown);
            Util.RemoveListener(playerCtrlEvent, PointerEventType.Drag, OnCtrlDrag);
            Util.RemoveListener(playerCtrlEvent, PointerEventType.PointerUp, OnCtrlUp);
        }
    }

    public void OnCtrlDown(PointerEvent e) => Send.SendMsg(SendType.CtrlDown, [e]);

    public void OnCtrlDrag(PointerEvent e) => Send.SendMsg(SendType.CtrlDrag, [e]);

    public void OnCtrlUp(PointerEvent e) => Send.SendMsg(SendType.CtrlUp, [e]);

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

    private static string CapacityText(int current, int capacity) =>
        current.ToString(CultureInfo.CurrentCulture) + " / " + capacity.ToString(CultureInfo.CurrentCulture);
}
