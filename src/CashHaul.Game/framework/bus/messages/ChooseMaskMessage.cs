using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The player is to show another mask. Carried by <see cref="SendType.ChooseMask"/>.</summary>
[MessageFor(SendType.ChooseMask)]
public readonly struct ChooseMaskMessage
{
    private ChooseMaskMessage(int modelNum)
    {
        ModelNum = modelNum;
    }

    /// <summary>The model number of the mask in use.</summary>
    public int ModelNum { get; }

    public static void Send(int modelNum) => Bus.SendMsg(SendType.ChooseMask, [modelNum]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static ChooseMaskMessage Read(object[] objs) => new((int)objs[0]);
}
