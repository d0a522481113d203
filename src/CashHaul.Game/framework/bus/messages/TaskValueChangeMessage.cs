using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>A value that tasks count changed. Carried by <see cref="SendType.TaskValueChange"/>.</summary>
[MessageFor(SendType.TaskValueChange)]
public readonly struct TaskValueChangeMessage
{
    private TaskValueChangeMessage(TaskType taskType)
    {
        TaskType = taskType;
    }

    /// <summary>The kind of task whose value changed.</summary>
    public TaskType TaskType { get; }

    public static void Send(TaskType taskType) => Bus.SendMsg(SendType.TaskValueChange, [taskType]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static TaskValueChangeMessage Read(object[] objs) => new((TaskType)objs[0]);
}
