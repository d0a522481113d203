/*
 * Routes the level's rate-window request to RateMgr through an override, reached by way of the
 * instance stored in the inherited Current.
 */
using System.Runtime.CompilerServices;
using CashHaul.Game.Level;

namespace CashHaul.Game.UI;

/// <summary>The game's answers to what the level asks of the screens.</summary>
public sealed class GameLevelAnswers : LevelAnswers
{
    public override void ShowRateWindow(int logLevel) => RateMgr.Instance.ShowRateWindow(logLevel);

#pragma warning disable CA2255 // The game's folders hand their answers to the folders below them once, at load, as the engine's modules wire themselves.
    /// <summary>
    /// The runtime calls this itself, so it must stay static, parameterless and void.
    /// </summary>
    [ModuleInitializer]
    internal static void InstallAtLoad() => Current = new GameLevelAnswers();
#pragma warning restore CA2255
}
