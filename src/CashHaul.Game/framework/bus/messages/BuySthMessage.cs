using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>Gold is to be spent; the sender has checked the balance. Carried by <see cref="SendType.BuySth"/>.</summary>
[MessageFor(SendType.BuySth)]
public readonly struct BuySthMessage
{
    private BuySthMessage(int price)
    {
        Price = price;
    }

    /// <summary>The price in gold.</summary>
    public int Price { get; }

    public static void Send(int price) => Bus.SendMsg(SendType.BuySth, [price]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static BuySthMessage Read(object[] objs) => new((int)objs[0]);
}
