namespace CashHaul.Game.Framework;

/// <summary>How a shop item is unlocked: free, for gold, or by completing a task.</summary>
public enum UnLockType
{
    None = 0,
    Gold = 1,
    Task = 2,
}
