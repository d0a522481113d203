using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>A shop panel is to slide up or away. Carried by <see cref="SendType.EnableUI"/>.</summary>
[MessageFor(SendType.EnableUI)]
public readonly struct EnableUIMessage
{
    private EnableUIMessage(ShopType shop, bool show)
    {
        Shop = shop;
        Show = show;
    }

    /// <summary>Which shop's panel.</summary>
    public ShopType Shop { get; }

    /// <summary>True to show it, false to hide it.</summary>
    public bool Show { get; }

    public static void Send(ShopType shop, bool show) => Bus.SendMsg(SendType.EnableUI, [shop, show]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static EnableUIMessage Read(object[] objs) => new((ShopType)objs[0], (bool)objs[1]);
}
