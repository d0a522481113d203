using System.Globalization;
using System.Text;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Tests.Framework;

namespace CashHaul.Game.Tests.Level;

/// <summary>
/// A world with two small level templates laid out as every level is (anchors, the door row, the money
/// three deep) and the managers a level needs, started in start-up order. Level01 holds, under
/// "BG/money", area0 with heap0 (stacks of 3 and 2 notes) and heap1 (one stack of 4), and area1 with
/// heap0 (one gold stack of 2); Level02 holds one stack of 5 notes.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    private readonly TempResources res = new();

    public LevelRig(Action? beforeInit = null)
    {
        res.Write("Prefab/Level/Level01.json", LevelTemplate("L1", [[[3, 2], [4]], [[-2]]]))
            .Write("Prefab/Level/Level02.json", LevelTemplate("L2", [[[5]]]))
            .Write("Prefab/Particle/coinCount.json", """{ "name": "coinCount", "children": [ { "name": "txt", "components": [ { "type": "WorldText" } ] } ] }""")
            .Write("Prefab/Money/money.json", """{ "name": "money", "components": [ { "type": "MoneyProxy" } ] }""")
            .Write("Prefab/Money/gold.json", """{ "name": "gold", "components": [ { "type": "MoneyProxy" } ] }""");
        Host = new HeadlessHost(new HostOptions { ResourceRoot = res.Root, MaxDelta = 1f, RandomSeed = 3 });
        LocalSave.SetInt("Capacity", 1);
        beforeInit?.Invoke();
        ObjectPool.Instance.Init();
        CurrencyMgr.Instance.Init();
        CapacityMgr.Instance.Init();
        LevelMgr.Instance.Init();
        BGMgr.Instance.Init();
    }

    public HeadlessHost Host { get; }

    public RecordingAnalytics Analytics => (RecordingAnalytics)Host.World.GetService<IAnalyticsSdk>()!;

    /// <summary>The stacks of the level on screen, in their numbering order.</summary>
    public List<MoneyStackProxy> Stacks
    {
        get
        {
            var list = new List<MoneyStackProxy>();
            foreach (var area in BGMgr.Instance.moneyRoot!.Children)
            {
                foreach (var heap in area.Children)
                {
                    list.AddRange(heap.Children.Select(s => s.SceneObject.GetComponent<MoneyStackProxy>()!));
                }
            }
            return list;
        }
    }

    /// <summary>Hands over every note of the stack through its own path, as the character's visit would.</summary>
    public static void Empty(MoneyStackProxy stack)
    {
        while (stack.Count > 0)
        {
            stack.CreateMoney();
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(0.02f);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        res.Dispose();
    }

    /// <summary>A level: areas of heaps of stacks, each a note count (negative for a gold stack).</summary>
    private static string LevelTemplate(string name, int[][][] areas)
    {
        var money = new StringBuilder();
        for (var a = 0; a < areas.Length; a++)
        {
            money.Append(a > 0 ? "," : "").Append("{ \"name\": \"area").Append(a).Append("\", \"children\": [");
            for (var h = 0; h < areas[a].Length; h++)
            {
                money.Append(h > 0 ? "," : "").Append("{ \"name\": \"heap").Append(h).Append("\", \"children\": [");
                for (var s = 0; s < areas[a][h].Length; s++)
                {
                    var notes = areas[a][h][s];
                    var kind = notes < 0 ? "MoneyStackRank4" : "MoneyStackRank0";
                    money.Append(s > 0 ? "," : "").Append(string.Format(CultureInfo.InvariantCulture,
                        "{{ \"name\": \"stack{0}\", \"tag\": \"Money1\", \"components\": [ {{ \"type\": \"{1}\" }} ], " +
                        "\"children\": [ {{ \"name\": \"note\", \"repeat\": {{ \"count\": {2}, \"step\": [0, 0.1, 0], \"name\": \"note{{0}}\" }} }} ] }}",
                        s, kind, Math.Abs(notes)));
                }
                money.Append("] }");
            }
            money.Append("] }");
        }
        return "{ \"name\": \"" + name + "\", \"children\": [" +
            "{ \"name\": \"BG\", \"children\": [ { \"name\": \"door\" }, { \"name\": \"money\", \"children\": [" + money + "] } ] }," +
            "{ \"name\": \"Shop\", \"children\": [ { \"name\": \"ShopPoint\", \"position\": [4, 0, 2] } ] }," +
            "{ \"name\": \"LevelUp\", \"children\": [ { \"name\": \"LevelUpPoint\", \"position\": [4, 0, 6] } ] }," +
            "{ \"name\": \"car\", \"position\": [-4, 0, 1], \"children\": [ { \"name\": \"CollectPoint\", \"position\": [0, 1, 0] } ] }" +
            "] }";
    }
}
