using System.Collections;
using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Player;

/// <summary>
/// One sale of the carried money at the drop-off point, as a stepwise routine. Every unit turns into
/// exactly one gold in the same step: first the units the pile does not show, at once and without
/// notes; then one flying note per unit from the top slot down, with a hidden slot and a new running
/// total over the car per slot's worth (the total is the gold credited so far); a pause for a physics step after every hundredth of the capacity. Units beyond the
/// pile's slots (a load left over the capacity) are sold too, without a note. Stopped midway, what
/// has been sold stays sold and the rest stays carried.
/// </summary>
public sealed class MoneySale
{
    private readonly PlayerProxy owner;
    private readonly CarriedPile pile;
    private readonly Engine.Scene.Transform? collectPoint;
    private readonly int moneyStep;
    private int count;
    private int moneyIndex;
    private int lastCount;
    private int moneyPiece;
    private int i;

    public MoneySale(PlayerProxy owner, CarriedPile pile, Engine.Scene.Transform? collectPoint)
    {
        this.owner = owner;
        this.pile = pile;
        this.collectPoint = collectPoint;
        moneyStep = pile.MoneyStep;
    }

    /// <summary>Units sold so far, each credited as one gold.</summary>
    public int Sold { get; private set; }

    public IEnumerator DelaySell()
    {
        var capacity = CapacityMgr.Instance;
        count = capacity.CurCapacity;
        moneyIndex = pile.MaxIndex();
        lastCount = count % moneyStep;
        // The capacity is at least 300, so this is at least 3; the floor only guards the division.
        moneyPiece = Math.Max(1, capacity.Capacity / 100);
        for (i = 0; i < count; i++)
        {
            capacity.CurCapacity -= 1;
            CurrencyMgr.Instance.AddGold(1);
            Sold++;
            if (i < lastCount)
            {
                continue;
            }
            var j = i + 1 - lastCount;
            if (moneyIndex >= 0 && moneyIndex < pile.SlotCount)
            {
                var isGold = pile.IsGold(moneyIndex);
                ThrowNote(pile.SlotPosition(moneyIndex), isGold);
                if (j % moneyStep == 0)
                {
                    owner.Links.ShowSaleTotal(Sold);
                    SoundMgr.Instance.PlaySound(SoundNames.SellTick);
                    pile.Hide(moneyIndex);
                    moneyIndex--;
                }
            }
            if (j % moneyPiece == 0)
            {
                yield return Wait.FixedStep;
            }
        }
        pile.Hide(0);
        if (Sold > 0)
        {
            owner.Links.ShowSaleTotal(Sold);
            SoundMgr.Instance.PlaySound(SoundNames.Till);
        }
        owner.SaleDone();
    }

    /// <summary>A pooled note arcs from a slot of the pile into the level's car and goes back to the pool.</summary>
    private void ThrowNote(Vector3 from, bool isGold)
    {
        var note = ObjectPool.Instance.Get("Money", isGold ? "gold" : "money", collectPoint, false);
        note.Transform.LocalPosition = Vector3.Zero;
        var target = owner.Links.CarCollectPoint()?.Position ?? from;
        Util.AddMissingComponent<MoneyProxy>(note).FlyToTarget(from, target);
    }
}
