using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Level;

/// <summary>
/// Sits beside the "+$" text's animator and turns the animation's end event into the bus message
/// that sends the text back to the pool.
/// </summary>
public sealed class EventMgr : Component
{
    /// <summary>Called by the animation at its end: names this object on <see cref="SendType.CoinCountAnimEnd"/>.</summary>
    public void CoinAnimEnd() => CoinCountAnimEndMessage.Send(SceneObject);
}
