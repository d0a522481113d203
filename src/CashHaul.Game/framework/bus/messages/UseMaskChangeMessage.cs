using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>Another mask is now worn. Carried by <see cref="SendType.UseMaskChange"/>.</summary>
[MessageFor(SendType.UseMaskChange)]
public readonly struct UseMaskChangeMessage
{
    private UseMaskChangeMessage(int maskId)
    {
        MaskId = maskId;
    }

    /// <summary>The id of the mask now worn.</summary>
    public int MaskId { get; }

    public static void Send(int maskId) => Bus.SendMsg(SendType.UseMaskChange, [maskId]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static UseMaskChangeMessage Read(object[] objs) => new((int)objs[0]);
}
