namespace CashHaul.Game.Money;

/// <summary>A money stack of rank 3: notes worth 1 unit of money.</summary>
public sealed class MoneyStackRank1 : MoneyStackProxy
{
    protected override int rank => 3;

    protected override int addMoney => 1;

    protected override MoneyType type => MoneyType.Money;
}
