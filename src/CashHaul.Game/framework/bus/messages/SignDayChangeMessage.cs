using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The count of signed-in days changed. Carried by <see cref="SendType.SignDayChange"/>.</summary>
[MessageFor(SendType.SignDayChange)]
public readonly struct SignDayChangeMessage
{
    private SignDayChangeMessage(int days)
    {
        Days = days;
    }

    /// <summary>The signed-in day count now.</summary>
    public int Days { get; }

    public static void Send(int days) => Bus.SendMsg(SendType.SignDayChange, [days]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static SignDayChangeMessage Read(object[] objs) => new((int)objs[0]);
}
