namespace CashHaul.Game.Money;

/// <summary>A money stack of rank 7: notes worth 3 units of money.</summary>
public sealed class MoneyStackRank3 : MoneyStackProxy
{
    protected override int rank => 7;

    protected override int addMoney => 3;

    protected override MoneyType type => MoneyType.Money;
}
