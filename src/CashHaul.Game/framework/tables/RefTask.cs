using System.Globalization;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>A row of the task table: which progress value a task watches and the value to reach.</summary>
public sealed class RefTask : RefBase
{
    /// <summary>The whole task table by TaskId, in table order.</summary>
    public static readonly OrderedDictionary<int, RefTask> cacheMap = new();

    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }

    public static RefTask? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var row))
        {
            return row;
        }
        Log.Error("error RefTask key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
