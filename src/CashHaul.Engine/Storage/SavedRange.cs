using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Storage;

/// <summary>
/// Holding a value read from the save to the range its owner can produce, and saying so once. A save
/// edited by hand, written by another build or damaged on disk may hold anything; a value out of range
/// is reported once a run per key (its key, what was found, why it cannot be used and what is read
/// instead), and only the caller's value in memory is corrected, never the store.
/// </summary>
public static class SavedRange
{
    // The keys reported in this run.
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static bool resetRegistered;

    /// <summary>Holds <paramref name="found"/>, read from <paramref name="key"/>, to <paramref name="min"/>..<paramref name="max"/>, with a warning when it is outside.</summary>
    public static int Clamp(string key, int found, int min, int max, string what)
    {
        if (found >= min && found <= max)
        {
            return found;
        }
        var bound = found < min ? min : max;
        Report(key, what, found, string.Format(CultureInfo.InvariantCulture, "{0} {1}", found < min ? "below" : "above", bound), bound);
        return bound;
    }

    /// <summary>
    /// The one warning about a saved value that cannot be used: what it is, what was found under which
    /// key, why it cannot be used and what is read in its place. Only the first report of a key in a
    /// run is written.
    /// </summary>
    public static void Report(string key, string what, object found, string why, object used)
    {
        RegisterReset();
        if (!Reported.Add(key))
        {
            return;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Saved {0} {1} under \"{2}\" is {3}; reading it as {4}", what, found, key, why, used));
    }

    // A new world reads a save of its own, which is reported afresh.
    private static void RegisterReset()
    {
        if (resetRegistered)
        {
            return;
        }
        resetRegistered = true;
        WorldRegistry.Register(static () =>
        {
            Reported.Clear();
            resetRegistered = false;
        });
    }
}
