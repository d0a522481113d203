using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>The play screen's gold counter: the balance at once on opening, and a count to each new balance.</summary>
public sealed class GoldCounterView
{
    /// <summary>Seconds the gold counter and the capacity bar take to reach a new value.</summary>
    public const float COUNT_TIME = 0.35f;

    private readonly Label? txtMoney;

    public GoldCounterView(Label? txtMoney) => this.txtMoney = txtMoney;

    public Label? TxtMoney => txtMoney;

    public void ShowNow(int gold)
    {
        if (txtMoney is not null)
        {
            Util.SetText(txtMoney, gold);
        }
    }

    /// <summary>Counts from the old balance to the new one in whole numbers.</summary>
    public void CountTo(int oldGold, int newGold)
    {
        float shown = oldGold;
        Tweens.Sequence().Append(
            Tweens.To(() => shown, v =>
            {
                shown = v;
                if (txtMoney is not null)
                {
                    Util.SetText(txtMoney, (int)MathF.Floor(v));
                }
            }, newGold, COUNT_TIME).SetEase(Ease.Linear));
    }
}
