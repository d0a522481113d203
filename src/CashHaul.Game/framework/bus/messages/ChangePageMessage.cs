using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The mask shop turned to another page. Carried by <see cref="SendType.ChangePage"/>.</summary>
[MessageFor(SendType.ChangePage)]
public readonly struct ChangePageMessage
{
    private ChangePageMessage(int page)
    {
        Page = page;
    }

    /// <summary>The new page index.</summary>
    public int Page { get; }

    public static void Send(int page) => Bus.SendMsg(SendType.ChangePage, [page]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static ChangePageMessage Read(object[] objs) => new((int)objs[0]);
}
