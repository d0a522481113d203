namespace CashHaul.Game.Money;

/// <summary>A money stack of rank 0: notes worth 1 unit of money.</summary>
public sealed class MoneyStackRank0 : MoneyStackProxy
{
    protected override int rank => 0;

    protected override int addMoney => 1;

    protected override MoneyType type => MoneyType.Money;
}
