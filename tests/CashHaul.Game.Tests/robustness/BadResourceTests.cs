/*
 * Breaks a private copy of the resource files, starts the game on it, and checks what is logged,
 * whether play goes on and what the save holds. The main theory takes a case from Cases and runs
 * three sessions on one store file, with good, broken and again good resources, each closed before
 * the next opens, and compares progress across them. The other tests cover templates still being
 * read on a worker when the host closes, and table rows whose price is out of range.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// One broken file in the resources at a time (a table, a template, a sprite): the game says what is
/// wrong and where, keeps running, plays on where the broken piece allows it, and the save it started
/// on comes through untouched, so the player finds everything again once the file is mended.
/// </summary>
public sealed class BadResourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case has its own store folder and its
    /// own resource copy, and damage done in one cannot reach another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-badres-").FullName;
    private readonly ResourceCopy resources = new();

    private string StorePath => Path.Combine(folder, "prefs.db");

    /// <summary>
    /// Runs after the test method has returned, when the sessions held in its using statements have
    /// closed the store in this folder.
    /// </summary>
    public void Dispose()
    {
        resources.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>What breaks, the lines that must say so, and whether a load can still be sold.</summary>
    private sealed record Breakage(Action<ResourceCopy> Break, string[] Messages, bool Playable);

    private static readonly Dictionary<string, Breakage> Cases = new()
    {
        ["table with a short and a long row"] = new(
            r => r.Write("refdata/upgrade.txt", r.Read("refdata/upgrade.txt").Replace("1002\t2\t60\t70", "1002\t2\t60").Replace("1003\t3\t100\t80", "1003\t3\t100\t80\t5")),
            ["ParseTable: table upgrade line 4 has 3 cells for 4 columns; the missing cells read as empty",
             "ParseTable: table upgrade line 5 has 5 cells for 4 columns; the cells beyond the last column are ignored"],
            Playable: true),
        ["table with a word in a number column"] = new(
            r => r.Write("refdata/mask.txt", r.Read("refdata/mask.txt").Replace("2003\t1\t450", "2003\t1\tfour hundred")),
            ["Table RefMask, row 5, column Price: 'four hundred' is not a whole number; it reads as 0"],
            Playable: true),
        ["table with a megabyte in a number column"] = new(
            r => r.Write("refdata/mask.txt", r.Read("refdata/mask.txt").Replace("2003\t1\t450", "2003\t1\t" + new string('x', 1_000_000))),
            ["Table RefMask, row 5, column Price: '" + new string('x', 200) + "… (1000000 characters)' is not a whole number; it reads as 0"],
            Playable: true),
        ["table with a word for a key"] = new(
            r => r.Write("refdata/shop.txt", r.Read("refdata/shop.txt").Replace("3002\tGold", "x3002\tGold")),
            ["Table RefShop, row 4: the key 'x3002' of column ItemId is not a whole number; the row loads under key 0"],
            Playable: true),
        ["table missing"] = new(
            r => r.Delete("refdata/mask.txt"),
            ["Failed Load_RefData from refdata/mask"],
            Playable: true),
        ["level template with a JSON error"] = new(
            r => r.Write("Prefab/Level/Level01.json", r.Read("Prefab/Level/Level01.json")[..400]),
            ["Template Prefab/Level/Level01.json: JSON syntax error at line", "Failed Load_Prefab from Prefab/Level/Level01"],
            Playable: false),
        ["stack part template with a JSON error"] = new(
            r => r.Write("Prefab/Level/Parts/stackSmall.json", r.Read("Prefab/Level/Parts/stackSmall.json").Replace("]", "")),
            ["Template Prefab/Level/Parts/stackSmall.json: JSON syntax error at line",
             "node 'Level01/BG/money/room0/heap0/stack0', field 'template': nested template 'Prefab/Level/Parts/stackSmall' could not be loaded"],
            Playable: false),
        ["character template missing"] = new(
            r => r.Delete("Prefab/Player.json"),
            ["Failed Load_Prefab from Prefab/Player"],
            Playable: false),
        ["play screen template with a JSON error"] = new(
            r => r.Write("ui/Win_BattleWindow.json", r.Read("ui/Win_BattleWindow.json").Replace("\"name\"", "\"name\" \"name\"")),
            ["Template ui/Win_BattleWindow.json: JSON syntax error at line"],
            Playable: false),
        ["note template missing"] = new(
            r => r.Delete("Prefab/Money/money.json"),
            ["Failed Load_Prefab from Prefab/Money/money"],
            Playable: true),
        ["note template nested five thousand templates deep"] = new(
            r =>
            {
                // The note's model is redirected to the head of the chain. The limit is 64
                // templates, so money with deep0 to deep63, 65 in all, is the first nesting to
                // break it, long before the chain ends.
                r.Write("Prefab/Money/money.json", r.Read("Prefab/Money/money.json").Replace("Prefab/Money/noteModel", "Prefab/Money/deep0"));
                for (var k = 0; k < 5000; k++)
                {
                    // With two dollar signs, double braces hold the inserted values and single
                    // braces stay plain JSON: deep0 nests deep1, and deep4999 nests deep5000.
                    r.Write($"Prefab/Money/deep{k}.json", $$"""{ "name": "deep{{k}}", "children": [ { "template": "Prefab/Money/deep{{k + 1}}" } ] }""");
                }
                // The chain ends in a whole template, so its depth is the only thing wrong with
                // it.
                r.Write("Prefab/Money/deep5000.json", """{ "name": "deep5000" }""");
            },
            ["Template Prefab/Money/money.json: node 'money/model', field 'template': templates nest more than 64 deep: "
             + "Prefab/Money/money -> Prefab/Money/deep0 -> Prefab/Money/deep1 -> … -> Prefab/Money/deep61 -> Prefab/Money/deep62 -> Prefab/Money/deep63 (65 templates)",
             "Failed Load_Prefab from Prefab/Money/money"],
            Playable: true),
        ["note template that multiplies out to a billion nodes"] = new(
            r => r.Write("Prefab/Money/money.json", """
                { "name": "money", "children": [ { "name": "a", "repeat": { "count": 1000 }, "children": [
                    { "name": "b", "repeat": { "count": 1000 }, "children": [ { "name": "c", "repeat": { "count": 1000 } } ] } ] } ] }
                """),
            ["Template Prefab/Money/money.json: node 'money/a/b', field 'repeat.count': 1000 copies of 1001 nodes make 1001000, "
             + "more than the 100000 one template may make (templates: Prefab/Money/money)",
             "Failed Load_Prefab from Prefab/Money/money"],
            Playable: true),
        ["sprite missing"] = new(
            r => r.Delete("Atlas/UI/circle.sprite.json"),
            ["sprite 'Atlas/UI/circle' is missing; loading without it"],
            Playable: true),
    };

    /// <summary>
    /// One test case for each key, so a new entry in Cases runs without further wiring.
    /// </summary>
    public static TheoryData<string> Names() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_broken_resource_is_reported_and_the_game_plays_on_without_losing_the_save(string name)
    {
        var breakage = Cases[name];
        // The seeded save must be in place before the first session, which would otherwise start a
        // new game.
        Seed();
        List<string> progress;
        // This session and the mended one are given no resource root, so the damaged copy is seen
        // only by the session between them.
        using (var good = new PlaySession(StorePath))
        {
            // Taken while the session is still open, as the snapshot reads the running game.
            progress = ProgressSnapshot.Take();
        }
        // The worker's clock at his door runs on in every session; everything else stays as it was.
        var rows = StoreRows.ReadOwned(StorePath);

        breakage.Break(resources);
        int gold;
        int carried;
        using (var broken = new PlaySession(StorePath, resources.Root))
        {
            // Three seconds of frames give a problem that repeats on each frame the time to show
            // up in the log.
            broken.Run(3f);
            Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
            // Compared before anything is sold, since the sale below changes the gold and the load
            // in the store.
            Assert.Equal(rows, StoreRows.ReadOwned(StorePath));
            (gold, carried) = (broken.Gold, broken.Carried);
            if (breakage.Playable)
            {
                // A load from the key A, sold at the drop-off: one gold a unit, as ever.
                broken.TopUp();
                Assert.True(broken.Walk(broken.DropOff, 0.5f, 10f));
                // Bounded by ten seconds of play, so a load that never sells fails the next
                // assertion and does not hang the test.
                for (var t = 0f; t < 10f && broken.Carried > 0; t += PlaySession.Dt)
                {
                    broken.Host.Step(PlaySession.Dt);
                }
                // With the seeded 321 gold and 45 units carried, the 100 added make 466 gold and
                // an empty load.
                Assert.Equal((gold + carried + 100, 0), (broken.Gold, broken.Carried));
            }
            // Each problem is said, and said once: not again on every frame or every use.
            var logged = broken.Host.Capture.Messages();
            foreach (var message in breakage.Messages)
            {
                // A fragment may match several different lines, for instance one for each node
                // that nests a broken part. What fails is no match at all, or the very same line
                // logged twice.
                var lines = logged.Where(m => m.Contains(message, StringComparison.Ordinal)).ToList();
                Assert.True(lines.Count > 0 && lines.Distinct().Count() == lines.Count,
                    $"'{message}' is not logged once; the log says:\n{string.Join("\n", logged)}");
            }
            // Errors are expected here, as they carry the reports; an exception is not, whichever
            // piece is broken.
            Assert.Empty(broken.Host.Capture.Messages(LogLevel.Exception));
        }

        using (var mended = new PlaySession(StorePath))
        {
            // Gold is the first entry of the snapshot and the load the second. After a sale just
            // these two are rewritten, for example to "gold 466", and the rest must equal what the
            // good session held.
            var expected = progress.ToList();
            if (breakage.Playable)
            {
                expected[0] = $"gold {gold + carried + 100}";
                expected[1] = "carried 0";
            }
            Assert.Equal(expected, ProgressSnapshot.Take());
            Assert.Empty(mended.Host.Capture.Messages(LogLevel.Error));
        }
    }

    /// <summary>
    /// Closing the host has to end the background reading: the task must be complete once the host
    /// is disposed, and no line about a level may follow.
    /// </summary>
    [Fact]
    public void The_levels_read_aside_at_the_start_stop_with_the_game_and_log_nothing_after_it()
    {
        // A part every level nests is broken, so reading each level's template aside, on a worker after
        // the first frame, takes a while and reports its own line.
        resources.Write("Prefab/Level/Parts/stackSmall.json", "{ \"name\": ");
        var later = new CaptureLogSink();
        Task aside;
        using (var host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = new MemoryPreferences(), ResourceRoot = resources.Root }))
        {
            // Two frames, because the reading starts only after the first.
            host.RunFrames(2);
            // Fetched while the game is alive, to be looked at once the host is gone.
            aside = LocalAssetMgr.Instance.Aside;
        }
        // Checked at once and without waiting, so it holds only if closing the host has seen the
        // worker finish.
        Assert.True(aside.IsCompleted, "the levels' templates were still being read after the game had gone");
        // Added after the host has closed, so the sink holds late lines only.
        Log.AddSink(later);
        try
        {
            // Leaves a worker that is still running some time to log its line.
            Thread.Sleep(300);
        }
        finally
        {
            // The log is shared by the whole process, so a sink left behind would go on collecting
            // from other tests.
            Log.RemoveSink(later);
        }
        Assert.DoesNotContain(later.Messages(), m => m.Contains("Prefab/Level/Level0", StringComparison.Ordinal));
    }

    /// <summary>
    /// The price at level 10 is DefaultPrice + 55 × PriceGrow, as 1 + … + 10 is 55. A growth of
    /// 30000000 gives 80 + 1650000000 = 1650000080, which fits an int but is above the limit, while
    /// 2000000000 gives 110000000100, which an int cannot hold.
    /// </summary>
    [Theory]
    [InlineData("refdata/upgrade.txt", "1002\t2\t60\t70", "1002\t2\t-60\t70",
        "Table refdata/upgrade.txt, line 4, column DefaultPrice: the first price is -60, below 0; upgrade 1002 is left out of the table")]
    [InlineData("refdata/upgrade.txt", "1003\t3\t100\t80", "1003\t3\t100\t2000000000",
        "Table refdata/upgrade.txt, line 5, columns DefaultPrice and PriceGrow: the price at level 10 is 110000000100, above 1000000000; upgrade 1003 is left out of the table")]
    [InlineData("refdata/upgrade.txt", "1001\t1\t80\t60", "1001\t1\t80\t30000000",
        "Table refdata/upgrade.txt, line 3, columns DefaultPrice and PriceGrow: the price at level 10 is 1650000080, above 1000000000; upgrade 1001 is left out of the table")]
    [InlineData("refdata/mask.txt", "2003\t1\t450", "2003\t1\t-450",
        "Table refdata/mask.txt, line 5, column Price: the price is -450, below 0; mask 2003 is left out of the table")]
    public void A_price_no_purchase_can_pay_leaves_its_row_out_and_the_other_rows_are_bought_as_ever(
        string file, string row, string broken, string warning)
    {
        resources.Write(file, resources.Read(file).Replace(row, broken));
        // The replaced row also names the item: its first cell is the id that must be missing from
        // the lists.
        var id = int.Parse(row.Split('\t')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Written before the session starts, so that the purchases below are not refused for want
        // of gold.
        using (var prefs = SqlitePreferences.Open(StorePath))
        {
            prefs.SetInt("Gold", 5000);
        }

        using var play = new PlaySession(StorePath, resources.Root);
        // The whole list is compared, so a second warning, or one with other wording, fails the
        // case.
        Assert.Equal([warning], play.Host.Capture.Messages(LogLevel.Warning));
        var upgrades = UpgradeMgr.Instance.upgradeInfoList.Select(u => u.refUpgrade.UpgradeID).ToList();
        var masks = MaskMgr.Instance.maskInfoList.Select(m => m.refMask.MaskID).ToList();
        Assert.DoesNotContain(id, upgrades.Concat(masks));
        // The whole tables have three upgrades and nine masks; just the table with the broken row
        // comes out one short.
        Assert.Equal(file.Contains("upgrade", StringComparison.Ordinal) ? 2 : 3, upgrades.Count);
        Assert.Equal(file.Contains("mask", StringComparison.Ordinal) ? 8 : 9, masks.Count);

        // Every upgrade and mask still offered is paid for with its price, never with gold handed out.
        foreach (var upgrade in UpgradeMgr.Instance.upgradeInfoList.ToList())
        {
            // Both values are read before the purchase, because it moves the price on to the next
            // level: upgrade 1001 goes from 80 to 80 + 60 = 140.
            var (gold, price) = (play.Gold, upgrade.price);
            UpgradeMgr.Instance.TryLevelUp(upgrade.refUpgrade.UpgradeID);
            Assert.Equal(gold - price, play.Gold);
        }
        // A free mask would leave the gold as it is and show nothing about payment.
        var mask = MaskMgr.Instance.maskInfoList.First(m => m.refMask.Price > 0);
        var before = play.Gold;
        MaskMgr.Instance.TryUnlockMask(mask.refMask.MaskID);
        Assert.Equal(before - mask.refMask.Price, play.Gold);
        play.Run(1f);
        // Gold is never -1, so a key missing from the store cannot pass for a saved amount.
        Assert.Equal(play.Gold, LocalSave.GetInt("Gold", -1));
    }

    /// <summary>A save well into level 1: gold and a load, upgrades, a mask bought and worn, the door open, stacks taken from.</summary>
    private void Seed()
    {
        // Closed at the end of the method, before a session opens the same file.
        using var prefs = SqlitePreferences.Open(StorePath);
        // Keys that describe the same thing have to agree, as play would leave them: CollectLevel
        // equals UpgradeLevel1001, Capacity is one above UpgradeLevel1002 because it counts from
        // 1, and the item in use, 2002, is the mask marked as bought.
        foreach (var (key, value) in new[]
        {
            ("Gold", 321), ("CurCpacity", 45), ("Capacity", 2), ("CollectLevel", 1), ("UpgradeLevel1001", 1), ("UpgradeLevel1002", 1),
            ("Mask2002", 1), ("UseItemId", 2002), ("HasMask", 1), ("DoorIndex", 1), ("MoneyData_0_0_0", 3), ("MoneyData_0_1_2", 0),
        })
        {
            prefs.SetInt(key, value);
        }
    }
}
