/*
 * Feeds progress values to TaskMgr and checks when a task turns complete, what is saved and how
 * often completion is announced. A value arrives through TaskValueChange or as a message that
 * names just the task type. Progress is kept in the save under the type's name and completion
 * under a flag for each task id, so a test can write an earlier run's state before InitManagers.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>Tasks completing when their progress value reaches the condition.</summary>
public sealed class MetaTaskTests : IDisposable
{
    private readonly MetaWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The condition is 3: 2 falls short, 3 meets it exactly and 5 passes it.
    /// </summary>
    [Theory]
    [InlineData(2, TaskState.Doing)]
    [InlineData(3, TaskState.Complete)]
    [InlineData(5, TaskState.Complete)]
    public void A_task_completes_once_its_value_reaches_the_condition(int value, TaskState expected)
    {
        world.InitManagers().Record(SendType.TaskComplete);
        var task = TaskMgr.Instance.GetTaskInfo(4002)!; // SignInDay, condition 3

        TaskMgr.Instance.TaskValueChange(TaskType.SignInDay, value);

        Assert.Equal(value, LocalSave.GetInt("SignInDay", -1));
        Assert.Equal(value, task.CurValue);
        Assert.Equal(expected, task.taskState);
        var done = expected == TaskState.Complete;
        Assert.Equal(done, LocalSave.GetBool("TaskComplete4002"));
        Assert.Equal(done ? ["4002"] : [], world.Of(SendType.TaskComplete));

        // Sends the same value again. A finished task must stay at one announcement, and an
        // unfinished one at none.
        TaskMgr.Instance.TaskValueChange(TaskType.SignInDay, value); // a finished task is not finished again
        Assert.Equal(done ? 1 : 0, world.Of(SendType.TaskComplete).Count);
    }

    /// <summary>
    /// The saved count is held between 0 and 1,000,000 when read: 2,000,000 comes back as 1,000,000
    /// and -5 as 0.
    /// </summary>
    [Theory]
    [InlineData(2_000_000, 1_000_000)]
    [InlineData(int.MaxValue, 1_000_000)]
    [InlineData(-5, 0)]
    public void The_sign_in_manager_and_a_sign_in_task_read_one_saved_count_alike_and_report_it_once(int saved, int read)
    {
        LocalSave.SetInt("SignInDay", saved);
        world.InitManagers();
        // Reads the count once more after start-up, so a warning repeated on each read would show.
        SignMgr.Instance.RefreshList();

        Assert.Equal(read, SignMgr.Instance.SignDay);
        Assert.Equal(read, TaskMgr.Instance.GetTaskInfo(4002)!.CurValue);
        // Both managers meet the same bad value, yet one warning about the key is expected between
        // them.
        Assert.Single(world.Host.Capture.Messages(LogLevel.Warning), w => w.Contains("under \"SignInDay\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_tasks_of_the_changed_type_look_again()
    {
        world.InitManagers().Record(SendType.TaskComplete);
        LocalSave.SetInt("BestScore", 5000); // written behind the tasks' back

        TaskMgr.Instance.TaskValueChange(TaskType.SignInDay, 1);
        // Task 4001 follows the best score, so a sign-in change leaves it at the value it last
        // read, 0 and not the saved 5000.
        Assert.Equal(0, TaskMgr.Instance.GetTaskInfo(4001)!.CurValue);
        Assert.Empty(world.Sent);

        // The message names a type and carries no value, so the task must read the 5000 from the
        // save itself, which is enough to complete it.
        Send.SendMsg(SendType.TaskValueChange, [TaskType.BestScore]);
        Assert.True(TaskMgr.Instance.TaskHasComplete(4001));
    }

    [Fact]
    public void A_task_completed_in_an_earlier_run_starts_complete_without_announcing_it()
    {
        LocalSave.SetBool("TaskComplete4001", true);
        // Recording begins before the managers start, or an announcement made during start-up
        // would be missed.
        world.Record(SendType.TaskComplete).InitManagers();

        Assert.True(TaskMgr.Instance.TaskHasComplete(4001));
        Assert.False(TaskMgr.Instance.TaskHasComplete(4002));
        Assert.Empty(world.Sent);
        Assert.Equal([4001, 4002], TaskMgr.Instance.taskInfoList.Select(t => t.TaskId));
    }

    [Fact]
    public void Asking_for_an_unknown_task_is_reported()
    {
        world.InitManagers();
        Assert.False(TaskMgr.Instance.TaskHasComplete(77));
        Assert.Null(TaskMgr.Instance.GetTaskInfo(77));
        // Two lookups have failed by now, but one error is expected in total.
        Assert.Equal(["taskinfo is null:77"], world.Host.Capture.Messages(LogLevel.Error));
    }
}
