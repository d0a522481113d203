/*
 * Checks how D2TableMgr turns tab-separated text into rows of named cells, before any typed
 * reading takes place. The first line is a description, the second names the columns, and data
 * follows from the third. Each test passes a literal text and compares the returned rows, keyed by
 * their first cell, with the errors captured by the host.
 */
using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>The table text format: line numbering, the field line, rejected and duplicate rows.</summary>
public sealed class RefDataParseTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public RefDataParseTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }

    private IReadOnlyList<string> Errors => host.Capture.Messages(LogLevel.Error);

    [Fact]
    public void A_blank_field_line_is_reported_at_the_first_row_and_nothing_is_read()
    {
        // The second line holds blanks and a tab, so it is not dropped like an empty line and
        // counts as the field line, but it yields no column names. Without names the two data rows
        // cannot be read.
        var rows = D2TableMgr.LoadTableByText("t", "desc\n \t \n1\t2\n3\t4\n");

        Assert.Empty(rows);
        Assert.Equal(["ParseTable fieldCnt null(fieldLine: 2), name: t"], Errors);
    }

    [Theory]
    [InlineData("desc\r\nId\tA\tB\r\n\r\n7\r\n1\t2\t3\r\n", 4)] // the blank line is "\r": it keeps its number
    [InlineData("desc\nId\tA\tB\n\n7\n1\t2\t3\n", 3)] // the blank line is an empty piece: dropped
    public void Blank_lines_count_only_when_they_hold_a_carriage_return(string text, int rejectedLine)
    {
        var rows = D2TableMgr.LoadTableByText("t", text);

        Assert.Equal(["这是一个空行,表:t , 行:" + rejectedLine], Errors);
        var row = Assert.Single(rows).Value;
        Assert.Equal("3", row["B"]); // the carriage return is trimmed off the last cell
    }

    [Fact]
    public void Short_rows_pad_long_rows_cut_and_the_first_row_of_a_repeated_first_cell_stays()
    {
        var text = "desc\n Id \tA\tB \n1\t 5 \n1\t6\t7\n 1\t8\t9\t10\n";

        var rows = D2TableMgr.LoadTableByText("t", text);

        Assert.Equal(["1", " 1"], rows.Keys); // identity is the first cell as written
        Assert.Equal(new Dictionary<string, string> { ["Id"] = "1", ["A"] = "5", ["B"] = "" }, rows["1"]);
        Assert.Equal(new Dictionary<string, string> { ["Id"] = "1", ["A"] = "8", ["B"] = "9" }, rows[" 1"]);
        var error = Assert.Single(Errors);
        Assert.Contains("name: t, key: 1, line: 4", error);
    }

    [Fact]
    public void A_repeated_column_name_keeps_the_later_cell_and_an_absent_text_is_an_empty_table()
    {
        var rows = D2TableMgr.LoadTableByText("t", "desc\nId\tA\tA\n1\t2\t3\n");
        Assert.Equal("3", rows["1"]["A"]);

        Assert.Empty(D2TableMgr.LoadTable(null, "t", 2, 3));
        Assert.Empty(Errors);
    }
}
