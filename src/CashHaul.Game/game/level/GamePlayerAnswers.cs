/*
 * Forwards the character's questions and requests to the camera, level and battle singletons,
 * looking the manager up at each call, so no reference is held here between calls.
 */
using System.Runtime.CompilerServices;
using CashHaul.Engine.Scene;
using CashHaul.Game.Camera;
using CashHaul.Game.Player;

namespace CashHaul.Game.Level;

/// <summary>The game's answers to what the character asks of the camera rig, this level and the play flow.</summary>
public sealed class GamePlayerAnswers : PlayerAnswers
{
    public override void GlideCameraToShop(bool levelUp)
    {
        if (levelUp)
        {
            CameraMgr.Instance.MoveToLevelUp();
        }
        else
        {
            CameraMgr.Instance.MoveToShop();
        }
    }

    public override Transform? ShopPoint(bool levelUp) => levelUp ? BGMgr.Instance.levelUpPoint : BGMgr.Instance.shopPoint;

    public override Transform? CarCollectPoint() => BGMgr.Instance.collectPoint;

    public override void ShowSaleTotal(int total) => BGMgr.Instance.ShowSaleTotal(total);

    public override void SkillGet(SceneObject pickup) => BGMgr.Instance.SkillGet(pickup);

    public override bool CanGameOver() => BattleMgr.Instance.canGameOver;

    /// <summary>
    /// GameOver drops the call when no battle is running, so a repeated win has no effect. It does
    /// not test canGameOver itself; that check rests with whoever asks CanGameOver first.
    /// </summary>
    public override void BattleWon() => BattleMgr.Instance.GameOver(true);

#pragma warning disable CA2255 // The game's folders hand their answers to the folders below them once, at load, as the engine's modules wire themselves.
    /// <summary>
    /// The runtime calls this as the module initialises, so no start-up code has to set Current.
    /// </summary>
    [ModuleInitializer]
    internal static void InstallAtLoad() => Current = new GamePlayerAnswers();
#pragma warning restore CA2255
}
