using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The bundle's reading of its saved counters, held to the range its own counting produces. The
/// bundle keeps to itself and does not lean on the game's framework, so it has this small copy of
/// the game's range check: a value out of range is reported once with its key, what was found and
/// what is used, and only the value in memory is corrected.
/// </summary>
internal static class SavedNumber
{
    /// <summary>More ads than anyone watches, far enough below the int range that counting on cannot overflow.</summary>
    public const int CountLimit = 1_000_000;

    public static int Read(IPreferences prefs, string key, int defaultValue, int min, int max, string what)
    {
        var found = prefs.GetInt(key, defaultValue);
        if (found >= min && found <= max)
        {
            return found;
        }
        var used = found < min ? min : max;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Saved {0} {1} under \"{2}\" is {3} {4}; reading it as {5}",
            what, found, key, found < min ? "below" : "above", used, used));
        return used;
    }
}
