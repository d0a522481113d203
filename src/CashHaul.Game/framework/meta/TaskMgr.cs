using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>
/// The tasks of the task table. A task watches the progress value of its task type, kept in the
/// store under the type's name, and completes when that value reaches its condition.
/// </summary>
public sealed class TaskMgr : Singleton<TaskMgr>
{
    /// <summary>The tasks, in task-table order.</summary>
    public readonly List<TaskInfo> taskInfoList = new();

    public void Init()
    {
        taskInfoList.Clear();
        foreach (var row in RefTask.cacheMap.Values)
        {
            taskInfoList.Add(new TaskInfo(row));
        }
        Send.RegisterMsg(SendType.TaskValueChange, OnTaskValueChange);
    }

    public void Clear() => Send.UnregisterMsg(SendType.TaskValueChange, OnTaskValueChange);

    /// <summary>Stores a progress value of a task type and announces it, so the tasks of that type look again.</summary>
    public void TaskValueChange(TaskType taskType, int value)
    {
        LocalSave.SetInt(taskType, value);
        TaskValueChangeMessage.Send(taskType);
    }

    public bool TaskHasComplete(int taskId)
    {
        var task = GetTaskInfo(taskId);
        if (task is null)
        {
            Log.Error("taskinfo is null:" + taskId.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        return task.taskState == TaskState.Complete;
    }

    /// <summary>The first task with this id, or null.</summary>
    public TaskInfo? GetTaskInfo(int taskId) => taskInfoList.Find(t => t.refTask.TaskId == taskId);

    /// <summary>Listener of <see cref="SendType.TaskValueChange"/>.</summary>
    public void OnTaskValueChange(object[] _objs)
    {
        var taskType = TaskValueChangeMessage.Read(_objs).TaskType;
        foreach (var task in taskInfoList.ToArray())
        {
            if (task.refTask.TaskType == taskType)
            {
                task.Refresh();
            }
        }
    }
}
