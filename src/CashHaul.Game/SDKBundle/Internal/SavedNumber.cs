using CashHaul.Engine.Storage;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The bundle's reading of its saved counters, held to the range its own counting produces through
/// the engine's range check, as the game's own saved values are; the bundle keeps to itself and does
/// not lean on the game's framework.
/// </summary>
internal static class SavedNumber
{
    /// <summary>More ads than anyone watches, far enough below the int range that counting on cannot overflow.</summary>
    public const int CountLimit = 1_000_000;

    public static int Read(IPreferences prefs, string key, int defaultValue, int min, int max, string what) =>
        SavedRange.Clamp(key, prefs.GetInt(key, defaultValue), min, max, what);
}
