using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>
/// The daily sign-in calendar: one <see cref="SignInfo"/> per sign-in table row, the number of days
/// signed and the date of the last sign-in. The next day can be signed once a new local day has begun.
/// </summary>
public sealed class SignMgr : Singleton<SignMgr>
{
    public const string LAST_SIGNED_TIME = "LastSignedTime";

    /// <summary>The days, in sign-in table order.</summary>
    public readonly List<SignInfo> signInfoList = new();

    /// <summary>Whole days from the last sign-in date to today.</summary>
    public int dayInterval;

    /// <summary>
    /// Days signed so far, read from the store at every use, as the task manager writes the same key;
    /// setting it announces the new count.
    /// </summary>
    public int SignDay
    {
        get => SavedValue.Int(TaskType.SignInDay.ToString(), 0, 0, TaskInfo.MaxValueOf(TaskType.SignInDay), "days signed in");
        set
        {
            LocalSave.SetInt(TaskType.SignInDay, value);
            TaskValueChangeMessage.Send(TaskType.SignInDay);
            SignDayChangeMessage.Send(value);
        }
    }

    /// <summary>The last sign-in date as en-US text; yesterday at midnight before the first sign-in.</summary>
    public string LastSignedTime
    {
        get => LocalSave.GetString(LAST_SIGNED_TIME, DateText(Today.AddDays(-1)));
        set => LocalSave.SetString(LAST_SIGNED_TIME, value);
    }

    private static DateTime Today => World.Require().Time.Today;

    public void Init()
    {
        // Read once here so that a saved count out of range is reported at start, not at the first
        // sign-in; the count itself is read at every use.
        _ = SignDay;
        dayInterval = DaysSinceLastSign();
        signInfoList.Clear();
        foreach (var row in RefSign.cacheMap.Values)
        {
            signInfoList.Add(new SignInfo(row));
        }
    }

    public void RefreshList()
    {
        dayInterval = DaysSinceLastSign();
        foreach (var info in signInfoList)
        {
            info.Refresh();
        }
    }

    public bool HasCanSign() => signInfoList.Exists(i => i.signState == SignState.CanSign);

    /// <summary>The first day with this number, or null.</summary>
    public SignInfo? GetSignInfo(int day) => signInfoList.Find(i => i.refSign.Day == day);

    /// <summary>Signs the given day when it is the one that can be signed now, and pays its reward in gold.</summary>
    public void TrySign(int day)
    {
        var info = GetSignInfo(day);
        if (info is null)
        {
            Log.Error("signInfo is null:" + day.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (info.signState != SignState.CanSign)
        {
            return;
        }
        SignDay = SignDay + 1;
        LastSignedTime = DateText(Today);
        dayInterval = DaysSinceLastSign();
        info.Refresh();
        CurrencyMgr.Instance.AddGold(info.refSign.RewardNum);
    }

    /// <summary>Dates are kept as en-US text whatever the machine's culture, so a save reads back anywhere.</summary>
    private static string DateText(DateTime date) => date.ToString(TimeMgr.GeneralPattern, TimeMgr.DateCulture);

    /// <summary>
    /// Days between the stored date and today. A stored text that is not a date (a damaged save) counts
    /// as the first-run default, yesterday, and is reported; the next sign-in overwrites it.
    /// </summary>
    private int DaysSinceLastSign()
    {
        var today = Today;
        var text = LastSignedTime;
        if (!DateTime.TryParseExact(text, TimeMgr.GeneralPattern, TimeMgr.DateCulture, DateTimeStyles.None, out var last)
            && !DateTime.TryParse(text, TimeMgr.DateCulture, DateTimeStyles.None, out last))
        {
            Log.Warning("LastSignedTime is not a date: " + LogText.Quote(text) + "; taken as yesterday");
            last = today.AddDays(-1);
        }
        return (today - last).Days;
    }
}
