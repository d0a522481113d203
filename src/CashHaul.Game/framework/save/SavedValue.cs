using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;
using CashHaul.Engine.Loop;

namespace CashHaul.Game.Framework;

/// <summary>
/// Reads a saved number and holds it to the range play can produce. A save edited by hand, written by
/// another build or damaged on disk may hold anything, and a number far out of range would otherwise
/// run a loop for ever, overflow a sum or index past a list. A value out of range is reported once,
/// naming its key, what was found and what is used, and only the value in memory is corrected: the
/// store keeps what it holds until the game next changes that value, so a save read by a build with
/// different tables is not rewritten behind the player's back. A value read from the store at every
/// use, or by two owners, is reported at its first read in a run only.
/// </summary>
public static class SavedValue
{
    /// <summary>
    /// The most of anything a player counts up by playing (levels, grades, days signed in, ads
    /// watched): more than anyone reaches, and far enough below the int range that counting on from
    /// it, or multiplying it by a hundred, cannot overflow.
    /// </summary>
    public const int CountLimit = 1_000_000;

    /// <summary>
    /// How often, in seconds of its own, a clock that runs while the game is open (the worker's time
    /// at his door, a skill's time left) is saved while it runs. Each save is a commit to disk, which
    /// costs an otherwise idle frame its allocations, so the clocks are saved seldom, and exactly
    /// at quit; a crash loses at most this much of them.
    /// </summary>
    public const float ClockSaveStep = 10f;

    /// <summary>
    /// The save step a clock with <paramref name="secondsLeft"/> to run is in: it changes each time
    /// the clock passes a multiple of <see cref="ClockSaveStep"/> on its way down. Rounded up, so a
    /// clock saved when it is set (a full working time, a whole skill run) is in the same step in the
    /// frames right after and is saved next only once a whole step has run.
    /// </summary>
    public static int ClockStep(float secondsLeft) => (int)MathF.Ceiling(secondsLeft / ClockSaveStep);

    /// <summary>The integer under <paramref name="key"/>, held to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int Int(string key, int defaultValue, int min, int max, string what)
    {
        var found = LocalSave.GetInt(key, defaultValue);
        return Clamp(key, found, min, max, what);
    }

    /// <summary>Holds <paramref name="found"/>, read from <paramref name="key"/>, to the range, with a warning when it is outside.</summary>
    public static int Clamp(string key, int found, int min, int max, string what) => SavedRange.Clamp(key, found, min, max, what);

    /// <summary>
    /// The float under <paramref name="key"/>, held to the range. A value that is not a number says
    /// nothing of where it should lie, so it reads as <paramref name="defaultValue"/>, as if the key
    /// were absent.
    /// </summary>
    public static float Float(string key, float defaultValue, float min, float max, string what)
    {
        var found = LocalSave.GetFloat(key, defaultValue);
        if (found >= min && found <= max)
        {
            return found;
        }
        if (float.IsNaN(found))
        {
            Report(key, what, found, "not a number", defaultValue);
            return defaultValue;
        }
        var bound = found < min ? min : max;
        Report(key, what, found, string.Format(CultureInfo.InvariantCulture, "{0} {1}", found < min ? "below" : "above", bound), bound);
        return bound;
    }

    /// <summary>The one warning about a saved value play cannot use, written once a run per key.</summary>
    public static void Report(string key, string what, object found, string why, object used) =>
        SavedRange.Report(key, what, found, why, used);
}
