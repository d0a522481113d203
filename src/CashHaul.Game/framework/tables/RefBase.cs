using System.Globalization;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>
/// Base of every reference-table row. While a row is loaded its cells sit in <see cref="lineValue"/>
/// and the subclass reads its columns with the typed readers; a bad cell is logged and read as a
/// default, so table content never stops the game.
/// </summary>
public class RefBase
{
    /// <summary>The cells of the row being loaded, by column name; null between rows.</summary>
    public static Dictionary<string, string>? lineValue;

    /// <summary>The load number of this row (3 for the first row that parsed, then one up per row).</summary>
    public int line;

    /// <summary>The most gold anything in a table may cost: far below the int range, so sums of prices and balances stay in it.</summary>
    public const int MAX_PRICE = 1_000_000_000;

    // The line of the table file this row came from; the load number when the row was not parsed from a file.
    private int sourceLine;

    /// <summary>Name of the key column of this row class.</summary>
    public virtual string GetFirstKeyName() => "refbase";

    /// <summary>Remembers the row and its number; subclasses call this first, then read their columns.</summary>
    public virtual void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        lineValue = _value;
        line = _line;
        sourceLine = (_value as TableRow)?.SourceLine ?? _line;
    }

    /// <summary>
    /// Whether the row, once read, holds values the game can use; a row that does not says why and is
    /// left out of its table. Every row passes here; row classes with rules of their own override it.
    /// </summary>
    public virtual bool CheckRow() => true;

    /// <summary>
    /// Whether a price lies in 0..<see cref="MAX_PRICE"/>; when not, warns with the table file, the
    /// line and <paramref name="columns"/>, the column or columns the price is made from as the
    /// warning names them ("column Price"), and what is left out because of it.
    /// </summary>
    protected bool CheckPrice(string columns, long price, string what, string leftOut)
    {
        if (price >= 0 && price <= MAX_PRICE)
        {
            return true;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Table {0}, line {1}, {2}: the {3} is {4}, {5}; {6} is left out of the table",
            TableFile, sourceLine, columns, what, price, price < 0 ? "below 0" : "above " + MAX_PRICE.ToString(CultureInfo.InvariantCulture), leftOut));
        return false;
    }

    /// <summary>The file this row class is read from, as it lies under the resources.</summary>
    protected string TableFile => "refdata/" + BaseRefDataMgr<RefDataMgr>.TableName(GetType()) + ".txt";

    /// <summary>Forgets the current row.</summary>
    public static void ClearData() => lineValue = null;

    /// <summary>A decimal integer; 0 for an empty or non-numeric cell (the latter with a warning).</summary>
    public int GetInt(string key)
    {
        if (!TryGetCell(key, out var cell))
        {
            return 0;
        }
        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.CurrentCulture, out var value))
        {
            return value;
        }
        ReportNumber(key, cell, "a whole number");
        return 0;
    }

    /// <summary>A decimal number in the current culture; 0 for an empty or non-numeric cell (the latter with a warning).</summary>
    public float GetFloat(string key)
    {
        if (!TryGetCell(key, out var cell))
        {
            return 0f;
        }
        if (float.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value))
        {
            return value;
        }
        ReportNumber(key, cell, "a number");
        return 0f;
    }

    /// <summary>True or False in any letter case; false for an empty cell; anything else is reported.</summary>
    public bool GetBool(string key)
    {
        if (!TryGetCell(key, out var cell) || cell.Length == 0)
        {
            return false;
        }
        if (bool.TryParse(cell, out var value))
        {
            return value;
        }
        ReportCell(key, cell);
        return false;
    }

    public string GetString(string key) => TryGetCell(key, out var cell) ? cell : string.Empty;

    /// <summary>
    /// The value of <paramref name="_type"/> whose name matches the cell ignoring case; the zero value
    /// for an empty cell, and the zero value with a message when no name matches.
    /// </summary>
    public object GetEnum(string key, Type _type)
    {
        var zero = Enum.ToObject(_type, 0);
        var present = TryGetCell(key, out var cell);
        if (present && cell.Length == 0)
        {
            return zero;
        }
        if (present && TryParseEnumName(_type, cell, out var value))
        {
            return value;
        }
        Log.Error(string.Format("字段名{0}:填写错误 {1}枚举不存在{2}这个值, 将返回一个默认值", key, _type.Name, LogText.Cut(cell)));
        return zero;
    }

    public TEnum GetEnum<TEnum>(string key) where TEnum : struct, Enum => (TEnum)GetEnum(key, typeof(TEnum));

    /// <summary>The values of one cell split at <paramref name="separator"/>, each read with <see cref="ParseValue"/>.</summary>
    public List<object?> GetList(string key, Type _type, char separator = ',')
    {
        var list = new List<object?>();
        if (!TryGetCell(key, out var cell) || cell.Length == 0)
        {
            return list;
        }
        foreach (var piece in cell.Split(separator))
        {
            list.Add(ParseValue(piece, _type));
        }
        return list;
    }

    /// <summary>The values of one cell split at <paramref name="separator"/>; pieces that do not convert are left out.</summary>
    public List<TValue> GetList<TValue>(string key, char separator = ',')
    {
        var list = new List<TValue>();
        foreach (var value in GetList(key, typeof(TValue), separator))
        {
            if (value is TValue typed)
            {
                list.Add(typed);
            }
        }
        return list;
    }

    /// <summary>
    /// General text-to-value conversion: an enumeration by name ignoring case, text, float, int, bool
    /// or 64-bit integer. The empty text gives "" for text and the zero value otherwise; a failed
    /// conversion is logged and gives null, as does any other type.
    /// </summary>
    public static object? ParseValue(string? value, Type type)
    {
        if (string.IsNullOrEmpty(value))
        {
            if (type == typeof(string))
            {
                return string.Empty;
            }
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        var text = value.Trim();
        try
        {
            if (type.IsEnum)
            {
                return TryParseEnumName(type, text, out var named)
                    ? named
                    : throw new FormatException("no value named " + LogText.Quote(text) + " in " + type.Name);
            }
            if (type == typeof(string))
            {
                return text;
            }
            if (type == typeof(float))
            {
                return text.Length == 0 || text == "0" ? 0f : float.Parse(text, CultureInfo.CurrentCulture);
            }
            if (type == typeof(int))
            {
                return int.Parse(text, CultureInfo.CurrentCulture);
            }
            if (type == typeof(bool))
            {
                return bool.Parse(text);
            }
            if (type == typeof(long))
            {
                return long.Parse(text, CultureInfo.CurrentCulture);
            }
            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // The runtime's own message quotes the whole text too.
            Log.Error(string.Format("ParseValue type:{0}, value:{1}, failed: {2}", type, LogText.Cut(value), LogText.Cut(e.Message)));
            return null;
        }
    }

    /// <summary>Matches a declared name of an enumeration ignoring case; numbers are not names.</summary>
    internal static bool TryParseEnumName(Type enumType, string text, out object value)
    {
        foreach (var name in Enum.GetNames(enumType))
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse(enumType, name);
                return true;
            }
        }
        value = Enum.ToObject(enumType, 0);
        return false;
    }

    /// <summary>The cell of a column of the current row; an absent column is reported and reads as "".</summary>
    private bool TryGetCell(string key, out string cell)
    {
        if (lineValue is not null && lineValue.TryGetValue(key, out var found))
        {
            cell = found;
            return true;
        }
        cell = string.Empty;
        ReportCell(key, cell);
        return false;
    }

    // A cell that is not a number still reads as 0 and loading goes on, but the value is surely not
    // what the table's author meant, so it is pointed out.
    private void ReportNumber(string key, string cell, string expected)
    {
        if (cell.Length > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Table {0}, row {1}, column {2}: '{3}' is not {4}; it reads as 0", GetType().Name, line, key, LogText.Cut(cell), expected));
        }
    }

    private void ReportCell(string key, string cell) =>
        Log.Error(string.Format("表\"{0}\"：第{1}行第{2}列数据填写错误: {3}", GetType().Name, line, key, LogText.Cut(cell)));
}
