using CashHaul.Bot;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Acceptance;

/// <summary>
/// The bot's checks catch what they are there for: a fault slipped in behind its back (gold out of
/// nowhere, a unit lost from the pile, a stack counting notes it no longer has, a door index off its
/// row, an error line) is reported in the next frame, with the numbers.
/// </summary>
public sealed class InvariantTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly PlaythroughBot bot;

    public InvariantTests()
    {
        host = new HeadlessHost(new HostOptions
        {
            Scene = "Main",
            Preferences = new MemoryPreferences(),
            RandomSeed = 3,
            Platform = PlatformServices.Headless(),
        });
        bot = new PlaythroughBot(host);
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string, string> Faults() => new()
    {
        { "gold from nowhere", "money not conserved" },
        { "a unit lost from the pile", "money not conserved" },
        { "a stack counting a note it lost", "notes left" },
        { "a door index past its row", "outside its row" },
        { "an error line", "error in the log: boom" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_behind_the_bots_back_is_reported_in_the_next_frame(string fault, string report)
    {
        Assert.True(bot.RunUntil(() => CapacityMgr.Instance.CurCapacity >= 10, 60f), bot.Describe());
        Assert.Empty(bot.Violations);

        switch (fault)
        {
            case "gold from nowhere":
                CurrencyMgr.Instance.Gold += 5;
                break;
            case "a unit lost from the pile":
                CapacityMgr.Instance.CurCapacity -= 1;
                break;
            case "a stack counting a note it lost":
                var stack = BGMgr.Instance.bgGO!.GetComponentsInChildren<MoneyStackProxy>().First(s => s.Count > 1);
                stack.Transform.GetChild(0).SetParent(null);
                break;
            case "a door index past its row":
                BGMgr.Instance.DoorIndex = BGMgr.Instance.doorRoot!.ChildCount + 1;
                break;
            default:
                Log.Error("boom");
                break;
        }
        bot.Step();

        var seen = Assert.Single(bot.Violations, v => v.Contains(report, StringComparison.Ordinal));
        Assert.StartsWith("frame ", seen);
        if (report == "money not conserved")
        {
            Assert.Contains(fault == "gold from nowhere" ? "off by -5" : "off by 1", seen);
        }
    }
}
