using System.Globalization;
using CashHaul.Engine.Loop;

namespace CashHaul.Game.Framework;

/// <summary>Time stamps and the date-and-time text, from the world's clock.</summary>
public sealed class TimeMgr : Singleton<TimeMgr>
{
    /// <summary>
    /// The en-US general date and time form, spelled out: the culture's own pattern puts a narrow
    /// no-break space before AM/PM on newer ICU versions, and a saved date must not change with
    /// the machine's libraries.
    /// </summary>
    public const string GeneralPattern = "M/d/yyyy h:mm:ss tt";

    /// <summary>The culture of every date text the game writes or reads.</summary>
    public static readonly CultureInfo DateCulture = CultureInfo.GetCultureInfo("en-US");

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Time since 1 January 1970 UTC, in seconds when <paramref name="bflag"/> is true, else in milliseconds, rounded half to even.</summary>
    public long GetTimeStamp(bool bflag)
    {
        var since = World.Require().Time.UtcNow - Epoch;
        return Convert.ToInt64(bflag ? since.TotalSeconds : since.TotalMilliseconds);
    }

    /// <summary>The local date and time in the en-US general form ("1/1/2026 9:00:00 AM").</summary>
    public string GetTimeDesc() => World.Require().Time.Now.ToString(GeneralPattern, DateCulture);
}
