using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>An upgrade is asked to be bought. Carried by <see cref="SendType.TryLevelUp"/>.</summary>
[MessageFor(SendType.TryLevelUp)]
public readonly struct TryLevelUpMessage
{
    private TryLevelUpMessage(int upgradeId)
    {
        UpgradeId = upgradeId;
    }

    /// <summary>The upgrade's id.</summary>
    public int UpgradeId { get; }

    public static void Send(int upgradeId) => Bus.SendMsg(SendType.TryLevelUp, [upgradeId]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static TryLevelUpMessage Read(object[] objs) => new((int)objs[0]);
}
