/*
 * Runs TimeMgr on a headless host whose manual clock is set by hand, so that the numeric stamp and
 * the time text can be compared with exact values.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Loop;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>Time stamps and the time text from the world's clock.</summary>
public sealed class MetaTimeTests
{
    [Theory]
    [InlineData(1500, true, 2L)]
    [InlineData(2500, true, 2L)] // halves go to even
    [InlineData(3500, true, 4L)]
    [InlineData(2500, false, 2500L)]
    public void Time_stamps_count_from_1970_in_seconds_or_milliseconds(int millis, bool seconds, long expected)
    {
        var clock = new ManualClock(DateTime.UnixEpoch.AddMilliseconds(millis));
        using var host = new HeadlessHost(new HostOptions { Clock = clock });
        Assert.Equal(expected, TimeMgr.Instance.GetTimeStamp(seconds));
    }

    [Fact]
    public void The_time_text_is_the_local_time_in_en_US_form()
    {
        // At three hours behind UTC, 09:05:07 becomes 6:05:07 in the morning, so a text made
        // straight from UTC would fail the comparison below.
        var west = TimeZoneInfo.CreateCustomTimeZone("west", TimeSpan.FromHours(-3), "west", "west");
        using var host = new HeadlessHost(new HostOptions { Clock = new ManualClock(new DateTime(2026, 1, 1, 9, 5, 7, DateTimeKind.Utc), west) });
        Assert.Equal("1/1/2026 6:05:07 AM", TimeMgr.Instance.GetTimeDesc());
    }
}
