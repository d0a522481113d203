namespace CashHaul.Game.Framework;

/// <summary>The kind of reward a sign-in day gives.</summary>
public enum RewardType
{
    Coin = 0,
    Item = 1,
}
