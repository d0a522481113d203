using System.Globalization;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>One task: its table row, whether it is done, and the progress value it has seen.</summary>
public sealed class TaskInfo
{
    public const string TASK_COMPLETE = "TaskComplete";

    public readonly RefTask refTask;
    public TaskState taskState;
    private int m_curValue;

    public TaskInfo(RefTask row)
    {
        refTask = row;
        Refresh();
    }

    public int TaskId => refTask.TaskId;

    /// <summary>The progress value; reaching the condition completes a running task.</summary>
    public int CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = value;
            if (taskState != TaskState.Complete && value >= refTask.Condition)
            {
                CompleteTask();
            }
        }
    }

    /// <summary>
    /// The most a progress value of a task type can be. The best score is any score; the others are
    /// counts a player counts up by playing. The sign-in and score managers read their keys with the
    /// same range, so both owners of a key see the same value.
    /// </summary>
    public static int MaxValueOf(TaskType type) => type == TaskType.BestScore ? int.MaxValue : SavedValue.CountLimit;

    /// <summary>Reads the completion flag and the progress value from the store.</summary>
    public void Refresh()
    {
        taskState = LocalSave.GetBool(CompleteKey) ? TaskState.Complete : TaskState.Doing;
        var type = refTask.TaskType;
        CurValue = SavedValue.Int(type.ToString(), 0, 0, MaxValueOf(type), "task progress");
    }

    /// <summary>Marks the task done for good and announces it.</summary>
    public void CompleteTask()
    {
        LocalSave.SetBool(CompleteKey, true);
        Refresh();
        TaskCompleteMessage.Send(TaskId);
    }

    private string CompleteKey => TASK_COMPLETE + TaskId.ToString(CultureInfo.InvariantCulture);
}
