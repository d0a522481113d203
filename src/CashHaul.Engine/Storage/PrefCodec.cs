using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Storage;

/// <summary>
/// Reads the database's values back into stored values. A float is kept as the exact double of its
/// 32-bit value; NaN, which SQLite cannot hold, is kept as NULL (SQLite's own reading of NaN); the
/// writer (<see cref="PrefsWriter"/>) binds them so.
/// </summary>
internal static class PrefCodec
{
    /// <summary>Reads one row's type and value; returns null when it fits, or why it does not.</summary>
    public static string? Decode(object type, object stored, out PrefValue value)
    {
        value = default;
        if (type is not long code)
        {
            return $"type {Show(type)} is not a number";
        }
        switch (code)
        {
            case (long)PrefType.Int:
                if (stored is long l && l is >= int.MinValue and <= int.MaxValue)
                {
                    value = PrefValue.Of((int)l);
                    return null;
                }
                return $"{Show(stored)} is not a 32-bit integer";
            case (long)PrefType.Float:
                if (stored is DBNull)
                {
                    value = PrefValue.Of(float.NaN);
                    return null;
                }
                double d;
                if (stored is double real)
                {
                    d = real;
                }
                else if (stored is long whole)
                {
                    d = whole;
                }
                else
                {
                    return $"{Show(stored)} is not a number";
                }
                if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue)
                {
                    return $"{d} is out of a 32-bit float's range";
                }
                value = PrefValue.Of((float)d);
                return null;
            case (long)PrefType.Text:
                if (stored is string s)
                {
                    value = PrefValue.Of(s);
                    return null;
                }
                return $"{Show(stored)} is not a text";
            default:
                return $"unknown type {code}";
        }
    }

    /// <summary>A stored value as a log line shows it; texts are cut to a couple of hundred characters.</summary>
    public static string Show(object stored) => stored switch
    {
        DBNull => "NULL",
        byte[] bytes => $"a blob of {bytes.Length} bytes",
        string s => LogText.Quote(s),
        _ => Convert.ToString(stored, System.Globalization.CultureInfo.InvariantCulture) ?? "?",
    };
}
