namespace CashHaul.Game.Money;

/// <summary>A money stack of rank 5: notes worth 2 units of money.</summary>
public sealed class MoneyStackRank2 : MoneyStackProxy
{
    protected override int rank => 5;

    protected override int addMoney => 2;

    protected override MoneyType type => MoneyType.Money;
}
