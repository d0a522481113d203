namespace CashHaul.Game.Money;

/// <summary>A money stack of rank 9: notes worth 4 units of gold.</summary>
public sealed class MoneyStackRank4 : MoneyStackProxy
{
    protected override int rank => 9;

    protected override int addMoney => 4;

    protected override MoneyType type => MoneyType.Gold;
}
