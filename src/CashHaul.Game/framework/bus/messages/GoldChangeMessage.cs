using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The gold balance changed. Carried by <see cref="SendType.GoldChange"/>.</summary>
[MessageFor(SendType.GoldChange)]
public readonly struct GoldChangeMessage : IBusMessage<GoldChangeMessage>
{
    public GoldChangeMessage(int before, int after)
    {
        Before = before;
        After = after;
    }

    /// <summary>The balance before the change.</summary>
    public int Before { get; }

    /// <summary>The balance after it.</summary>
    public int After { get; }

    public static void Send(int before, int after) => Bus.SendMsg(SendType.GoldChange, new GoldChangeMessage(before, after));

    public object[] ToPayload() => [Before, After];

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static GoldChangeMessage Read(object[] objs) => new((int)objs[0], (int)objs[1]);
}
