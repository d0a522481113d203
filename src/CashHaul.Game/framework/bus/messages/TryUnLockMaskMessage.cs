using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>A mask is asked to be bought. Carried by <see cref="SendType.TryUnLockMask"/>.</summary>
[MessageFor(SendType.TryUnLockMask)]
public readonly struct TryUnLockMaskMessage
{
    private TryUnLockMaskMessage(int maskId)
    {
        MaskId = maskId;
    }

    /// <summary>The mask's id.</summary>
    public int MaskId { get; }

    public static void Send(int maskId) => Bus.SendMsg(SendType.TryUnLockMask, [maskId]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static TryUnLockMaskMessage Read(object[] objs) => new((int)objs[0]);
}
