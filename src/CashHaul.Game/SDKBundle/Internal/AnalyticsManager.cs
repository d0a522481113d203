using System.Globalization;
using System.Text;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Services;

namespace ZorvGames.Bundles.Internal.Analytics;

/// <summary>
/// Forwards the bundle's events to the analytics SDK (design and progression events) and to the
/// social SDK (app events, through <see cref="FBMgr"/>), and starts both. The game reports its
/// first level's start in the frame it boots, before the bundle's boot object has started the
/// SDK; such events wait here, in order, and go out right after the SDK's initialisation, as the
/// social SDK's stored events do. Should the SDK never start (the boot object stops before it, its
/// settings missing or itself misplaced), the waiting is bounded: at most
/// <see cref="MAX_PENDING"/> events wait, the oldest giving way, and a boot that has given up drops
/// them all and holds no more.
/// </summary>
public static class AnalyticsManager
{
    public const string TAG = "ZorvGamesAnalytics";

    private const string BundleTag = "RoviVAZBundle";
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// The most events that wait for the SDK: the game sends a handful before a start that goes
    /// right, so this is far more than that needs and little memory for a start that never comes.
    /// </summary>
    public const int MAX_PENDING = 1000;

    // Events sent before the SDK was initialised, oldest first.
    private static readonly Queue<Action<IAnalyticsSdk>> Pending = new();
    private static int dropped;
    private static bool initialized;
    private static bool abandoned;
    private static bool resetRegistered;

    /// <summary>Whether the analytics SDK has been initialised in this world; until then events wait.</summary>
    public static bool IsInitialized => initialized;

    /// <summary>Events waiting for the SDK's initialisation.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>Events that waited for the SDK and were dropped: the oldest beyond <see cref="MAX_PENDING"/>, and all that waited when the boot gave up.</summary>
    public static int DroppedCount => dropped;

    // Events are held while the SDK may still start.
    private static bool Waiting => !initialized && !abandoned;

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
        var analytics = SdkServices.Analytics;
        analytics?.Initialize();
        RegisterReset();
        initialized = true;
        if (analytics is not null)
        {
            foreach (var send in Pending)
            {
                send(analytics);
            }
        }
        Pending.Clear();
        ZorvLog.Log(BundleTag, "Initializing GameAnalytics");
        if (dropped > 0)
        {
            ZorvLog.LogW(TAG, string.Format(CultureInfo.InvariantCulture,
                "{0} events sent before GameAnalytics started were dropped", dropped));
        }
    }

    /// <summary>Advertiser tracking is not asked for on this platform.</summary>
    public static void InitFBAdvertiserTracking()
    {
    }

    public static void TrackGameStarted(string level)
    {
        if (Ready() is { } analytics)
        {
            analytics.SendProgressionEvent(ProgressionStatus.Start, level);
        }
        else if (Waiting)
        {
            HoldProgression(ProgressionStatus.Start, level, null);
        }
    }

    public static void TrackGameFinished(bool levelComplete, string level, int score)
    {
        var status = levelComplete ? ProgressionStatus.Complete : ProgressionStatus.Fail;
        if (Ready() is { } analytics)
        {
            analytics.SendProgressionEvent(status, level, score);
        }
        else if (Waiting)
        {
            HoldProgression(status, level, score);
        }
    }

    /// <summary>
    /// Without a map, the design event <paramref name="eventName"/>; with one, a design event
    /// "name:key:value" per entry, in the map's order.
    /// </summary>
    public static void TrackCustomEvent(string eventName, Dictionary<string, object>? eventValue)
    {
        var sent = eventName;
        if (eventValue is null)
        {
            SendDesign(eventName);
        }
        else
        {
            foreach (var (key, value) in eventValue)
            {
                sent = string.Format(EnUs, "{0}:{1}:{2}", eventName, key, value);
                SendDesign(sent);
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
        SendDesign(sent);
        ZorvLog.Log(TAG, "Sending event " + sent + " to GameAnalytics");
    }

    public static void TrackFaceBookCustomEvent(string eventName, Dictionary<string, object>? eventProperties) =>
        FBMgr.Instance.Log_FB_Event(eventName, eventProperties);

    private static void SendDesign(string eventName)
    {
        if (Ready() is { } analytics)
        {
            analytics.SendDesignEvent(eventName);
        }
        else if (Waiting)
        {
            HoldDesign(eventName);
        }
    }

    // The SDK once it has been initialised; null before, and when the world has none.
    private static IAnalyticsSdk? Ready() => initialized ? SdkServices.Analytics : null;

    // The holders are kept apart from the senders, so that only an event that waits pays for its closure.
    private static void HoldDesign(string eventName) => Hold(sdk => sdk.SendDesignEvent(eventName));

    private static void HoldProgression(ProgressionStatus status, string level, int? score) => Hold(sdk =>
    {
        if (score is { } s)
        {
            sdk.SendProgressionEvent(status, level, s);
        }
        else
        {
            sdk.SendProgressionEvent(status, level);
        }
    });

    private static void Hold(Action<IAnalyticsSdk> send)
    {
        RegisterReset();
        if (Pending.Count >= MAX_PENDING)
        {
            Pending.Dequeue();
            dropped++;
            if (dropped == 1)
            {
                // Said once: the log of a game whose SDK never starts is not to fill with it. The
                // bundle's own logger has no level before the boot, so this goes to the log itself.
                Log.Warning(ZorvLog.Format(TAG, string.Format(CultureInfo.InvariantCulture,
                    "GameAnalytics has not started and {0} events wait for it; from now on the oldest are dropped", MAX_PENDING)));
            }
        }
        Pending.Enqueue(send);
    }

    /// <summary>
    /// The boot object has stopped before starting the SDK, so nothing will start it in this run:
    /// the waiting events are dropped, and later ones are not held.
    /// </summary>
    public static void GiveUpWaiting()
    {
        RegisterReset();
        abandoned = true;
        dropped += Pending.Count;
        Pending.Clear();
    }

    // A new world starts with the SDK not initialised and nothing waiting.
    private static void RegisterReset()
    {
        if (resetRegistered)
        {
            return;
        }
        resetRegistered = true;
        WorldRegistry.Register(static () =>
        {
            initialized = false;
            abandoned = false;
            dropped = 0;
            Pending.Clear();
            resetRegistered = false;
        });
    }

    /// <summary>There is no such back end here, so it does nothing.</summary>
    public static void TrackFireBaseCustomEvent(string eventName, Dictionary<string, object>? eventProperties)
    {
    }
}
