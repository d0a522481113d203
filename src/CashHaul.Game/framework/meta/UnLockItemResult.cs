namespace CashHaul.Game.Framework;

/// <summary>What an attempt to unlock a shop item came to.</summary>
public enum UnLockItemResult
{
    /// <summary>The item was unlocked already.</summary>
    Unlocked = 0,
    Fail = 1,
    Success = 2,
}
