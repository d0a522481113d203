using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>Another shop item is now in use. Carried by <see cref="SendType.UseItemChange"/>.</summary>
[MessageFor(SendType.UseItemChange)]
public readonly struct UseItemChangeMessage
{
    private UseItemChangeMessage(int itemId)
    {
        ItemId = itemId;
    }

    /// <summary>The id of the item now in use.</summary>
    public int ItemId { get; }

    public static void Send(int itemId) => Bus.SendMsg(SendType.UseItemChange, [itemId]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static UseItemChangeMessage Read(object[] objs) => new((int)objs[0]);
}
