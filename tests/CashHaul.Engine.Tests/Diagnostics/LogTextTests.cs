/*
 * Pins how LogText shortens text for a log line: Quote adds quotes and spells out null, Cut adds
 * none, and both note the full length once something is dropped.
 */
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Tests.Diagnostics;

public class LogTextTests
{
    [Theory]
    [InlineData("gold", 200, "'gold'")]
    [InlineData("", 200, "''")]
    [InlineData(null, 200, "null")]
    [InlineData("abcdef", 6, "'abcdef'")]
    [InlineData("abcdefg", 6, "'abcdef…' (7 characters)")]
    // A cut never ends inside a surrogate pair: the emoji is kept whole or left out whole.
    [InlineData("abcde😀xyz", 6, "'abcde…' (10 characters)")]
    public void Quote_keeps_short_texts_whole_and_cuts_long_ones_saying_how_long_they_were(string? text, int max, string expected)
    {
        Assert.Equal(expected, LogText.Quote(text, max));
    }

    [Fact]
    public void A_huge_text_is_quoted_in_a_couple_of_hundred_characters()
    {
        var huge = new string('x', 5_000_000);
        var quoted = LogText.Quote(huge);
        // Quotes, ellipsis and length note take 24 characters here, so this bound holds the
        // default cut to at most 215 characters of the text.
        Assert.True(quoted.Length < 240, $"quoted in {quoted.Length} characters");
        Assert.EndsWith("…' (5000000 characters)", quoted);
        Assert.Equal("xxxx… (5000000 characters)", LogText.Cut(huge, 4));
        Assert.Equal("short", LogText.Cut("short"));
    }
}
