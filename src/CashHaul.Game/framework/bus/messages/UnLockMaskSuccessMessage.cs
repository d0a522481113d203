using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>A mask changed state. Carried by <see cref="SendType.UnLockMaskSuccess"/>.</summary>
[MessageFor(SendType.UnLockMaskSuccess)]
public readonly struct UnLockMaskSuccessMessage
{
    private UnLockMaskSuccessMessage(ShopItemState state)
    {
        State = state;
    }

    /// <summary>The mask's new state.</summary>
    public ShopItemState State { get; }

    public static void Send(ShopItemState state) => Bus.SendMsg(SendType.UnLockMaskSuccess, [state]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static UnLockMaskSuccessMessage Read(object[] objs) => new((ShopItemState)objs[0]);
}
