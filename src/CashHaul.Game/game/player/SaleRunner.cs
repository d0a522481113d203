using System.Collections;
using CashHaul.Engine.Loop;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Player;

/// <summary>
/// The character at the drop-off point: stepping on starts one <see cref="MoneySale"/> of what is
/// carried (none when nothing is), stepping off stops it. Another sale starts only after stepping off
/// and on again. A complete sale after the level's last stack has been emptied ends the level.
/// </summary>
public sealed class SaleRunner
{
    /// <summary>Seconds between the end of the last sale and the level being won.</summary>
    public const float GAME_OVER_DELAY = 0.5f;

    private readonly PlayerProxy owner;
    private MoneySale? sale;

    public SaleRunner(PlayerProxy owner) => this.owner = owner;

    /// <summary>The sensor is on the drop-off point.</summary>
    public bool IsSell { get; private set; }

    /// <summary>The running sale, if any.</summary>
    public Routine? Sale { get; private set; }

    public void Enter()
    {
        if (IsSell)
        {
            return;
        }
        IsSell = true;
        if (CapacityMgr.Instance.CurCapacity == 0)
        {
            return;
        }
        owner.Pile.HideFull();
        sale = new MoneySale(owner, owner.Pile, owner.GetCollectPoint());
        Sale = CoDelegator.Coroutine(sale.DelaySell());
    }

    /// <summary>Stepping off: what has been sold stays sold, the rest stays carried.</summary>
    public void Exit()
    {
        IsSell = false;
        if (Sale is not null)
        {
            CoDelegator.StopCoroutineEx(Sale);
        }
        // A sale cut short shows what it did credit; a finished one has shown its total already.
        if (sale is { Sold: > 0 } stopped && Sale is { State: not RoutineState.Complete })
        {
            owner.Links.ShowSaleTotal(stopped.Sold);
            SoundMgr.Instance.PlaySound(SoundNames.Till);
        }
        sale = null;
    }

    /// <summary>The character goes: the sale runs on the routine runner, not on its object, so it is stopped here.</summary>
    public void Stop(World world) => world.Routines.Stop(Sale);

    /// <summary>The end of a complete sale: after the level's last stack, the level ends.</summary>
    public void Done()
    {
        if (owner.Links.CanGameOver())
        {
            PlayerMgr.Instance.GameOver();
            CoDelegator.Coroutine(WinAfterDelay());
        }
    }

    private IEnumerator WinAfterDelay()
    {
        yield return Wait.Seconds(GAME_OVER_DELAY);
        owner.Links.BattleWon();
    }
}
