namespace CashHaul.Game.Framework;

/// <summary>State of a shop item or mask: worn or in use, unlocked, or still locked.</summary>
public enum ShopItemState
{
    InUse = 0,
    CanUse = 1,
    Lock = 2,
}
