using System.Globalization;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>
/// Parses a tab-separated table into rows of named cells and turns those rows into typed row
/// objects. Bad lines and rows are logged and left out; parsing always carries on.
/// </summary>
public static class D2TableMgr
{
    /// <summary>
    /// Parses a table resource; an absent resource (already reported by the loader) gives an empty
    /// table. <paramref name="tableName"/> is the resource's own name, used in messages.
    /// </summary>
    public static OrderedDictionary<string, Dictionary<string, string>> LoadTable(
        string? tableText, string tableName, int fieldLine = 2, int contentLine = 3)
    {
        if (tableText is null)
        {
            return new OrderedDictionary<string, Dictionary<string, string>>();
        }
        return LoadTableByText(tableName, tableText, fieldLine, contentLine);
    }

    /// <summary>
    /// The parser proper. Lines are split at line feeds with empty pieces dropped, then numbered from
    /// 1, so a carriage return keeps a blank line counted. The field line names the columns; every
    /// line from <paramref name="contentLine"/> on is a row keyed by its first cell as written.
    /// That numbering is the table format's and decides which line is which; the warnings that point
    /// the table's author at a line name it as an editor shows it, counting every line of the file.
    /// </summary>
    public static OrderedDictionary<string, Dictionary<string, string>> LoadTableByText(
        string tableName, string tableText, int fieldLine = 2, int contentLine = 3)
    {
        var rows = new OrderedDictionary<string, Dictionary<string, string>>();
        string[]? fields = null;
        var lines = tableText.Split('\n');
        var number = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            if (text.Length == 0)
            {
                continue;
            }
            number++;
            if (string.IsNullOrWhiteSpace(text))
            {
                continue;
            }
            if (number == fieldLine)
            {
                fields = text.Split('\t').Select(static f => f.Trim()).ToArray();
                if (fields.Length <= 0)
                {
                    Log.Error(string.Format("ParseTable fieldCnt <= 0, name:{0}", tableName));
                    return rows;
                }
                continue;
            }
            if (number < contentLine)
            {
                continue;
            }
            if (fields is null)
            {
                Log.Error(string.Format("ParseTable fieldCnt null(fieldLine: {0}), name: {1}", fieldLine, tableName));
                return rows;
            }
            AddRow(rows, fields, text, tableName, number, fileLine: i + 1);
        }
        return rows;
    }

    /// <summary>Fills a typed map from a parsed table; rows that fail are logged and skipped. Always true.</summary>
    public static bool LoadByTable<TKey, TRow>(
        IDictionary<TKey, TRow> _table, OrderedDictionary<string, Dictionary<string, string>> tableInfo, string tableName)
        where TKey : notnull
        where TRow : RefBase, new()
    {
        var n = 3;
        foreach (var row in tableInfo.Values)
        {
            try
            {
                LoadGenericLineBySelf(_table, row, n);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Log.Error(string.Format("{0}表第{1}行解析错误 字段填写错误或是枚举不存在或是存在空行", tableName, n));
            }
            n++;
        }
        Log.Info(string.Format("LoadTable:<{0}> end !!! cnt:{1}", tableName, _table.Count));
        return true;
    }

    /// <summary>Makes one row object and puts it into the map under its key; the last row with a key wins.</summary>
    public static void LoadGenericLineBySelf<TKey, TRow>(IDictionary<TKey, TRow> _table, Dictionary<string, string> _value, int _line)
        where TKey : notnull
        where TRow : RefBase, new()
    {
        var item = new TRow();
        var keyName = item.GetFirstKeyName();
        _value.TryGetValue(keyName, out var keyText);
        var key = ParseKey<TKey>(keyText, keyName);
        if (typeof(TKey) == typeof(int) && !string.IsNullOrEmpty(keyText)
            && !int.TryParse(keyText, NumberStyles.Integer, CultureInfo.CurrentCulture, out _))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Table {0}, row {1}: the key '{2}' of column {3} is not a whole number; the row loads under key 0",
                typeof(TRow).Name, _line, LogText.Cut(keyText), keyName));
        }
        try
        {
            item.LoadByLine(_value, _line);
        }
        finally
        {
            RefBase.ClearData();
        }
        // A row whose values the game cannot use (a price that would hand out gold) is left out on its
        // own; it has said why. The rows around it load as ever.
        if (!item.CheckRow())
        {
            return;
        }
        _table[key] = item;
    }

    private static void AddRow(
        OrderedDictionary<string, Dictionary<string, string>> rows, string[] fields, string text, string tableName, int number, int fileLine)
    {
        var cells = text.Split('\t');
        if (cells.Length == 1 && fields.Length > 1)
        {
            Log.Error(string.Format("这是一个空行,表:{0} , 行:{1}", tableName, number));
            return;
        }
        var identity = cells[0];
        // Short rows read their missing cells as empty and long rows lose what lies beyond the last
        // column; both are loaded, but such a row is a mistake in the table, so its author is told.
        if (cells.Length < fields.Length)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "ParseTable: table {0} line {1} has {2} cells for {3} columns; the missing cells read as empty",
                tableName, fileLine, cells.Length, fields.Length));
        }
        else if (cells.Skip(fields.Length).Any(static c => c.Trim().Length > 0))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "ParseTable: table {0} line {1} has {2} cells for {3} columns; the cells beyond the last column are ignored",
                tableName, fileLine, cells.Length, fields.Length));
        }
        try
        {
            var cellMap = new TableRow(fields.Length, fileLine);
            for (var c = 0; c < fields.Length; c++)
            {
                cellMap[fields[c]] = c < cells.Length ? cells[c].Trim() : string.Empty;
            }
            if (!rows.TryAdd(identity, cellMap))
            {
                throw new InvalidDataException("a row with the same first cell is already in the table");
            }
        }
        catch (Exception e)
        {
            Log.Error(string.Format("ParseTable error: {0}, name: {1}, key: {2}, line: {3}", e.Message, tableName, LogText.Cut(identity), number));
        }
    }

    /// <summary>
    /// The key of a row: an integer key reads the key cell as a decimal integer (0 when missing or not
    /// a number), a text key takes the cell, an enumeration key matches a value name ignoring case.
    /// </summary>
    private static TKey ParseKey<TKey>(string? keyText, string keyName)
    {
        if (typeof(TKey) == typeof(int))
        {
            var value = int.TryParse(keyText, NumberStyles.Integer, CultureInfo.CurrentCulture, out var parsed) ? parsed : 0;
            return (TKey)(object)value;
        }
        if (typeof(TKey) == typeof(string))
        {
            return (TKey)(object)(keyText ?? throw new InvalidDataException("the row has no key column " + keyName));
        }
        if (typeof(TKey).IsEnum)
        {
            if (keyText is not null && RefBase.TryParseEnumName(typeof(TKey), keyText, out var named))
            {
                return (TKey)named;
            }
            throw new InvalidDataException(
                "the key " + LogText.Quote(keyText) + " of column " + keyName + " names no value of " + typeof(TKey).Name);
        }
        throw new NotSupportedException("table keys are int, text or an enumeration, not " + typeof(TKey).Name);
    }
}
