using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The collect upgrade reached a new level. Carried by <see cref="SendType.RefreshCollectSpeed"/>.</summary>
[MessageFor(SendType.RefreshCollectSpeed)]
public readonly struct RefreshCollectSpeedMessage
{
    private RefreshCollectSpeedMessage(int collectLevel)
    {
        CollectLevel = collectLevel;
    }

    /// <summary>The collect level now.</summary>
    public int CollectLevel { get; }

    public static void Send(int collectLevel) => Bus.SendMsg(SendType.RefreshCollectSpeed, [collectLevel]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static RefreshCollectSpeedMessage Read(object[] objs) => new((int)objs[0]);
}
