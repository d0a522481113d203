using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>
/// The game-state machine: any state may follow any other; a switch remembers the state before it
/// and hands the new state to the windows and the battle.
/// </summary>
public sealed class GameStateMgr : Singleton<GameStateMgr>
{
    private GameState curState = GameState.None;
    private GameState preState = GameState.None;

    public GameState CurState => curState;

    public GameState PreState => preState;

    /// <summary>Hooks the window layer adds: it closes and opens the windows of a switch.</summary>
    public event Action<GameState>? StateEntered;

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void SwitchState(GameState state)
    {
        if (state == curState)
        {
            Log.Error("The Same State, Please Check Code");
        }
        preState = curState;
        curState = state;
        if (!Enum.IsDefined(state))
        {
            Log.Error("Undefined:" + state);
            return;
        }
        StateEntered?.Invoke(state);
    }
}
