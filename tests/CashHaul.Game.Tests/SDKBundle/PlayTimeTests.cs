/*
 * Checks the play-time counter: the minute events it sends and the minute count, day count and
 * first date it stores. Stored values are seeded before the host is built, because the counter
 * reads them once booted. The clock starts at a given UTC time and moves on with the frames, so
 * running 60 seconds plays one minute and can cross midnight.
 */
using System.Globalization;
using ZorvGames.Bundles.Internal;

namespace CashHaul.Game.Tests.SDKBundle;

public sealed class PlayTimeTests
{
    /// <summary>
    /// The stored date has a fixed en-US form, so the tests must not depend on the machine's
    /// culture.
    /// </summary>
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// The prefix takes in both minutes and minutes_thousand events and leaves out other design
    /// events.
    /// </summary>
    private static string MinuteEvents(BundleRig rig) =>
        string.Join(" ", rig.DesignEvents.Where(e => e.StartsWith("minutes", StringComparison.Ordinal)));

    /// <summary>
    /// With 5 minutes stored, one more sends number 6, and minute 0 is not sent again. In the
    /// midnight row, minute 1 ends at 00:00:30 and still sends both events; minute 2 sends only the
    /// thousand one.
    /// </summary>
    [Theory]
    // first start ever: minute 0 at once, and the first-day events while the day lasts
    [InlineData("2026-03-14 09:00:00", null, 0, 1, "minutes_thousand:0 minutes:0 minutes_thousand:1 minutes:1", 0)]
    // back on the day of the first start
    [InlineData("2026-03-14 09:00:00", 5, 0, 1, "minutes_thousand:6 minutes:6", 0)]
    // back on a later day: only the thousand-minute events
    [InlineData("2026-03-15 09:00:00", 5, 1, 1, "minutes_thousand:6", 1)]
    [InlineData("2026-03-16 09:00:00", 5, 2, 2, "minutes_thousand:6 minutes_thousand:7", 2)]
    // first start just before midnight: the minute that crosses it still counts as the first day
    [InlineData("2026-03-14 23:59:30", null, 0, 2, "minutes_thousand:0 minutes:0 minutes_thousand:1 minutes:1 minutes_thousand:2", 1)]
    public void Minute_events_follow_the_day_of_the_first_start(string utcStart, int? storedMinutes, int daysSinceFirst, int minutesPlayed, string expected, int dayKey)
    {
        // Parsing leaves the kind unspecified; this marks the time as UTC without shifting it.
        var start = DateTime.SpecifyKind(DateTime.Parse(utcStart, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        using var rig = new BundleRig(utcStart: start, seed: prefs =>
        {
            // With null, neither key is written, which makes it a first start.
            if (storedMinutes is int minutes)
            {
                prefs.SetInt(RoviVAZTime.COUNT_MINUTE_KEY, minutes);
                prefs.SetString(RoviVAZTime.FIRST_ROVIVAZ_TIME_KEY, start.Date.AddDays(-daysSinceFirst).ToString("M/d/yyyy h:mm:ss tt", EnUs));
            }
        });
        rig.Boot();
        rig.Run(60f * minutesPlayed);

        Assert.Equal(expected, MinuteEvents(rig));
        // The fallback of -9 is never expected, so a key that was not stored fails the test.
        Assert.Equal(dayKey, rig.Preferences.GetInt(RoviVAZTime.COUNT_DAY_KEY, -9));
        Assert.Equal((storedMinutes ?? 0) + minutesPlayed, rig.Preferences.GetInt(RoviVAZTime.COUNT_MINUTE_KEY, -9));
    }

    [Fact]
    public void The_first_start_stores_its_UTC_date_in_the_en_US_general_form()
    {
        using var rig = new BundleRig(utcStart: new DateTime(2026, 3, 14, 21, 5, 0, DateTimeKind.Utc));
        rig.Boot();
        rig.Step();
        // The time of day is dropped: 21:05 is stored as midnight.
        Assert.Equal("3/14/2026 12:00:00 AM", rig.Preferences.GetString(RoviVAZTime.FIRST_ROVIVAZ_TIME_KEY, ""));
        Assert.Equal(0, rig.Preferences.GetInt(RoviVAZTime.COUNT_MINUTE_KEY, -9));
    }

    /// <summary>
    /// Six days have passed since the first start, but a day count of 1 is already stored and must
    /// not be overwritten.
    /// </summary>
    [Fact]
    public void The_day_count_keeps_its_first_value()
    {
        var start = new DateTime(2026, 3, 20, 9, 0, 0, DateTimeKind.Utc);
        using var rig = new BundleRig(utcStart: start, seed: prefs =>
        {
            prefs.SetInt(RoviVAZTime.COUNT_MINUTE_KEY, 40);
            prefs.SetInt(RoviVAZTime.COUNT_DAY_KEY, 1);
            // written by the culture's own general form, whatever blank it puts before AM
            prefs.SetString(RoviVAZTime.FIRST_ROVIVAZ_TIME_KEY, start.Date.AddDays(-6).ToString(EnUs));
        });
        rig.Boot();
        rig.Run(60f);
        Assert.Equal(start.Date.AddDays(-6), rig.Host.World.Scene.FindFirst<RoviVAZTime>()!.FirstTime);
        Assert.Equal(1, rig.Preferences.GetInt(RoviVAZTime.COUNT_DAY_KEY, -9));
        Assert.Equal("minutes_thousand:41", MinuteEvents(rig));
    }

    /// <summary>
    /// From 999, four minutes of play send only number 1000; from 1000 they send nothing. The
    /// stored count ends at 1000 in both rows.
    /// </summary>
    [Theory]
    [InlineData(999, "minutes_thousand:1000")]
    [InlineData(1000, "")]
    public void Counting_stops_at_a_thousand_minutes(int storedMinutes, string expected)
    {
        var start = new DateTime(2026, 3, 20, 9, 0, 0, DateTimeKind.Utc);
        using var rig = new BundleRig(utcStart: start, seed: prefs =>
        {
            prefs.SetInt(RoviVAZTime.COUNT_MINUTE_KEY, storedMinutes);
            prefs.SetString(RoviVAZTime.FIRST_ROVIVAZ_TIME_KEY, start.Date.AddDays(-3).ToString("M/d/yyyy h:mm:ss tt", EnUs));
        });
        rig.Boot();
        rig.Run(60f * 4);

        Assert.Equal(expected, MinuteEvents(rig));
        Assert.Equal(1000, rig.Preferences.GetInt(RoviVAZTime.COUNT_MINUTE_KEY, -9));
    }
}
