using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The daily sign-in calendar: a grid with one <see cref="SignItemView"/> per sign-in day, made from
/// "ui/Prefab/SignItem" on first need. Tapping the day that is ready signs it and pays its gold.
/// </summary>
public sealed class SignWindow : BaseWindowWrapper<SignWindow>
{
    private const string ReadyHint = "Tap today's reward to collect it!";
    private const string WaitHint = "Come back tomorrow for your next reward";

    private readonly List<SignItemView> signViewList = new();
    private Button? btnClose;
    private Transform? dayRoot;
    private Label? txtHint;

    public IReadOnlyList<SignItemView> SignViews => signViewList;

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/btnClose");
        dayRoot = Util.GetChildControl<Transform>(SceneObject, "Root/Days");
        txtHint = Util.GetChildControl<Label>(SceneObject, "Root/txtHint");
    }

    /// <summary>A new day may have begun since the window last showed, so the calendar looks again.</summary>
    protected override void OnPreOpen()
    {
        SignMgr.Instance.RefreshList();
        var days = SignMgr.Instance.signInfoList;
        for (var i = 0; i < days.Count; i++)
        {
            if (i == signViewList.Count && MakeDay() is SignItemView made)
            {
                signViewList.Add(made);
            }
            if (i < signViewList.Count)
            {
                signViewList[i].SetData(days[i]);
            }
        }
        for (var i = days.Count; i < signViewList.Count; i++)
        {
            signViewList[i].ClearData();
        }
        RefreshHint();
    }

    protected override void InitMsg()
    {
        btnClose?.OnClick.Add(OnClickClose);
        Send.RegisterMsg(SendType.SignDayChange, OnSignDayChange);
    }

    protected override void ClearMsg()
    {
        btnClose?.OnClick.Remove(OnClickClose);
        Send.UnregisterMsg(SendType.SignDayChange, OnSignDayChange);
    }

    /// <summary>
    /// Listener of <see cref="SendType.SignDayChange"/>. It only redraws: the count is announced in the
    /// middle of a sign-in, before the date is stored, so recomputing the calendar here would open the
    /// next day too early.
    /// </summary>
    private void OnSignDayChange(object[] _objs) => RefreshViews();

    private SignItemView? MakeDay()
    {
        var cell = LocalAssetMgr.Instance.Load_UIPrefab("SignItem")?.Instantiate(dayRoot);
        return cell is null ? null : new SignItemView(cell, OnSign);
    }

    /// <summary>Signs a day and redraws once the sign-in has finished.</summary>
    private void OnSign(int day)
    {
        SignMgr.Instance.TrySign(day);
        RefreshViews();
    }

    private void RefreshViews()
    {
        foreach (var view in signViewList)
        {
            view.Refresh();
        }
        RefreshHint();
    }

    private void RefreshHint()
    {
        if (txtHint is not null)
        {
            txtHint.Text = SignMgr.Instance.HasCanSign() ? ReadyHint : WaitHint;
        }
    }

    private void OnClickClose()
    {
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        CloseWindow();
    }
}
