using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>An upgrade was bought. Carried by <see cref="SendType.UpgradeSuccess"/>.</summary>
[MessageFor(SendType.UpgradeSuccess)]
public readonly struct UpgradeSuccessMessage
{
    private UpgradeSuccessMessage(int level)
    {
        Level = level;
    }

    /// <summary>The upgrade's new level.</summary>
    public int Level { get; }

    public static void Send(int level) => Bus.SendMsg(SendType.UpgradeSuccess, [level]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static UpgradeSuccessMessage Read(object[] objs) => new((int)objs[0]);
}
