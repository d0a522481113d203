/*
 * Finds the prompt's two buttons by path, and its click handlers hand over to RateMgr for the
 * rating flow and to WindowMgr for closing; InitCtrl has to run before InitMsg, which skips
 * buttons that are still null.
 */
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>The rating prompt: "yes" sends the player to the store's rating flow, "later" just closes it; both click.</summary>
public sealed class RateWindow : BaseWindowWrapper<RateWindow>
{
    private Button? btnYes;
    private Button? btnNo;

    public Button? BtnYes => btnYes;

    public Button? BtnNo => btnNo;

    protected override void InitCtrl()
    {
        btnYes = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnYes");
        btnNo = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnNo");
    }

    protected override void InitMsg()
    {
        btnYes?.OnClick.Add(OnYesClick);
        btnNo?.OnClick.Add(OnNoClick);
    }

    /// <summary>
    /// Mirrors InitMsg pair by pair; a handler left attached could run twice per tap after the next
    /// InitMsg.
    /// </summary>
    protected override void ClearMsg()
    {
        btnYes?.OnClick.Remove(OnYesClick);
        btnNo?.OnClick.Remove(OnNoClick);
    }

    private void OnYesClick()
    {
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        // Without a native bridge this only logs a warning and returns, so the window still
        // closes.
        RateMgr.Instance.ShowRate();
        WindowMgr.Instance.CloseWindow<RateWindow>();
    }

    /// <summary>
    /// Saves nothing, because ShowRateWindow has already set IsFirst to false.
    /// </summary>
    private void OnNoClick()
    {
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        WindowMgr.Instance.CloseWindow<RateWindow>();
    }
}
