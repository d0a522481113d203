namespace CashHaul.Game.Money;

/// <summary>The kind of money a stack hands over and a carried note shows.</summary>
public enum MoneyType
{
    Money = 0,
    Gold = 1,
}
