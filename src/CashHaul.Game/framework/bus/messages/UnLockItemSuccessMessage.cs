using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>A shop item changed state. Carried by <see cref="SendType.UnLockItemSuccess"/>.</summary>
[MessageFor(SendType.UnLockItemSuccess)]
public readonly struct UnLockItemSuccessMessage
{
    private UnLockItemSuccessMessage(ShopItemState state)
    {
        State = state;
    }

    /// <summary>The item's new state.</summary>
    public ShopItemState State { get; }

    public static void Send(ShopItemState state) => Bus.SendMsg(SendType.UnLockItemSuccess, [state]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static UnLockItemSuccessMessage Read(object[] objs) => new((ShopItemState)objs[0]);
}
