using CashHaul.Engine.UI;
using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>
/// A press, drag or release on a pointer area, relayed onto the bus: the steering area's as
/// <see cref="SendType.CtrlDown"/>, <see cref="SendType.CtrlDrag"/> and <see cref="SendType.CtrlUp"/>,
/// the mask shop's page strip as <see cref="SendType.PageDown"/>, <see cref="SendType.PageDrag"/> and
/// <see cref="SendType.PageUp"/>.
/// </summary>
[MessageFor(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp, SendType.PageDown, SendType.PageDrag, SendType.PageUp)]
public readonly struct PointerMessage
{
    private PointerMessage(PointerEvent pointer) => Pointer = pointer;

    /// <summary>The pointer event as the area received it.</summary>
    public PointerEvent Pointer { get; }

    public static void Send(SendType kind, PointerEvent pointer) => Bus.SendMsg(kind, [pointer]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static PointerMessage Read(object[] objs) => new((PointerEvent)objs[0]);
}
