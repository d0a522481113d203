using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>A shop item is asked to unlock. Carried by <see cref="SendType.TryUnLockItem"/>.</summary>
[MessageFor(SendType.TryUnLockItem)]
public readonly struct TryUnLockItemMessage
{
    private TryUnLockItemMessage(int itemId)
    {
        ItemId = itemId;
    }

    /// <summary>The shop item's id.</summary>
    public int ItemId { get; }

    public static void Send(int itemId) => Bus.SendMsg(SendType.TryUnLockItem, [itemId]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static TryUnLockItemMessage Read(object[] objs) => new((int)objs[0]);
}
