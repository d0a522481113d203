/*
 * Drives the capacity singleton against a headless host and checks its numbers, its saved keys and
 * the messages it sends. The constructor registers two listeners that turn each message into a
 * line of text in a shared list, so a test can compare content and order at once. Tests that need
 * a saved state write the keys first and call Init after, because Init is what reads them. xUnit
 * builds a new instance per test, so the list starts empty each time.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Money;

/// <summary>Capacity from the level and the skill, the carried amount stored before it is announced.</summary>
public sealed class CapacityTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> heard = new();

    public CapacityTests()
    {
        // Reads the capacity inside the handler, so the text shows the new figure only if it was
        // recomputed before the message went out.
        Send.RegisterMsg(SendType.CapacityChange, _ => heard.Add($"capacity {CapacityMgr.Instance.Capacity}"));
        // Old and new amount, then old and new fraction of the capacity. The save is read during
        // the message, so "stored" proves the write came first; -1 would mean the key was missing.
        Send.RegisterMsg(SendType.CurCapaciyChange, o =>
            heard.Add($"{o[0]}->{o[1]} {o[2]:0.###}->{o[3]:0.###} stored {LocalSave.GetInt("CurCpacity", -1)}"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_fresh_install_carries_nothing_of_400()
    {
        var capacity = CapacityMgr.Instance;
        capacity.Init();
        Assert.Equal(1, capacity.CapacityLevel);
        Assert.Equal(0, capacity.CurCapacity);
        Assert.Equal(400, capacity.Capacity);
        Assert.False(capacity.CheckFull());
        Assert.False(LocalSave.HasKey("Capacity")); // reading a default writes nothing
        // Init announces the capacity once and sends nothing about the carried amount.
        Assert.Equal(["capacity 400"], heard);
    }

    [Theory]
    [InlineData(0, false, 300)]
    [InlineData(1, false, 400)]
    [InlineData(1, true, 900)]
    [InlineData(5, false, 800)]
    [InlineData(5, true, 1300)]
    [InlineData(12, false, 1500)]
    public void Capacity_is_a_hundred_per_level_over_a_base_of_300_or_800_with_the_skill(int level, bool skill, int expected) =>
        Assert.Equal(expected, CapacityMgr.CapacityFor(level, skill));

    [Fact]
    public void Stored_level_and_load_come_back_and_raising_the_level_stores_and_recomputes()
    {
        // Level 4 without the skill gives 300 + 4 * 100 = 700.
        LocalSave.SetInt("Capacity", 4);
        LocalSave.SetInt("CurCpacity", 350);
        var capacity = CapacityMgr.Instance;
        capacity.Init();
        Assert.Equal((4, 350, 700), (capacity.CapacityLevel, capacity.CurCapacity, capacity.Capacity));
        heard.Clear();

        capacity.CapacityLevel = 5;
        Assert.Equal(5, LocalSave.GetInt("Capacity", -1));
        Assert.Equal(800, capacity.Capacity);
        Assert.Equal(["capacity 800"], heard);
    }

    [Fact]
    public void The_carried_amount_is_stored_then_announced_with_fractions_of_the_capacity_and_never_clamped()
    {
        var capacity = CapacityMgr.Instance;
        capacity.Init();
        heard.Clear();
        capacity.CurCapacity = 200;
        Assert.Equal(["0->200 0->0.5 stored 200"], heard);

        // What a load looks like after the Capacity skill has ended under it: more than fits.
        capacity.CurCapacity = 700;
        Assert.Equal(700, capacity.CurCapacity);
        Assert.True(capacity.CheckFull());
        // 700 / 400 = 1.75: the fraction may pass 1, so code that reads it must cope with that.
        Assert.Equal(1.75f, capacity.GetPercent());
    }

    /// <summary>
    /// The height is 0.25 plus 0.75 per started block: 400 starts two blocks (1.75), 500 starts
    /// three (2.5), and 1200 is exactly five (4.0), so a whole multiple starts no extra block.
    /// </summary>
    [Theory]
    [InlineData(1, 1.75f)] // 400
    [InlineData(2, 2.5f)]  // 500
    [InlineData(9, 4.0f)]  // 1200
    public void The_height_figure_grows_by_three_quarters_per_started_block_of_240(int level, float height)
    {
        LocalSave.SetInt("Capacity", level);
        CapacityMgr.Instance.Init();
        Assert.Equal(height, CapacityMgr.Instance.GetHeight());
    }
}
