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
        CoDelegator.Coroutine(ChangeLevel(next: true));
    }

    private void OnRestartClick()
    {
        if (changing)
        {
            return;
        }
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        CoDelegator.Coroutine(ChangeLevel(next: false));
    }

    /// <summary>
    /// From this window to a fresh battle over several frames, none of them heavy, while the panel
    /// still covers the level: the tap's frame makes room on the heap, the next three build the new
    /// level and the new character side by side, switched off, a step a frame, then one frame raises
    /// the level (for next) and resets, which swaps them in, the frame after starts the battle and
    /// closes this window, and the two after settle the new level on the heap. The save changes only
    /// in the reset's frame, all at once, so quitting half-way leaves the old level whole.
    /// </summary>
    private IEnumerator ChangeLevel(bool next)
    {
        changing = true;
        var swapped = false;
        try
        {
            HeapSettling.BeforeBuild();
            yield return null;
            // A routine started here, or waited on, runs its first step at once, and a routine waiting on
            // another that ends goes on in that same frame: both builds step in the same three frames.
            var character = CoDelegator.Coroutine(Player.PlayerMgr.Instance.BuildAside());
            yield return BGMgr.Instance.BuildAside(next ? LevelMgr.Instance.NextLevel : LevelMgr.Instance.Level);
            yield return character;
            if (next)
            {
                LevelMgr.Instance.LevelUp();
            }
            BattleMgr.Instance.Reset();
            swapped = true;
            yield return null;
            changing = false;
            GameStateMgr.Instance.SwitchState(GameState.Battle);
            yield return HeapSettling.AfterBuild();
        }
        finally
        {
            changing = false;
            if (!swapped)
            {
                // Ended early (a fault, or stopped): nothing half-built stays behind.
                BGMgr.Instance.CancelAside();
                Player.PlayerMgr.Instance.CancelAside();
            }
        }
    }
}
