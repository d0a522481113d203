using System.Collections;
using System.Globalization;
using CashHaul.Engine.Loop;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Level;

/// <summary>
/// Marks the start and the end of a battle (one run through one level), reports both to analytics,
/// switches to the game-over state at the end and broadcasts the reset that rebuilds the world.
/// </summary>
public sealed class BattleMgr : Singleton<BattleMgr>
{
    /// <summary>A battle is running: set by <see cref="StartBattle"/>, cleared by the first <see cref="GameOver"/>.</summary>
    public bool battleStart;

    /// <summary>Outcome of the last ended battle; the game-over window picks its panel by it.</summary>
    public bool battleSuccess;

    /// <summary>The level's money is cleared: the next completed delivery ends the battle.</summary>
    public bool canGameOver;

    private static string LevelName => "Level" + LevelMgr.Instance.LogLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Called each time the game enters the play state, once the play screen is open.</summary>
    public void StartBattle()
    {
        battleStart = true;
        SDKBundle.OnGameStarted(LevelName);
        Signal.Send(SendType.StartBattle);
        ShowRateWindow(LevelMgr.Instance.LogLevel);
        // A level whose stacks were all emptied in an earlier run, with nothing left in the hands to
        // deliver, would leave no delivery to end it: it ends the way a last delivery would.
        if (canGameOver && CapacityMgr.Instance.CurCapacity <= 0)
        {
            PlayerMgr.Instance.GameOver();
            CoDelegator.Coroutine(DelayGameOver());
        }
    }

    /// <summary>Ends the running battle; a second end in the same battle is ignored.</summary>
    public void GameOver(bool success)
    {
        if (!battleStart)
        {
            return;
        }
        battleStart = false;
        battleSuccess = success;
        if (success)
        {
            SoundMgr.Instance.PlaySound(SoundNames.Win);
            SDKBundle.GameSuccess(LevelName, 0);
        }
        else
        {
            SDKBundle.GameFailed(LevelName, 0);
        }
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
    }

    /// <summary>Asks every part of the world to prepare a new battle on the level named now.</summary>
    public void Reset()
    {
        canGameOver = false;
        Signal.Send(SendType.TotalReset);
    }

    private IEnumerator DelayGameOver()
    {
        yield return Wait.Seconds(0.5f);
        GameOver(true);
    }

    // The rating prompt decides by the level count whether to show itself.
    private static void ShowRateWindow(int logLevel) => LevelAnswers.Current.ShowRateWindow(logLevel);
}
