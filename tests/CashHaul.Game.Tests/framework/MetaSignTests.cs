/*
 * Drives the daily sign-in with a clock the tests control and checks day states, the saved date,
 * the messages and the gold paid. Each test builds its world through Start with its own time and
 * zone, may write saved values next, and then calls InitManagers. After the clock moves,
 * RefreshList must run before the day states and dayInterval are read. The date travels through
 * LocalSave as text, so culture, time zone and damaged text are all tested.
 */
using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Framework;

/// <summary>Daily sign-in by the world's clock: one day per local day, dates kept as en-US text.</summary>
public sealed class MetaSignTests : IDisposable
{
    /// <summary>
    /// Taken before a test changes the thread's culture and put back in Dispose, so the change does
    /// not leak into later tests.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Stays null until a test calls Start, which is why Dispose allows for a missing world.
    /// </summary>
    private MetaWorld? world;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        world?.Dispose();
    }

    /// <summary>
    /// Does not start the managers, which leaves the caller room to fill the save first.
    /// </summary>
    private MetaWorld Start(DateTime? utcNow = null, TimeZoneInfo? zone = null) => world = new MetaWorld(utcNow, zone);

    private static SignState[] States => SignMgr.Instance.signInfoList.Select(i => i.signState).ToArray();

    [Fact]
    public void One_day_signs_per_local_day_and_pays_its_reward_in_gold()
    {
        // The machine's culture must not leak into the save.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var w = Start(new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc)).InitManagers();
        w.Record(SendType.TaskValueChange, SendType.SignDayChange, SendType.GoldChange);
        var mgr = SignMgr.Instance;
        Assert.Equal([SignState.CanSign, SignState.SignLock, SignState.SignLock], States);
        Assert.True(mgr.HasCanSign());

        mgr.TrySign(1);
        Assert.Equal(1, mgr.SignDay);
        // Signing at 09:00 stores midnight of that day, in en-US form in spite of the German
        // culture set above.
        Assert.Equal("3/10/2026 12:00:00 AM", LocalSave.GetString("LastSignedTime", ""));
        Assert.Equal(100, CurrencyMgr.Instance.Gold);
        // The day count is announced ahead of the gold it earns.
        Assert.Equal(["TaskValueChange SignInDay", "SignDayChange 1", "GoldChange 0,100"], w.Trace);

        // A second attempt on the same day finds the next day locked and does nothing.
        w.Sent.Clear();
        mgr.TrySign(2);
        mgr.RefreshList();
        Assert.Equal([SignState.Signed, SignState.SignLock, SignState.SignLock], States);
        Assert.False(mgr.HasCanSign());
        Assert.Equal(1, mgr.SignDay);
        Assert.Empty(w.Sent);

        // Moving the clock changes no state by itself; the refresh that follows opens day 2.
        w.Clock.Advance(TimeSpan.FromDays(1));
        mgr.RefreshList();
        Assert.Equal([SignState.Signed, SignState.CanSign, SignState.SignLock], States);
        mgr.TrySign(2);
        Assert.Equal(2, mgr.SignDay);
        // Day 2 pays 200 on top of the 100 from day 1.
        Assert.Equal(300, CurrencyMgr.Instance.Gold);
        Assert.Equal("3/11/2026 12:00:00 AM", mgr.LastSignedTime);
    }

    [Fact]
    public void The_first_run_default_is_yesterday_by_the_local_calendar()
    {
        // 21:00 UTC is already 02:00 the next morning five hours east.
        var east = TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(5), "east", "east");
        // Local time is 02:00 on 11 March, so yesterday is the 10th. Counting by the UTC date
        // would give the 9th.
        Start(new DateTime(2026, 3, 10, 21, 0, 0, DateTimeKind.Utc), east).InitManagers();

        Assert.Equal("3/10/2026 12:00:00 AM", SignMgr.Instance.LastSignedTime);
        Assert.Equal(1, SignMgr.Instance.dayInterval);
        Assert.False(LocalSave.HasKey("LastSignedTime")); // reading the default writes nothing
    }

    [Fact]
    public void Signing_only_counts_whole_local_days_since_the_last_sign_in()
    {
        var w = Start(new DateTime(2026, 3, 10, 23, 0, 0, DateTimeKind.Utc));
        LocalSave.SetInt("SignInDay", 1);
        LocalSave.SetString("LastSignedTime", "3/10/2026 12:00:00 AM");
        w.InitManagers();
        // At 23:00 on the day of the last sign-in no whole day has passed, so day 2 stays locked.
        Assert.Equal([SignState.Signed, SignState.SignLock, SignState.SignLock], States);

        // 23:00 plus an hour and a half is 00:30 on the 11th. The saved date stands at midnight of
        // the 10th, so that makes one whole day.
        w.Clock.Advance(TimeSpan.FromHours(1.5)); // past midnight
        SignMgr.Instance.RefreshList();
        Assert.Equal(1, SignMgr.Instance.dayInterval);
        Assert.Equal(SignState.CanSign, States[1]);
    }

    /// <summary>
    /// The day-first row fails because en-US text puts the month first and there is no month 31.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("31/12/2025 00:00:00")] // day-first text from another culture
    public void A_damaged_last_sign_in_date_counts_as_yesterday_and_is_reported(string stored)
    {
        var w = Start(new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc));
        LocalSave.SetString("LastSignedTime", stored);
        w.InitManagers();

        Assert.Equal(1, SignMgr.Instance.dayInterval);
        Assert.Equal(SignState.CanSign, States[0]);
        // Searches the joined warnings for the phrase, so other warnings or extra text around it
        // do not matter.
        Assert.Contains("LastSignedTime is not a date", string.Join("\n", w.Host.Capture.Messages(LogLevel.Warning)));

        // Signing replaces the damaged text with a proper date, and the interval falls from 1 to
        // 0.
        SignMgr.Instance.TrySign(1);
        Assert.Equal("3/10/2026 12:00:00 AM", SignMgr.Instance.LastSignedTime);
        Assert.Equal(0, SignMgr.Instance.dayInterval);
    }

    [Fact]
    public void Signing_a_day_the_table_lacks_is_reported()
    {
        Start().InitManagers();
        SignMgr.Instance.TrySign(99);
        Assert.Equal(["signInfo is null:99"], world!.Host.Capture.Messages(LogLevel.Error));
        // The unknown day must not move the count either.
        Assert.Equal(0, SignMgr.Instance.SignDay);
    }
}
