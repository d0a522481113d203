using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The player's experience changed. Carried by <see cref="SendType.ExpChange"/>.</summary>
[MessageFor(SendType.ExpChange)]
public readonly struct ExpChangeMessage
{
    private ExpChangeMessage(int change, int exp, int expForNext)
    {
        Change = change;
        Exp = exp;
        ExpForNext = expForNext;
    }

    /// <summary>The experience gained (negative when lost).</summary>
    public int Change { get; }

    /// <summary>The experience now.</summary>
    public int Exp { get; }

    /// <summary>The experience the next grade needs.</summary>
    public int ExpForNext { get; }

    public static void Send(int change, int exp, int expForNext) => Bus.SendMsg(SendType.ExpChange, [change, exp, expForNext]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static ExpChangeMessage Read(object[] objs) => new((int)objs[0], (int)objs[1], (int)objs[2]);
}
