using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.UI;

/// <summary>
/// The play screen's capacity bar with its "carried / capacity" text: eased to the new load, with a
/// punch of the bar ("Root/Capacity", through its <see cref="UiPunch"/>), when the load changes;
/// shown at once when the capacity changes.
/// </summary>
public sealed class CapacityBarView
{
    private readonly Image? imgCapacityFill;
    private readonly Label? txtCapacity;
    private readonly UiPunch? punch;
    private CountUp? countText;
    private CountUp? countFill;

    public CapacityBarView(Image? imgCapacityFill, Label? txtCapacity)
    {
        this.imgCapacityFill = imgCapacityFill;
        this.txtCapacity = txtCapacity;
        punch = (imgCapacityFill ?? (Component?)txtCapacity)?.Transform.Parent?.SceneObject.GetComponent<UiPunch>();
    }

    /// <summary>The bar's punch, if it has one.</summary>
    public UiPunch? Punch => punch;

    public Image? ImgCapacityFill => imgCapacityFill;

    public Label? TxtCapacity => txtCapacity;

    /// <summary>Text and bar show the load and the capacity as they stand.</summary>
    public void ShowNow()
    {
        var capacity = CapacityMgr.Instance.Capacity;
        var current = CapacityMgr.Instance.CurCapacity;
        if (txtCapacity is not null)
        {
            txtCapacity.Text = Util.RatioText(current, capacity);
        }
        if (imgCapacityFill is not null)
        {
            imgCapacityFill.FillAmount = (float)current / capacity;
        }
    }

    /// <summary>The carried number and the bar's fraction ease from the old values to the new ones, each on its one count-up.</summary>
    public void CountOver(int oldCur, int newCur, float oldRatio, float newRatio)
    {
        punch?.Punch();
        if (txtCapacity is not null)
        {
            if (countText is null)
            {
                countText = Util.AddMissingComponent<CountUp>(txtCapacity.SceneObject);
                var label = txtCapacity;
                countText.Bind(v => label.Text = Util.RatioText((int)MathF.Floor(v), CapacityMgr.Instance.Capacity), Ease.OutQuad);
            }
            countText.CountFrom(oldCur, newCur, GoldCounterView.COUNT_TIME);
        }
        if (imgCapacityFill is not null)
        {
            if (countFill is null)
            {
                countFill = Util.AddMissingComponent<CountUp>(imgCapacityFill.SceneObject);
                var fill = imgCapacityFill;
                countFill.Bind(v => fill.FillAmount = v, Ease.OutQuad);
            }
            countFill.CountFrom(oldRatio, newRatio, GoldCounterView.COUNT_TIME);
        }
    }
}
