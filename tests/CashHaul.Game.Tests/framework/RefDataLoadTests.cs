/*
 * Feeds table texts through RefDataMgr.LoadGeneric into the static cacheMap of each row type and
 * checks the rows, keys, counts and log lines that come out. Most tests go through Load, which
 * answers the loader's request with a literal text; the missing-table and shipped-table tests read
 * the packaged resources instead. The maps are static and shared between tests, and they are
 * emptied when a host is torn down, so each test needs its own host and must dispose of it.
 */
using System.Globalization;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>Loading tables into the typed maps: row numbers, keys, counts, lookups, the shipped tables.</summary>
public sealed class RefDataLoadTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the teardown test disposes of this host and puts a new one in its
    /// place.
    /// </summary>
    private HeadlessHost host = NewHost();
    /// <summary>
    /// Read by the field initialiser, before the constructor body switches to en-US, so it holds
    /// the culture that Dispose has to put back.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly List<string> requested = new();

    public RefDataLoadTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }

    /// <summary>
    /// Adds only the key column's name. The table name in messages comes from the class name
    /// without its Ref prefix and in lower case, here "probe".
    /// </summary>
    private sealed class RefProbe : RefBase
    {
        public override string GetFirstKeyName() => "Id";
    }

    /// <summary>A host whose world can load the packaged resources, as the game's does.</summary>
    private static HeadlessHost NewHost() => new(new HostOptions { ResourceRoot = AssetStore.DefaultRoot });

    private IReadOnlyList<string> Errors => host.Capture.Messages(LogLevel.Error);

    private IReadOnlyList<string> Infos => host.Capture.Messages(LogLevel.Info);

    /// <summary>Loads a table of R into a map, answering the loader's request with <paramref name="text"/>.</summary>
    private void Load<TKey, TRow>(IDictionary<TKey, TRow> map, string? text)
        where TKey : notnull
        where TRow : RefBase, new()
    {
        // The callback is invoked at once, inside the request, so the map is already filled when
        // Load returns.
        RefDataMgr.Instance.LoadGeneric(map, (name, callback) =>
        {
            requested.Add(name);
            callback(text);
        });
    }

    [Fact]
    public void Row_numbers_count_parsed_rows_and_a_missing_column_is_reported_for_every_row()
    {
        Load(RefUpgrade.cacheMap, "desc\nUpgradeID\tImgNum\tDefaultPrice\n1001\t1\t100\nlonely\n1002\t2\tabc\n");

        Assert.Equal(["upgrade"], requested);
        Assert.Equal(
        [
            "这是一个空行,表:upgrade , 行:4",
            "表\"RefUpgrade\"：第3行第PriceGrow列数据填写错误: ",
            "表\"RefUpgrade\"：第4行第PriceGrow列数据填写错误: ", // text line 5, but the fourth row that parsed
        ], Errors);
        Assert.Equal(["LoadTable:<upgrade> start ...", "LoadTable:<upgrade> end !!! cnt:2"], Infos);
        var second = RefUpgrade.cacheMap[1002];
        Assert.Equal(4, second.line);
        Assert.Equal(0, second.DefaultPrice); // letters in an int column: 0, silently
        Assert.Equal(0, RefDataMgr.pendings);
    }

    [Fact]
    public void Keys_that_do_not_parse_load_under_0_and_the_last_row_of_a_key_wins_in_table_order()
    {
        // "x" and the empty cell both read as key 0, and the later row wins with ModelNum 2. "2002
        // " differs from "2002" as raw text, so the parser keeps both rows; as numbers they are
        // the same key, and the last one, row 7, replaces the earlier one without moving its place
        // in the map.
        Load(RefMask.cacheMap, "desc\nMaskID\tModelNum\tPrice\n2001\t-1\t0\nx\t1\t5\n\t2\t6\n2002\t3\t7\n2002 \t4\t8\n");

        Assert.Equal([2001, 0, 2002], RefMask.cacheMap.Keys);
        Assert.Equal(-1, RefMask.cacheMap[2001].ModelNum);
        Assert.Equal(2, RefMask.cacheMap[0].ModelNum);
        Assert.Equal((4, 8, 7), (RefMask.cacheMap[2002].ModelNum, RefMask.cacheMap[2002].Price, RefMask.cacheMap[2002].line));
        Assert.Empty(Errors);
        Assert.Equal("LoadTable:<mask> end !!! cnt:3", Infos[^1]); // five rows, three keys
    }

    [Fact]
    public void Shop_unlock_types_read_by_name_ignoring_case_and_an_unknown_one_reads_None()
    {
        // The third row has no Desc cell and reads as an empty text without an error, because the
        // column itself exists. Only the unknown name Diamond is reported.
        Load(RefShop.cacheMap, "desc\nItemId\tUnLockType\tParam\tDesc\n1\tgold\t500\tGolden gloves\n2\tDiamond\t0\tx\n3\tTASK\t7\n");

        var shop = RefShop.cacheMap.Values.Select(r => (r.ItemId, r.UnLockType, r.Param, r.Desc));
        Assert.Equal([(1, UnLockType.Gold, 500, "Golden gloves"), (2, UnLockType.None, 0, "x"), (3, UnLockType.Task, 7, "")], shop);
        Assert.Equal(["字段名UnLockType:填写错误 UnLockType枚举不存在Diamond这个值, 将返回一个默认值"], Errors);
    }

    [Fact]
    public void A_row_that_cannot_be_made_is_reported_and_the_others_load()
    {
        // An enum key makes a bad first cell fatal for its row, where an int key would fall back
        // to 0. The failed row still uses up number 4, so task gets number 5.
        var map = new Dictionary<UnLockType, RefProbe>();

        Load(map, "desc\nId\tV\ngold\t1\nBogus\t2\ntask\t3\n");

        Assert.Equal([UnLockType.Gold, UnLockType.Task], map.Keys);
        Assert.Equal(5, map[UnLockType.Task].line);
        Assert.Equal(["probe表第4行解析错误 字段填写错误或是枚举不存在或是存在空行"], Errors);
        Assert.Contains("Bogus", Assert.Single(host.Capture.Messages(LogLevel.Exception)));
        // The row being read is held in a static field, which must be empty again after loading,
        // even when one of the rows failed.
        Assert.Null(RefBase.lineValue);
    }

    [Fact]
    public void A_missing_table_leaves_an_empty_map_and_ends_with_a_count_of_0()
    {
        RefDataMgr.Instance.LoadGeneric(RefSign.cacheMap); // no sign-in table is shipped

        Assert.Empty(RefSign.cacheMap);
        Assert.Equal(
            ["LoadTable:<sign> start ...", "Failed Load_RefData from refdata/sign", "LoadTable:<sign> end !!! cnt:0"],
            host.Capture.Messages());
        Assert.Equal(0, RefDataMgr.pendings);
    }

    [Fact]
    public void Upgrade_prices_grow_by_the_triangle_numbers_and_GetRef_finds_the_row()
    {
        Load(RefUpgrade.cacheMap, "desc\nUpgradeID\tImgNum\tDefaultPrice\tPriceGrow\n1001\t1\t100\t50\n");

        var row = RefUpgrade.GetRef(1001);

        Assert.NotNull(row);
        // The price at a level is DefaultPrice plus PriceGrow times level * (level + 1) / 2. Level
        // 3 gives 100 + 50 * 6 = 400.
        Assert.Equal([100, 150, 250, 400], Enumerable.Range(0, 4).Select(row.GetPrice));
        Assert.Empty(Errors);
    }

    private const string UpgradeHead = "desc\nUpgradeID\tImgNum\tDefaultPrice\tPriceGrow\n";

    /// <summary>
    /// Each case gives the table text, the ids that must load and the warnings. The top level
    /// checked is 10, where the growth counts 55 times: 100 - 10 * 55 = -450 and 100 + 2000000000 *
    /// 55 = 110000000100, which no longer fits an int. In the falling case the price is already
    /// below 0 at level 5, but the warning names level 10.
    /// </summary>
    public static TheoryData<string, int[], string[]> UpgradeTables => new()
    {
        // Blank lines count in the line a warning names, with line feeds alone or with carriage returns.
        { UpgradeHead + "1001\t1\t80\t60\n\n\n1002\t2\t60\t70\n1003\t3\t-100\t80\n", [1001, 1002],
            ["Table refdata/upgrade.txt, line 7, column DefaultPrice: the first price is -100, below 0; upgrade 1003 is left out of the table"] },
        { (UpgradeHead + "1001\t1\t80\t60\n\n\n1002\t2\t60\t70\n1003\t3\t-100\t80\n").Replace("\n", "\r\n", StringComparison.Ordinal), [1001, 1002],
            ["Table refdata/upgrade.txt, line 7, column DefaultPrice: the first price is -100, below 0; upgrade 1003 is left out of the table"] },
        // A blank line above the field line leaves the format's numbering as it is: the field line is
        // still the second line that holds something.
        { "desc\n\nUpgradeID\tImgNum\tDefaultPrice\tPriceGrow\n1001\t1\t-80\t60\n1002\t2\t60\t70\n", [1002],
            ["Table refdata/upgrade.txt, line 4, column DefaultPrice: the first price is -80, below 0; upgrade 1001 is left out of the table"] },
        { UpgradeHead + "\n\n1001\t1\t80\n", [1001],
            ["ParseTable: table upgrade line 5 has 3 cells for 4 columns; the missing cells read as empty"] },
        // Prices that fall, 1000 down to 450 at the top level, are prices all the same.
        { UpgradeHead + "1003\t3\t1000\t-10\n", [1003], [] },
        // Falling below 0 before the top level is made of both columns, and says so.
        { UpgradeHead + "1003\t3\t100\t-10\n", [],
            ["Table refdata/upgrade.txt, line 3, columns DefaultPrice and PriceGrow: the price at level 10 is -450, below 0; upgrade 1003 is left out of the table"] },
        { UpgradeHead + "1003\t3\t100\t2000000000\n", [],
            ["Table refdata/upgrade.txt, line 3, columns DefaultPrice and PriceGrow: the price at level 10 is 110000000100, above 1000000000; upgrade 1003 is left out of the table"] },
    };

    /// <summary>
    /// Leaving a row out costs one warning and no error, and the rows around it still load.
    /// </summary>
    [Theory]
    [MemberData(nameof(UpgradeTables))]
    public void An_upgrade_row_is_left_out_only_for_a_price_out_of_range_and_the_warning_names_the_line_of_the_file(
        string text, int[] loaded, string[] warnings)
    {
        Load(RefUpgrade.cacheMap, text);

        Assert.Equal(loaded, RefUpgrade.cacheMap.Keys);
        Assert.Equal(warnings, host.Capture.Messages(LogLevel.Warning));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Falling_upgrade_prices_follow_the_triangle_numbers_down()
    {
        Load(RefUpgrade.cacheMap, UpgradeHead + "1003\t3\t1000\t-10\n");

        Assert.Equal([1000, 990, 970, 940, 900, 850, 790, 720, 640, 550, 450], Enumerable.Range(0, 11).Select(RefUpgrade.cacheMap[1003].GetPrice));
    }

    /// <summary>
    /// Each lookup is wrapped in a function so that it runs inside the test, when the host exists
    /// to capture its error, and not while the test data is being built.
    /// </summary>
    public static TheoryData<Func<int, RefBase?>, string> Lookups => new()
    {
        { id => RefUpgrade.GetRef(id), "error RefUpgrade key:999" },
        { id => RefMask.GetRef(id), "error RefMask key:999" },
        { id => RefShop.GetRef(id), "error RefShop key:999" },
        { id => RefSign.GetRef(id), "error RefSign key:999" },
        { id => RefTask.GetRef(id), "error RefTask key:999" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetRef_of_a_missing_key_gives_nothing_and_one_error_naming_it(Func<int, RefBase?> getRef, string error)
    {
        // Only the upgrade and mask tables are loaded, so the cases cover a missing key in a
        // filled map as well as a lookup in an empty one.
        Load(RefUpgrade.cacheMap, "desc\nUpgradeID\tImgNum\tDefaultPrice\tPriceGrow\n1001\t1\t100\t50\n");
        Load(RefMask.cacheMap, "desc\nMaskID\tModelNum\tPrice\n2001\t-1\t0\n");

        Assert.Null(getRef(999));
        Assert.Equal([error], Errors);
    }

    [Fact]
    public void Tables_are_forgotten_when_the_world_is_torn_down()
    {
        Load(RefMask.cacheMap, "desc\nMaskID\tModelNum\tPrice\n2001\t-1\t0\n");
        Assert.Single(RefMask.cacheMap);

        // Disposing of the host is what empties the map. The new host leaves Dispose a live one to
        // tear down after the test.
        host.Dispose();
        host = NewHost();

        Assert.Empty(RefMask.cacheMap);
    }

    [Fact]
    public void The_shipped_tables_load_in_start_up_order_without_an_error()
    {
        RefDataMgr.Instance.InitBasic();

        Assert.Empty(Errors);
        Assert.Equal(
            ["LoadTable:<shop> start ...", "LoadTable:<mask> start ...", "LoadTable:<upgrade> start ..."],
            Infos.Where(m => m.EndsWith("start ...", StringComparison.Ordinal)));
        Assert.Equal([1001, 1002, 1003], RefUpgrade.cacheMap.Keys);
        foreach (var upgrade in RefUpgrade.cacheMap.Values)
        {
            // Levels 0 to 9, so the last price is DefaultPrice plus 45 times PriceGrow. Changes to
            // the shipped upgrade table have to stay within both ranges below.
            var prices = Enumerable.Range(0, 10).Select(upgrade.GetPrice).ToArray();
            Assert.InRange(prices[0], 1, 100); // the first buy is within one or two loads
            Assert.InRange(prices[9], 1000, 10000);
        }
        // Exactly one row may have ModelNum -1, and it must be free.
        var noMask = Assert.Single(RefMask.cacheMap.Values, m => m.ModelNum == -1);
        Assert.Equal(0, noMask.Price);
        var masks = RefMask.cacheMap.Values.Where(m => m.ModelNum >= 0).Select(m => m.Price).ToArray();
        // Together with the distinct count below, this demands that mask prices rise strictly in
        // table order: sorting must change nothing and no price may occur twice.
        Assert.Equal(masks.Order(), masks);
        Assert.Equal(masks.Length, masks.Distinct().Count());
        Assert.NotEmpty(RefShop.cacheMap);
        Assert.All(RefShop.cacheMap.Values, s => Assert.NotEqual("", s.Desc));
    }
}
