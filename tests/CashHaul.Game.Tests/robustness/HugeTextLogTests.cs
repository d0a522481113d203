using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;
using CashHaul.Game.Tests.Framework;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// A saved text or a table cell of a million characters that the game cannot use is reported as
/// ever, but the log line quotes only its start and says how long it was, so a damaged save or table
/// does not write megabytes into the log at every start.
/// </summary>
public sealed class HugeTextLogTests : IDisposable
{
    private static readonly string Huge = new('x', 1_000_000);

    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private MetaWorld? meta;
    private HeadlessHost? host;

    public HugeTextLogTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        meta?.Dispose();
        host?.Dispose();
        CultureInfo.CurrentCulture = culture;
    }

    private sealed class EnumKeyRow : RefBase
    {
        public override string GetFirstKeyName() => "Id";
    }

    /// <summary>Each case makes its world, feeds it the huge text and returns the host whose log to read; the start of the line that must report it.</summary>
    private static readonly Dictionary<string, (Func<HugeTextLogTests, HeadlessHost> Feed, string Report)> Cases = new()
    {
        ["a saved last sign-in date"] = (t =>
        {
            t.meta = new MetaWorld();
            LocalSave.SetString(SignMgr.LAST_SIGNED_TIME, Huge);
            t.meta.InitManagers();
            return t.meta.Host;
        }, "LastSignedTime is not a date: 'xxx"),
        ["a shop description with a broken placeholder"] = (t =>
        {
            t.meta = new MetaWorld();
            t.meta.InitManagers();
            var item = ShopMgr.Instance.itemInfoList.Single(i => i.refShop.ItemId == 3002);
            item.refShop.Desc = "{" + Huge[1..];
            item.GetDesc();
            return t.meta.Host;
        }, "Shop text cannot be filled in: '{xxx"),
        ["a cell converted to a number"] = (t =>
        {
            t.host = new HeadlessHost();
            RefDataMgr.ParseValue(Huge, typeof(int));
            return t.host;
        }, "ParseValue type:System.Int32, value:xxx"),
        ["a cell converted to an enumeration"] = (t =>
        {
            t.host = new HeadlessHost();
            RefDataMgr.ParseValue(Huge, typeof(UnLockType));
            return t.host;
        }, "ParseValue type:CashHaul.Game.Framework.UnLockType, value:xxx"),
        ["an enumeration key of a table row"] = (t =>
        {
            t.host = new HeadlessHost();
            RefDataMgr.Instance.LoadGeneric(new Dictionary<UnLockType, EnumKeyRow>(), (_, callback) => callback("desc\nId\tV\n" + Huge + "\t1\n"));
            return t.host;
        }, "System.IO.InvalidDataException: the key 'xxx"),
    };

    public static TheoryData<string> Names() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_huge_text_the_game_cannot_use_is_reported_with_its_start_and_its_length(string name)
    {
        var (feed, report) = Cases[name];
        var logged = feed(this).Capture.Messages();

        var line = Assert.Single(logged, m => m.StartsWith(report, StringComparison.Ordinal));
        Assert.Contains("…", line);
        Assert.Contains("(1000000 characters)", line);
        Assert.All(logged, m => Assert.True(m.Length < 2000, "a log line of " + m.Length + " characters: " + LogText.Cut(m)));
    }
}
