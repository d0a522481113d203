using System.Globalization;

namespace CashHaul.Engine.Diagnostics;

/// <summary>
/// Quoting outside data (a saved value, a table cell, a template field) into log lines. The data
/// can be of any size, and a log line written at every start must not carry a 200 MB text whole,
/// so quotes are cut to a couple of hundred characters and say how long the text really was.
/// </summary>
public static class LogText
{
    /// <summary>How much of a text a log line quotes unless told otherwise.</summary>
    public const int DefaultMax = 200;

    /// <summary>
    /// The text in single quotes, or its first <paramref name="max"/> characters followed by
    /// "…' (N characters)" when it is longer; "null" for no text.
    /// </summary>
    public static string Quote(string? text, int max = DefaultMax)
    {
        if (text is null)
        {
            return "null";
        }
        if (text.Length <= max)
        {
            return string.Concat("'", text, "'");
        }
        return string.Create(CultureInfo.InvariantCulture, $"'{Head(text, max)}…' ({text.Length} characters)");
    }

    /// <summary>
    /// The text as it is when it is at most <paramref name="max"/> characters long, else its start
    /// followed by "… (N characters)": for data written without quotes around it.
    /// </summary>
    public static string Cut(string? text, int max = DefaultMax)
    {
        if (text is null || text.Length <= max)
        {
            return text ?? string.Empty;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{Head(text, max)}… ({text.Length} characters)");
    }

    // Never ends on the first half of a surrogate pair, which would write an invalid character.
    private static ReadOnlySpan<char> Head(string text, int max)
    {
        var length = Math.Max(0, max);
        if (length > 0 && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }
        return text.AsSpan(0, length);
    }
}
