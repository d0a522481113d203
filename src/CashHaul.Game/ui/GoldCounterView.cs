using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The play screen's gold counter: the balance at once on opening, and a count to each new balance
/// with a punch of its pill ("Root/Money", through its <see cref="UiPunch"/>) as it changes.
/// </summary>
public sealed class GoldCounterView
{
    /// <summary>Seconds the gold counter and the capacity bar take to reach a new value.</summary>
    public const float COUNT_TIME = 0.35f;

    private readonly Label? txtMoney;
    private readonly UiPunch? punch;
    private CountUp? count;

    public GoldCounterView(Label? txtMoney)
    {
        this.txtMoney = txtMoney;
        punch = txtMoney?.Transform.Parent?.SceneObject.GetComponent<UiPunch>();
    }

    public Label? TxtMoney => txtMoney;

    /// <summary>The pill's punch, if it has one.</summary>
    public UiPunch? Punch => punch;

    public void ShowNow(int gold)
    {
        if (txtMoney is not null)
        {
            Util.SetText(txtMoney, gold);
        }
    }

    /// <summary>Counts from the old balance to the new one in whole numbers, on the label's one count-up.</summary>
    public void CountTo(int oldGold, int newGold)
    {
        punch?.Punch();
        if (txtMoney is null)
        {
            return;
        }
        if (count is null)
        {
            count = Util.AddMissingComponent<CountUp>(txtMoney.SceneObject);
            var label = txtMoney;
            count.Bind(v => Util.SetText(label, (int)MathF.Floor(v)), Ease.Linear);
        }
        count.CountFrom(oldGold, newGold, COUNT_TIME);
    }
}
