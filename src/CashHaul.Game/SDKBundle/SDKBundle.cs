using System.Globalization;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Loop;
using ZorvGames.Bundles.Internal;
using ZorvGames.Bundles.Internal.Analytics;

namespace CashHaul.Game;

/// <summary>
/// The bundle's static facade: the game reports play started, won and lost through it, the bundle
/// sends its custom events through it, and it hands out the settings read from "SDKBundle/Settings".
/// </summary>
public static class SDKBundle
{
    public const string Version = "1.0.8";

    /// <summary>Largest number of values one array-style custom event should carry.</summary>
    public const int maxEventCount = 4;

    // Used when the settings resource is missing: the values of a new settings record.
    private static readonly SDKBundleSettings Defaults = new();
    private static SDKBundleSettings? _sdkSettings;

    /// <summary>Analytics back ends the bundle knows of.</summary>
    public enum AnalyticsProvider
    {
        ZorvAnalytics = 0,
        GameAnalytics = 1,
    }

    /// <summary>The settings record, read from the resources on first use and kept for the run; null while it is missing.</summary>
    public static SDKBundleSettings? SDKSettings
    {
        get
        {
            if (_sdkSettings is null)
            {
                _sdkSettings = SDKBundleSettings.Load(Assets.Current);
                if (_sdkSettings is not null)
                {
                    WorldRegistry.Register(static () => _sdkSettings = null);
                }
            }
            return _sdkSettings;
        }
    }

    private static SDKBundleSettings Settings => SDKSettings ?? Defaults;

    /// <summary>Progression start for <paramref name="level"/> ("Level12").</summary>
    public static void OnGameStarted(string level) => AnalyticsManager.TrackGameStarted(level);

    public static void GameSuccess(string level, int score) => AnalyticsManager.TrackGameFinished(true, level, score);

    public static void GameFailed(string level, int score) => AnalyticsManager.TrackGameFinished(false, level, score);

    /// <summary>Custom event "level_{worldID}_{level}".</summary>
    public static void GameLevelEvent(int worldID, int level) =>
        TrackCustomEvent(string.Format(CultureInfo.InvariantCulture, "level_{0}_{1}", worldID, level));

    /// <summary>Custom event "production_{worldID}_{index}".</summary>
    public static void GameProductionEvent(int worldID, int index) =>
        TrackCustomEvent(string.Format(CultureInfo.InvariantCulture, "production_{0}_{1}", worldID, index));

    /// <summary>A design event named <paramref name="eventName"/>, or one per entry of <paramref name="eventProperties"/>.</summary>
    public static void TrackCustomEvent(string eventName, Dictionary<string, object>? eventProperties = null) =>
        AnalyticsManager.TrackCustomEvent(eventName, eventProperties);

    /// <summary>One design event named by <paramref name="eventName"/> and ":value" per element; more than four values is reported but still sent.</summary>
    public static void TrackCustomEvent(string eventName, object[] _objs)
    {
        if (_objs is not null && _objs.Length > maxEventCount)
        {
            ZorvLog.LogE("Event Error", string.Format(CultureInfo.InvariantCulture, "More than  {0} events count, please use other methods!", maxEventCount));
        }
        AnalyticsManager.TrackCustomEvent(eventName, _objs ?? []);
    }

    /// <summary>An app event of the social SDK.</summary>
    public static void TrackFaceBookCustomEvent(string eventName, Dictionary<string, object>? eventProperties = null) =>
        AnalyticsManager.TrackFaceBookCustomEvent(eventName, eventProperties);

    /// <summary>Kept for the bundle's callers; there is no such back end here, so it does nothing.</summary>
    public static void TrackFirebaseCustomEvent(string eventName, Dictionary<string, object>? eventProperties = null)
    {
    }

    public static float GetInterIntervalTime() => Settings.interstitialIntervalTime;

    public static bool IsEnableAdmob() => Settings.enableAdmobAd;

    public static string GetRewardUnitID() => Settings.androidRewardAdUnitID;

    public static string GetInterUnitID() => Settings.androidInterstitialAdUnitID;

    public static string GetBannerUnitID() => Settings.androidBannerAdUnitID;
}
