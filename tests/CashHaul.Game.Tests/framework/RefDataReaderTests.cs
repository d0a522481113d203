/*
 * Checks the two ways a cell's text becomes a value: the typed readers of a RefBase row, such as
 * GetInt and GetEnum, and the general RefDataMgr.ParseValue. A reader test hands a dictionary of
 * cells to LoadByLine and then asks for column V; the conversion test passes text and type
 * directly. Both compare the value and the error lines captured by the host. The culture is fixed
 * to en-US because number parsing depends on it.
 */
using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>The typed readers of a row and the general value conversion.</summary>
public sealed class RefDataReaderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public RefDataReaderTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        // These tests call LoadByLine themselves, with no table load around it, so the static
        // state of RefBase is cleared here to keep it from reaching the next test.
        RefBase.ClearData();
        host.Dispose();
    }

    private sealed class RefProbe : RefBase
    {
        public override string GetFirstKeyName() => "Id";
    }

    /// <summary>
    /// The message for a missing column and for a cell that is not a valid bool. The 7 in it is the
    /// row number that the test passes to LoadByLine.
    /// </summary>
    private static string A(string cell) => "表\"RefProbe\"：第7行第V列数据填写错误: " + cell;

    /// <summary>
    /// The message for a name the enum lacks; unlike the one above, it gives the field and the
    /// value but no row number.
    /// </summary>
    private static string B(string cell) => "字段名V:填写错误 UnLockType枚举不存在" + cell + "这个值, 将返回一个默认值";

    /// <summary>reader, cell of column V (null: no such column), value read, error lines.</summary>
    public static TheoryData<string, string?, object, string[]> Cases => new()
    {
        { "int", "42", 42, [] },
        { "int", "-7", -7, [] },
        { "int", "", 0, [] },
        { "int", "12ab", 0, [] },
        { "int", "2.5", 0, [] },
        { "int", null, 0, [A("")] },
        { "float", "2.5", 2.5f, [] },
        { "float", "", 0f, [] },
        { "float", "fast", 0f, [] },
        { "float", null, 0f, [A("")] },
        { "bool", "TRUE", true, [] },
        { "bool", "false", false, [] },
        { "bool", "", false, [] },
        { "bool", "yes", false, [A("yes")] },
        { "bool", null, false, [A("")] },
        { "string", "Golden gloves", "Golden gloves", [] },
        { "string", null, "", [A("")] },
        { "enum", "gold", UnLockType.Gold, [] },
        { "enum", "TASK", UnLockType.Task, [] },
        { "enum", "", UnLockType.None, [] },
        { "enum", "1", UnLockType.None, [B("1")] }, // a number is not a name
        { "enum", "Diamond", UnLockType.None, [B("Diamond")] },
        { "enum", null, UnLockType.None, [A(""), B("")] },
    };

    /// <summary>
    /// An empty cell gives the default silently, while a missing column is reported. For an enum
    /// the missing column gives two errors: one for the column, and one because the empty text it
    /// yields is then looked up as a name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Readers_give_the_value_or_a_default_with_the_table_messages(
        string reader, string? cell, object expected, string[] errors)
    {
        // V is added only when the case has a cell, which keeps a missing column apart from a
        // column with an empty cell.
        var cells = new Dictionary<string, string> { ["Id"] = "1" };
        if (cell is not null)
        {
            cells["V"] = cell;
        }
        var probe = new RefProbe();
        probe.LoadByLine(cells, 7);

        object value = reader switch
        {
            "int" => probe.GetInt("V"),
            "float" => probe.GetFloat("V"),
            "bool" => probe.GetBool("V"),
            "string" => probe.GetString("V"),
            _ => probe.GetEnum<UnLockType>("V"),
        };

        Assert.Equal(expected, value);
        Assert.Equal(errors, host.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Floats_follow_the_current_culture()
    {
        // The row is loaded under en-US and read under de-DE, so the culture at the time of
        // GetFloat counts. Under en-US the comma would be a group separator and the result 25.
        var probe = new RefProbe();
        probe.LoadByLine(new Dictionary<string, string> { ["V"] = "2,5" }, 3);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(2.5f, probe.GetFloat("V"));
    }

    /// <summary>text, target type, converted value (null: nothing), start of the error line (null: none).</summary>
    public static TheoryData<string, Type, object?, string?> Conversions => new()
    {
        { "", typeof(string), "", null },
        { "", typeof(int), 0, null },
        { "", typeof(UnLockType), UnLockType.None, null },
        { " gold ", typeof(UnLockType), UnLockType.Gold, null },
        { " Lucky cap ", typeof(string), "Lucky cap", null },
        { "0", typeof(float), 0f, null },
        { " 2.5 ", typeof(float), 2.5f, null },
        { "-12", typeof(int), -12, null },
        { "True", typeof(bool), true, null },
        { "9000000000", typeof(long), 9000000000L, null },
        { "1.5", typeof(double), null, null },
        { " x", typeof(int), null, "ParseValue type:System.Int32, value: x, failed: " },
        { "Diamond", typeof(UnLockType), null, "ParseValue type:CashHaul.Game.Framework.UnLockType, value:Diamond, failed: " },
    };

    /// <summary>
    /// A null result has two sources: text that does not fit the type, which logs an error, and the
    /// type double, which gives nothing and logs nothing. The error quotes the text untrimmed,
    /// hence the space before x.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void ParseValue_converts_by_type_and_reports_failures(string text, Type type, object? expected, string? error)
    {
        Assert.Equal(expected, RefDataMgr.ParseValue(text, type));

        var errors = host.Capture.Messages(LogLevel.Error);
        if (error is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.StartsWith(error, Assert.Single(errors));
        }
    }
}
