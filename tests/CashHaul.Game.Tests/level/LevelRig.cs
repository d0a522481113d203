using System.Globalization;
using System.Text;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Tests.Framework;
using ZorvGames.Bundles.Internal.Analytics;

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

    public LevelRig(Action? beforeInit = null) : this(beforeInit, null)
    {
    }

    /// <summary>
    /// A rig whose Level01 carries a door row: <paramref name="doorRow"/> is the JSON of the children of
    /// "BG/door", which then gets its DoorProxy; <paramref name="files"/> adds or replaces resources (path, text);
    /// <paramref name="preferences"/> lets a second rig start on the store a first one left, as after a
    /// restart of the app.
    /// </summary>
    public LevelRig(Action? beforeInit, string? doorRow, IReadOnlyDictionary<string, string>? files = null, IPreferences? preferences = null)
    {
        res.WithShippedSounds()
            .Write("Prefab/Level/Level01.json", LevelTemplate("L1", [[[3, 2], [4]], [[-2]]], doorRow))
            .Write("Prefab/Level/Level02.json", LevelTemplate("L2", [[[5]]]))
            .Write("Prefab/Particle/coinCount.json", """{ "name": "coinCount", "children": [ { "name": "txt", "components": [ { "type": "WorldText" } ] } ] }""")
            .Write("Prefab/Money/money.json", """{ "name": "money", "components": [ { "type": "MoneyProxy" } ] }""")
            .Write("Prefab/Money/gold.json", """{ "name": "gold", "components": [ { "type": "MoneyProxy" } ] }""");
        // Given files come last, so they may replace the rig's own.
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
        {
            res.Write(path, text);
        }
        Host = new HeadlessHost(new HostOptions { ResourceRoot = res.Root, MaxDelta = 1f, RandomSeed = 3, Preferences = preferences });
        // Analytics started, as the SDK bundle starts it before the game reports to it.
        AnalyticsManager.InstantiateGameAnalytics();
        LocalSave.SetInt("Capacity", 1);
        beforeInit?.Invoke();
        ObjectPool.Instance.Init();
        CurrencyMgr.Instance.Init();
        CapacityMgr.Instance.Init();
        LevelMgr.Instance.Init();
        BGMgr.Instance.Init();
    }

    public HeadlessHost Host { get; }

    public RecordingAnalytics Analytics => (RecordingAnalytics)Host.World.Systems.Platform.Analytics!;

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

    /// <summary>Controllers for the man and the safe with the states and triggers the door row uses.</summary>
    public static readonly Dictionary<string, string> RowFiles = new()
    {
        ["Anim/Worker.json"] = """
            { "name": "Worker", "default": "Idle",
              "clips": [ { "name": "Idle", "loop": true, "length": 1, "curves": [] }, { "name": "Fire", "loop": true, "length": 1, "curves": [] },
                         { "name": "Run", "loop": true, "length": 1, "curves": [] } ],
              "triggers": [ { "name": "Fire", "to": "Fire" }, { "name": "Run", "to": "Run" } ] }
            """,
        ["Anim/Safe.json"] = """
            { "name": "Safe", "default": "Close",
              "clips": [ { "name": "Close", "curves": [] }, { "name": "Open", "length": 0.5, "curves": [] } ],
              "triggers": [ { "name": "Open", "to": "Open" }, { "name": "Close", "to": "Close" } ] }
            """,
    };

    /// <summary>A door of the row at (x, z) with its leaf "door"; its working point is 1 unit in front (-Z), turned by <paramref name="yaw"/>.</summary>
    public static string Door(string name, float x, float z, float yaw = 0f) => string.Format(CultureInfo.InvariantCulture,
        "{{ \"name\": \"{0}\", \"position\": [{1}, 0, {2}], \"children\": [ {{ \"name\": \"door\" }}, {3} ] }}", name, x, z, OpenPoint(yaw));

    /// <summary>A safe of the row at (x, z): area0/heap0 holds <paramref name="stacks"/> gold stacks of <paramref name="pieces"/> pieces.</summary>
    public static string Safe(string name, float x, float z, int stacks = 2, int pieces = 3, float yaw = 0f)
    {
        var gold = string.Join(", ", Enumerable.Range(0, stacks).Select(i => string.Format(CultureInfo.InvariantCulture,
            "{{ \"name\": \"stack{0}\", \"tag\": \"Money1\", \"position\": [{0}, 0, -1], \"components\": [ {{ \"type\": \"MoneyStackRank4\" }} ], " +
            "\"children\": [ {{ \"name\": \"piece\", \"repeat\": {{ \"count\": {1}, \"step\": [0, 0.1, 0], \"name\": \"piece{{0}}\" }} }} ] }}", i, pieces)));
        return string.Format(CultureInfo.InvariantCulture,
            "{{ \"name\": \"{0}\", \"position\": [{1}, 0, {2}], \"components\": [ {{ \"type\": \"SafeProxy\" }} ], \"children\": [ " +
            "{{ \"name\": \"Safe\", \"components\": [ {{ \"type\": \"Animator\", \"Controller\": \"Anim/Safe\" }} ] }}, " +
            "{{ \"name\": \"GoldRoot\", \"children\": [ {{ \"name\": \"area0\", \"children\": [ {{ \"name\": \"heap0\", \"children\": [ {3} ] }} ] }} ] }}, {4} ] }}",
            name, x, z, gold, OpenPoint(yaw));
    }

    // The man of a door or safe: animator, sparks and the bar "openDoorUI/Canvas/fillBg/fill", hidden until the row sends him.
    private static string OpenPoint(float yaw) => string.Format(CultureInfo.InvariantCulture,
        "{{ \"name\": \"OpenPoint\", \"position\": [0, 0, -1], \"rotation\": [0, {0}, 0], \"children\": [ {{ \"name\": \"man\", \"active\": false, " +
        "\"components\": [ {{ \"type\": \"Animator\", \"Controller\": \"Anim/Worker\" }}, {{ \"type\": \"Particles\", \"Loop\": true }} ], " +
        "\"children\": [ {{ \"name\": \"openDoorUI\", \"position\": [0, 2, 0], \"children\": [ {{ \"name\": \"Canvas\", \"rect\": {{ \"size\": [100, 20] }}, " +
        "\"components\": [ {{ \"type\": \"Canvas\", \"RenderMode\": \"World\" }} ], \"children\": [ {{ \"name\": \"fillBg\", " +
        "\"components\": [ {{ \"type\": \"Image\" }} ], \"children\": [ {{ \"name\": \"fill\", \"components\": [ {{ \"type\": \"Image\", \"FillMethod\": \"Horizontal\" }} ] }} ] }} ] }} ] }} ] }} ] }}",
        yaw);

    /// <summary>A level: areas of heaps of stacks, each a note count (negative for a gold stack).</summary>
    private static string LevelTemplate(string name, int[][][] areas, string? doorRow = null)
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
        var door = doorRow is null
            ? "{ \"name\": \"door\" }"
            : "{ \"name\": \"door\", \"components\": [ { \"type\": \"DoorProxy\" } ], \"children\": [" + doorRow + "] }";
        return "{ \"name\": \"" + name + "\", \"children\": [" +
            "{ \"name\": \"BG\", \"children\": [ " + door + ", { \"name\": \"money\", \"children\": [" + money + "] } ] }," +
            "{ \"name\": \"Shop\", \"children\": [ { \"name\": \"ShopPoint\", \"position\": [4, 0, 2] } ] }," +
            "{ \"name\": \"LevelUp\", \"children\": [ { \"name\": \"LevelUpPoint\", \"position\": [4, 0, 6] } ] }," +
            "{ \"name\": \"car\", \"position\": [-4, 0, 1], \"children\": [ { \"name\": \"CollectPoint\", \"position\": [0, 1, 0] } ] }" +
            "] }";
    }
}
