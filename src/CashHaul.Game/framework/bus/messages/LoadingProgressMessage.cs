using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The scene load moved on. Carried by <see cref="SendType.LoadingProgress"/>.</summary>
[MessageFor(SendType.LoadingProgress)]
public readonly struct LoadingProgressMessage
{
    private LoadingProgressMessage(float progress)
    {
        Progress = progress;
    }

    /// <summary>The load's progress, below 1.</summary>
    public float Progress { get; }

    public static void Send(float progress) => Bus.SendMsg(SendType.LoadingProgress, [progress]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static LoadingProgressMessage Read(object[] objs) => new((float)objs[0]);
}
