/*
 * Covers the gold balance kept by CurrencyMgr: loading, saving, announcing, buying and the limits
 * of int. Each test gets a fresh host and a listener that notes every GoldChange together with the
 * value in storage at that moment. Started saves a balance and then starts the manager, which
 * loads it.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Tests.Framework;

/// <summary>Gold: stored before it is announced, paid for purchases on the bus.</summary>
public sealed class CurrencyTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> heard = new();

    /// <summary>
    /// Reading storage inside the listener is what proves the order: a balance saved after the
    /// announcement would show the old value here, or -1 if none was stored.
    /// </summary>
    public CurrencyTests() =>
        Send.RegisterMsg(SendType.GoldChange, objs => heard.Add($"{GoldChangeMessage.Read(objs).Before}->{GoldChangeMessage.Read(objs).After} stored {LocalSave.GetInt("Gold", -1)}"));

    public void Dispose() => host.Dispose();

    private static CurrencyMgr Started(int stored)
    {
        // Saved before Init, because Init takes the starting balance from storage.
        LocalSave.SetInt("Gold", stored);
        CurrencyMgr.Instance.Init();
        return CurrencyMgr.Instance;
    }

    [Fact]
    public void Every_assignment_is_stored_before_it_is_announced_even_when_unchanged()
    {
        var gold = Started(100);
        Assert.Equal(100, gold.Gold);
        Assert.Empty(heard); // starting up announces nothing

        gold.Gold = 120;
        gold.Gold = 120;
        Assert.Equal(["100->120 stored 120", "120->120 stored 120"], heard);
    }

    [Fact]
    public void A_purchase_on_the_bus_subtracts_its_price_until_the_listener_is_removed()
    {
        var gold = Started(100);
        Send.SendMsg(SendType.BuySth, [30]);
        Assert.Equal(70, gold.Gold);
        Assert.Equal(["100->70 stored 70"], heard);

        // Clear stops the manager listening for purchases but leaves the balance as it was.
        gold.Clear();
        Send.SendMsg(SendType.BuySth, [30]);
        Assert.Equal(70, gold.Gold);
    }

    /// <summary>
    /// A price equal to the balance is covered, and a price of 0 still counts as a purchase and is
    /// announced once. A refused purchase announces nothing.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(50, 51, false, 50)]
    [InlineData(0, 0, true, 0)]
    public void TryBuy_pays_only_what_the_balance_covers(int balance, int price, bool bought, int left)
    {
        var gold = Started(balance);
        Assert.Equal(bought, gold.CheckCanBuy(price));
        Assert.Equal(bought, gold.TryBuy(price));
        Assert.Equal(left, gold.Gold);
        Assert.Equal(bought ? 1 : 0, heard.Count);
    }

    /// <summary>
    /// Adding 10 to a balance 5 below the maximum would pass it by 5, so the result stays at the
    /// maximum. A purchase of -10 subtracts a negative price and meets the same limit; the last row
    /// meets the lower one.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, "sale", 10, int.MaxValue)]
    [InlineData(int.MaxValue, "sale", 1, int.MaxValue)]
    [InlineData(100, "sale", 1, 101)]
    [InlineData(int.MaxValue - 5, "purchase", -10, int.MaxValue)]
    [InlineData(int.MinValue + 5, "purchase", 10, int.MinValue)]
    public void Gold_sums_saturate_at_the_ends_of_the_int_range_instead_of_wrapping(int balance, string how, int amount, int left)
    {
        var gold = Started(0);
        gold.Gold = balance;
        if (how == "sale")
        {
            gold.AddGold(amount);
        }
        else
        {
            Send.SendMsg(SendType.BuySth, [amount]);
        }
        Assert.Equal(left, gold.Gold);
        // The stored value must be the limited one too, not just the balance in memory.
        Assert.Equal(left, LocalSave.GetInt("Gold", 0));
    }
}
