namespace CashHaul.Game.Framework;

/// <summary>Whether a task is still running or done.</summary>
public enum TaskState
{
    Doing = 0,
    Complete = 1,
}
