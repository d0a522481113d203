using System.Collections;
using System.Globalization;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;

namespace CashHaul.Game.UI;

/// <summary>
/// The screen after a battle: the win panel with its next-level button after a won level, the lose
/// panel with its retry button after a lost one. Next level raises the level, rebuilds the world and
/// plays on; retry rebuilds the world on the same level.
/// </summary>
public sealed class GameOverWindow : BaseWindowWrapper<GameOverWindow>
{
    private SceneObject? win;
    private SceneObject? lose;
    private Button? btnNext;
    private Button? btnRestart;

    // True from a tap on either button until the battle starts: a second tap meanwhile is ignored.
    private bool changing;

    // Optional read-outs of the panels: the level count and the bank balance.
    private Label? txtWinLevel;
    private Label? txtLoseLevel;
    private Label? txtGold;

    public SceneObject? Win => win;

    public SceneObject? Lose => lose;

    public Button? BtnNext => btnNext;

    public Button? BtnRestart => btnRestart;

    protected override void InitCtrl()
    {
        win = Util.GetChildControl<SceneObject>(SceneObject, "Root/win");
        lose = Util.GetChildControl<SceneObject>(SceneObject, "Root/lose");
        btnNext = Util.GetChildControl<Button>(win, "btnNext");
        btnRestart = Util.GetChildControl<Button>(lose, "btnRestart");
        txtWinLevel = Util.GetChildControl<Label>(win, "Level/txtLevel");
        txtLoseLevel = Util.GetChildControl<Label>(lose, "Level/txtLevel");
        txtGold = Util.GetChildControl<Label>(win, "Reward/txtGold");
    }

    /// <summary>Shows the panel of the last battle's outcome, with the level it was played on.</summary>
    protected override void OnPreOpen()
    {
        changing = false;
        var success = BattleMgr.Instance.battleSuccess;
        win?.SetActive(success);
        lose?.SetActive(!success);
        var level = "LEVEL " + LevelMgr.Instance.LogLevel.ToString(CultureInfo.CurrentCulture);
        if (txtWinLevel is not null)
        {
            txtWinLevel.Text = level;
        }
        if (txtLoseLevel is not null)
        {
            txtLoseLevel.Text = level;
        }
        if (txtGold is not null)
        {
            Util.SetText(txtGold, CurrencyMgr.Instance.Gold);
        }
    }

    protected override void InitMsg()
    {
        btnNext?.OnClick.Add(OnNextClick);
        btnRestart?.OnClick.Add(OnRestartClick);
    }

    protected override void ClearMsg()
    {
        btnNext?.OnClick.Remove(OnNextClick);
        btnRestart?.OnClick.Remove(OnRestartClick);
    }

    private void OnNextClick()
    {
        if (changing)
        {
            return;
        }
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        LevelMgr.Instance.LevelUp();
        CoDelegator.Coroutine(ChangeLevel());
    }

    private void OnRestartClick()
    {
        if (changing)
        {
            return;
        }
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        CoDelegator.Coroutine(ChangeLevel());
    }

    /// <summary>
    /// From this window to a fresh battle over several frames, none of them heavy, while the panel
    /// still covers the level: the tap's frame makes room on the heap, the next three build the new
    /// level and the new character side by side, switched off, a step a frame, the reset then swaps
    /// them in, the frame after starts the battle and closes this window, and the two after settle the
    /// new level on the heap. The level number is already saved, so quitting half-way loses nothing.
    /// </summary>
    private IEnumerator ChangeLevel()
    {
        changing = true;
        HeapSettling.BeforeBuild();
        yield return null;
        var character = CoDelegator.Coroutine(Player.PlayerMgr.Instance.BuildAside());
        yield return BGMgr.Instance.BuildAside();
        yield return character;
        BattleMgr.Instance.Reset();
        yield return null;
        changing = false;
        GameStateMgr.Instance.SwitchState(GameState.Battle);
        yield return HeapSettling.AfterBuild();
    }
}
