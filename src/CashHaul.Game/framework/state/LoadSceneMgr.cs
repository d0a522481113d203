/*
 * Puts the game in the loading state, loads a scene and then enters the state the caller chose,
 * either within the call or from a routine that polls the load once a frame.
 */
using System.Collections;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Loop;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>Loads another scene, at once or over several frames with a progress report on the bus.</summary>
public sealed class LoadSceneMgr : Singleton<LoadSceneMgr>
{
    public void LoadScene(string sceneName, GameState nextState, bool syn)
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        if (syn)
        {
            SceneLoader.Load(World.Require(), sceneName);
            GameStateMgr.Instance.SwitchState(nextState);
            return;
        }
        CoDelegator.Coroutine(LoadAsync(sceneName, nextState));
    }

    private static IEnumerator LoadAsync(string sceneName, GameState nextState)
    {
        var operation = SceneLoader.LoadAsync(World.Require(), sceneName);
        while (true)
        {
            // Tested before the report, so a finished load switches state without sending a
            // message: listeners get values below 1 and must take the state change as the end.
            if (operation.Progress >= 1f)
            {
                GameStateMgr.Instance.SwitchState(nextState);
                yield break;
            }
            LoadingProgressMessage.Send(operation.Progress);
            yield return null;
        }
    }
}
