using CashHaul.Engine.Scene;
using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>
/// A coin-count popup finished its animation and may be parked. Carried by
/// <see cref="SendType.CoinCountAnimEnd"/>.
/// </summary>
[MessageFor(SendType.CoinCountAnimEnd)]
public readonly struct CoinCountAnimEndMessage
{
    private CoinCountAnimEndMessage(SceneObject? popup) => Popup = popup;

    /// <summary>
    /// The popup's scene object. Null when the payload is empty or names something else: every popup
    /// hears the message and only the one named acts on it.
    /// </summary>
    public SceneObject? Popup { get; }

    public static void Send(SceneObject popup) => Bus.SendMsg(SendType.CoinCountAnimEnd, [popup]);

    public static CoinCountAnimEndMessage Read(object[] objs) => new(objs.Length > 0 ? objs[0] as SceneObject : null);
}
