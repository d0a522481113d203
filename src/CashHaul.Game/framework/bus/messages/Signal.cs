using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>
/// The kinds that carry nothing: the message itself is the news. <see cref="SendType.TimeUpdate"/>,
/// <see cref="SendType.SignChane"/> and <see cref="SendType.RoleChange"/> are never sent.
/// </summary>
[MessageFor(
    SendType.StartBattle,
    SendType.TotalReset,
    SendType.CapacityChange,
    SendType.OpenDoorLevelUp,
    SendType.CloseProp,
    SendType.ResetCapacity,
    SendType.TimeUpdate,
    SendType.SignChane,
    SendType.RoleChange)]
public readonly struct Signal
{
    /// <summary>Sends a kind that carries nothing, with the shared empty payload.</summary>
    public static void Send(SendType kind) => Bus.SendMsg(kind, Bus.Empty);
}
