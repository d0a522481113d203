using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The carried amount changed. Carried by <see cref="SendType.CurCapaciyChange"/>.</summary>
[MessageFor(SendType.CurCapaciyChange)]
public readonly struct CurCapacityChangeMessage : IBusMessage<CurCapacityChangeMessage>
{
    public CurCapacityChangeMessage(int before, int after, float fillBefore, float fillAfter)
    {
        Before = before;
        After = after;
        FillBefore = fillBefore;
        FillAfter = fillAfter;
    }

    /// <summary>The amount carried before the change.</summary>
    public int Before { get; }

    /// <summary>The amount carried after it.</summary>
    public int After { get; }

    /// <summary>The capacity's fill before, from 0 to 1.</summary>
    public float FillBefore { get; }

    /// <summary>The capacity's fill after.</summary>
    public float FillAfter { get; }

    public static void Send(int before, int after, float fillBefore, float fillAfter) =>
        Bus.SendMsg(SendType.CurCapaciyChange, new CurCapacityChangeMessage(before, after, fillBefore, fillAfter));

    public object[] ToPayload() => [Before, After, FillBefore, FillAfter];

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static CurCapacityChangeMessage Read(object[] objs) => new((int)objs[0], (int)objs[1], (float)objs[2], (float)objs[3]);
}
