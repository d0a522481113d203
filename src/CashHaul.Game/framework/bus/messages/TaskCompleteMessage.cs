using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>A task was completed. Carried by <see cref="SendType.TaskComplete"/>.</summary>
[MessageFor(SendType.TaskComplete)]
public readonly struct TaskCompleteMessage
{
    private TaskCompleteMessage(int taskId)
    {
        TaskId = taskId;
    }

    /// <summary>The task's id.</summary>
    public int TaskId { get; }

    public static void Send(int taskId) => Bus.SendMsg(SendType.TaskComplete, [taskId]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static TaskCompleteMessage Read(object[] objs) => new((int)objs[0]);
}
