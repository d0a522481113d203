using System.Globalization;
using System.Text;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Services;

namespace ZorvGames.Bundles.Internal.Analytics;

/// <summary>
/// Forwards the bundle's events to the analytics SDK (design and progression events) and to the
/// social SDK (app events, through <see cref="FBMgr"/>), and starts both.
/// </summary>
public static class AnalyticsManager
{
    public const string TAG = "ZorvGamesAnalytics";

    private const string BundleTag = "RoviVAZBundle";
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Starts analytics, then the social SDK. The consent flag is accepted but not used.</summary>
    public static void Initialize(SDKBundleSettings Settings, bool consent)
    {
        InstantiateGameAnalytics();
        FBMgr.Instance.Init();
        ZorvLog.Log(BundleTag, "Initializing AnalyticsManager");
    }

    /// <summary>Back from the background: the social SDK reports an activation (or tries its start again).</summary>
    public static void OnApplicationResume()
    {
        if (FBMgr.Instance.isInit)
        {
            FBMgr.Instance.Init();
        }
    }

    /// <summary>Finds the analytics SDK's scene object, or makes one named "GameAnalytics", then starts the SDK.</summary>
    public static void InstantiateGameAnalytics()
    {
        var world = World.Require();
        var existing = world.Scene.FindFirst<AnalyticsSdkObject>();
        if (existing is null)
        {
            var holder = new SceneObject("GameAnalytics") { SurvivesSceneChange = true };
            holder.AddComponent<AnalyticsSdkObject>();
            holder.SetActive(true);
        }
        else
        {
            existing.SceneObject.Name = "GameAnalytics";
        }
        SdkServices.Analytics?.Initialize();
        ZorvLog.Log(BundleTag, "Initializing GameAnalytics");
    }

    /// <summary>Advertiser tracking is not asked for on this platform.</summary>
    public static void InitFBAdvertiserTracking()
    {
    }

    public static void TrackGameStarted(string level) =>
        SdkServices.Analytics?.SendProgressionEvent(ProgressionStatus.Start, level);

    public static void TrackGameFinished(bool levelComplete, string level, int score) =>
        SdkServices.Analytics?.SendProgressionEvent(levelComplete ? ProgressionStatus.Complete : ProgressionStatus.Fail, level, score);

    /// <summary>
    /// Without a map, the design event <paramref name="eventName"/>; with one, a design event
    /// "name:key:value" per entry, in the map's order.
    /// </summary>
    public static void TrackCustomEvent(string eventName, Dictionary<string, object>? eventValue)
    {
        var analytics = SdkServices.Analytics;
        var sent = eventName;
        if (eventValue is null)
        {
            analytics?.SendDesignEvent(eventName);
        }
        else
        {
            foreach (var (key, value) in eventValue)
            {
                sent = string.Format(EnUs, "{0}:{1}:{2}", eventName, key, value);
                analytics?.SendDesignEvent(sent);
            }
        }
        ZorvLog.Log(TAG, "Sending event " + sent + " to GameAnalytics");
    }

    /// <summary>One design event: <paramref name="eventName"/> followed by ":value" for each element.</summary>
    public static void TrackCustomEvent(string eventName, object[] eventValue)
    {
        var name = new StringBuilder(eventName);
        foreach (var value in eventValue)
        {
            name.Append(string.Format(EnUs, ":{0}", value));
        }
        var sent = name.ToString();
        SdkServices.Analytics?.SendDesignEvent(sent);
        ZorvLog.Log(TAG, "Sending event " + sent + " to GameAnalytics");
    }

    public static void TrackFaceBookCustomEvent(string eventName, Dictionary<string, object>? eventProperties) =>
        FBMgr.Instance.Log_FB_Event(eventName, eventProperties);

    /// <summary>There is no such back end here, so it does nothing.</summary>
    public static void TrackFireBaseCustomEvent(string eventName, Dictionary<string, object>? eventProperties)
    {
    }
}
