using System.Globalization;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Storage;
using CashHaul.Game;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// Counts whole minutes played, up to 1000, and reports each one: "minutes_thousand:n" always, and
/// "minutes:n" too while the player is still on the day of the first start (UTC). The count, the
/// first day and the day count live in the preferences store.
/// </summary>
public sealed class RoviVAZTime : Component
{
    public const int MINUTES = 60;
    public const int TIME_LIMIT = 1000;

    // Days between the first start and the day the count was taken: a century is more than enough.
    private const int MOST_DAYS = 36_525;
    public const string MINUTES_EVENT = "minutes";
    public const string THOUSAND_MINUTES_EVENT = "minutes_thousand";
    public const string COUNT_MINUTE_KEY = "ROVIVAZ_COUNT_MINUTE_KEY";
    public const string FIRST_ROVIVAZ_TIME_KEY = "ROVIVAZ_FIRST_TIME_KEY";
    public const string COUNT_DAY_KEY = "ROVIVAZ_COUNT_DAY_KEY";

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    private int m_countMinutes;
    private DateTime m_firstTime;
    private int m_countDayKey;
    private float countTime;

    /// <summary>Whole minutes played; -1 before the first start.</summary>
    public int CountMinutes
    {
        get => m_countMinutes;
        set
        {
            m_countMinutes = value;
            Prefs.SetInt(COUNT_MINUTE_KEY, value);
        }
    }

    /// <summary>The UTC date of the first start, stored in the en-US general date-time form.</summary>
    public DateTime FirstTime
    {
        get => m_firstTime;
        set
        {
            m_firstTime = value;
            Prefs.SetString(FIRST_ROVIVAZ_TIME_KEY, FormatDate(value));
        }
    }

    /// <summary>Whole days from the first start to the first later day it was worked out on; 0 on the first day.</summary>
    public int CountDayKey
    {
        get => m_countDayKey;
        set
        {
            m_countDayKey = value;
            Prefs.SetInt(COUNT_DAY_KEY, value);
        }
    }

    private IPreferences Prefs => World.Preferences;

    private DateTime TodayUtc => DateTime.SpecifyKind(World.Time.UtcNow.Date, DateTimeKind.Utc);

    protected override void OnStart()
    {
        CultureInfo.DefaultThreadCurrentCulture = EnUs;
        CultureInfo.DefaultThreadCurrentUICulture = EnUs;
        // -1 marks a first start and counting stops at the limit; days are those of a century at most.
        m_countDayKey = SavedNumber.Read(Prefs, COUNT_DAY_KEY, 0, 0, MOST_DAYS, "days since the first start");
        m_countMinutes = SavedNumber.Read(Prefs, COUNT_MINUTE_KEY, -1, -1, TIME_LIMIT, "minutes played");
        var today = TodayUtc;
        if (m_countMinutes >= 0)
        {
            m_firstTime = ParseDate(Prefs.GetString(FIRST_ROVIVAZ_TIME_KEY, FormatDate(today)), today);
        }
        else
        {
            FirstTime = today;
            CountMinutes = 0;
            SendMinuteEvents();
        }
        if (CountDayKey <= 0)
        {
            CountDayKey = DaysSinceFirstStart();
        }
    }

    protected override void OnUpdate()
    {
        if (CountMinutes > TIME_LIMIT - 1)
        {
            return;
        }
        countTime += World.Time.DeltaTime;
        if (countTime < MINUTES)
        {
            return;
        }
        countTime = 0f;
        CountMinutes += 1;
        SendMinuteEvents();
        if (CountDayKey <= 0)
        {
            CountDayKey = DaysSinceFirstStart();
        }
    }

    private void SendMinuteEvents()
    {
        var n = CountMinutes;
        SDKBundle.TrackCustomEvent(THOUSAND_MINUTES_EVENT, new object[] { n });
        SDKBundle.TrackFirebaseCustomEvent(string.Format(EnUs, "{0}_{1}", THOUSAND_MINUTES_EVENT, n));
        if (CountDayKey <= 0)
        {
            SDKBundle.TrackCustomEvent(MINUTES_EVENT, new object[] { n });
            SDKBundle.TrackFirebaseCustomEvent(string.Format(EnUs, "{0}_{1}", MINUTES_EVENT, n));
        }
    }

    private int DaysSinceFirstStart() => (TodayUtc - m_firstTime.Date).Days;

    // The en-US general form spelled out, so the text does not depend on the culture data installed
    // (newer data puts a narrow no-break space before AM/PM).
    private static string FormatDate(DateTime date) => date.ToString("M/d/yyyy h:mm:ss tt", EnUs);

    // A stored date that cannot be read counts as today, so the counter keeps going.
    private static DateTime ParseDate(string text, DateTime fallback) =>
        DateTime.TryParse(text, EnUs, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date)
            ? date
            : fallback;
}
