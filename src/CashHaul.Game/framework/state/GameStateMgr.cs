using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>
/// The game-state machine: any state may follow any other; a switch remembers the state before it
/// and, on each switch, closes the windows of groups 0 to 4 and opens the window of the new state.
/// Windows are opened by their template names, so the state machine needs none of the window classes.
/// </summary>
public sealed class GameStateMgr : Singleton<GameStateMgr>
{
    private GameState curState = GameState.None;
    private GameState preState = GameState.None;

    public GameState CurState => curState;

    public GameState PreState => preState;

    public void SwitchState(GameState state)
    {
        if (state == curState)
        {
            Log.Error("The Same State, Please Check Code");
        }
        preState = curState;
        curState = state;
        var groups = Enum.GetNames<GameState>().Length;
        for (var g = 0; g < groups; g++)
        {
            WindowMgr.Instance.CloseGroupWindow(g);
        }
        switch (curState)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                WindowMgr.Instance.OpenWindow("LoadingWindow");
                break;
            case GameState.Main:
                WindowMgr.Instance.OpenWindow("MainWindow");
                break;
            case GameState.Battle:
                WindowMgr.Instance.OpenWindow("BattleWindow");
                Level.BattleMgr.Instance.StartBattle();
                break;
            case GameState.GameOver:
                WindowMgr.Instance.OpenWindow("GameOverWindow");
                break;
            default:
                Log.Error("Undefined:" + curState);
                break;
        }
    }
}
