/*
 * Hooks the start button's click to a switch into the battle state; InitCtrl must run before
 * InitMsg, which otherwise finds a null button and hooks nothing.
 */
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>The start screen: its start button begins play.</summary>
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    private Button? btnStart;

    protected override void InitCtrl() => btnStart = Util.GetChildControl<Button>(SceneObject, "Root/btnStart");

    protected override void InitMsg() => btnStart?.OnClick.Add(OnStartClick);

    /// <summary>
    /// Must pass the same handler InitMsg added, or the click stays hooked.
    /// </summary>
    protected override void ClearMsg() => btnStart?.OnClick.Remove(OnStartClick);

    private void OnStartClick() => GameStateMgr.Instance.SwitchState(GameState.Battle);
}
