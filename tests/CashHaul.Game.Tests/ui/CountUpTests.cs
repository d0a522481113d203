/*
 * Changes gold and load through their managers on a booted play screen and reads the counters back
 * from the label text and the fill image. One test changes both values before each frame and
 * checks the lag and the landing; the other hides the gold counter in the middle of a count. Both
 * compare what is shown with the managers' own values.
 */
using System.Globalization;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>The play screen's counters under a stream of changes, as a sale sends them: one count-up per label, retargeted.</summary>
public sealed class CountUpTests : IDisposable
{
    private readonly HeadlessHost host = PlayScreen.Boot();

    public void Dispose() => host.Dispose();

    private BattleWindow Window => Assert.IsType<BattleWindow>(WindowMgr.Instance.GetWindow("BattleWindow"));

    /// <summary>
    /// The parse accepts no group separators, so the label has to show plain digits.
    /// </summary>
    private int Gold => int.Parse(Window.TxtMoney!.Text, CultureInfo.InvariantCulture);

    private int Carried => int.Parse(Window.TxtCapacity!.Text.Split(" / ")[0], CultureInfo.InvariantCulture);

    private float Fill => Window.ImgCapacityFill!.FillAmount;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void Changes_every_frame_keep_each_counter_one_change_behind_and_it_lands_exactly_on_the_last(float dt)
    {
        var gold = CurrencyMgr.Instance;
        var load = CapacityMgr.Instance;
        // Twenty-five changes of 4 move each value by 100: gold goes from 75 to 175 and the load
        // from 100 to 0.
        for (var frame = 0; frame < 25; frame++)
        {
            gold.Gold += 4;
            load.CurCapacity -= 4;
            host.Step(dt);
            // Each change counts from the value before it, not from what is shown, so the counters
            // never fall further behind than the last change however fast the changes come.
            Assert.InRange(Gold, gold.Gold - 4, gold.Gold);
            Assert.InRange(Carried, load.CurCapacity, load.CurCapacity + 4);
            // With a load of 96 out of 400, the fill may lie between 0.24 and 0.25.
            Assert.InRange(Fill, load.CurCapacity / 400f, (load.CurCapacity + 4) / 400f);
        }
        Assert.Equal((175, 0), (gold.Gold, load.CurCapacity));
        var shown = new List<int>();
        // Two steps beyond the count time let the last count finish whatever the step length.
        for (var t = 0f; t < GoldCounterView.COUNT_TIME + 2 * dt; t += dt)
        {
            host.Step(dt);
            shown.Add(Gold);
        }
        // Equal to its own sorted copy means the shown gold never drops on the way; repeats are
        // allowed.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal("175", Window.TxtMoney!.Text);
        Assert.Equal("0 / 400", Window.TxtCapacity!.Text);
        Assert.Equal(0f, Fill);
    }

    [Fact]
    public void A_counter_hidden_mid_count_or_changed_while_hidden_shows_the_new_value_and_counts_again_once_shown()
    {
        var pill = Window.TxtMoney!.Transform.Parent!.SceneObject;
        CurrencyMgr.Instance.Gold = 1000;
        host.Step(0.05f);
        Assert.InRange(Gold, 76, 999);
        pill.SetActive(false);
        // No frame is stepped after hiding, so the label has to jump to its target at once.
        Assert.Equal(1000, Gold);
        CurrencyMgr.Instance.Gold = 1500;
        Assert.Equal(1500, Gold);
        host.Step(0.05f);
        pill.SetActive(true);
        CurrencyMgr.Instance.Gold = 2000;
        host.Step(0.05f);
        // Strictly between the old and new values, which proves that it counts from 1500 again and
        // does not jump.
        Assert.InRange(Gold, 1501, 1999);
        host.RunSeconds(GoldCounterView.COUNT_TIME, 0.05f);
        Assert.Equal(2000, Gold);
    }
}
