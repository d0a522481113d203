using System.Collections;
using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Storage;
using CashHaul.Game;
using ZorvGames.Bundles.Internal;

namespace ZorvGames;

/// <summary>
/// The facade the game asks for advertisements: it paces interstitials by the configured interval,
/// hands a rewarded ad's outcome back through the caller's callbacks, counts the ads shown (with
/// milestone events at 1, 5 and 10) and reports the ad funnel to analytics.
/// </summary>
public sealed class AdManager : SingletonMonoBehavior<AdManager>
{
    public const string REMOVE_AD_KEY = "REMOVE_NO_KEY";

    private const string REWARD_AD_COUNT = "PLAYER_AD_COUNT";
    private const string INTERSTITIAL_AD_COUNT = "PLAYER_INTERSTITIAL_AD_COUNT";

    internal float curInterTime;
    internal bool isReadyInterTime;
    private Action? rewardDoneCallBack;
    private Action? rewardFailedCallBack;
    private readonly WaitSeconds delayRewardTime = Wait.Seconds(0.1f);
    private readonly WaitLogEvent interLogEvent = new(RequestType.Inter);
    private readonly WaitLogEvent rewardLogEvent = new(RequestType.Reward);
    private int m_rewardAdCount;
    private int m_intertitialAdCount;
    private bool m_isRemoveAD;

    /// <summary>Placement name of the rewarded ad in progress; empty when none.</summary>
    public string AdName { get; private set; } = "";

    /// <summary>Rewards earned, ever; each new value is stored and may send a milestone event.</summary>
    public int RewardAdCount
    {
        get => m_rewardAdCount;
        private set
        {
            m_rewardAdCount = value;
            LogAdCount("Reward", value);
            Prefs.SetInt(REWARD_AD_COUNT, value);
        }
    }

    /// <summary>Interstitials shown, ever; each new value is stored and may send a milestone event.</summary>
    public int InterstitialAdCount
    {
        get => m_intertitialAdCount;
        private set
        {
            m_intertitialAdCount = value;
            LogAdCount("Interstitial", value);
            Prefs.SetInt(INTERSTITIAL_AD_COUNT, value);
        }
    }

    /// <summary>Interstitials switched off for good; stored as 1 or -1.</summary>
    public bool IsRemoveAD
    {
        get => m_isRemoveAD;
        private set
        {
            m_isRemoveAD = value;
            Prefs.SetInt(REMOVE_AD_KEY, value ? 1 : -1);
        }
    }

    /// <summary>True from showing an ad until it closes.</summary>
    public bool IsPlayingAD { get; private set; }

    private static IPreferences Prefs => World.Require().Preferences;

    /// <summary>Reads the counters and the remove flag, starts the interval full, subscribes to the handler and starts it.</summary>
    public void Init()
    {
        SceneObject.SurvivesSceneChange = true;
        m_rewardAdCount = SavedNumber.Read(Prefs, REWARD_AD_COUNT, 0, 0, SavedNumber.CountLimit, "rewarded ads shown");
        m_intertitialAdCount = SavedNumber.Read(Prefs, INTERSTITIAL_AD_COUNT, 0, 0, SavedNumber.CountLimit, "interstitial ads shown");
        curInterTime = SDKBundle.GetInterIntervalTime();
        m_isRemoveAD = Prefs.GetInt(REMOVE_AD_KEY, -1) == 1;
        var handler = AdsHandler.Instance;
        handler.OnInterCloseEvent -= OnInterClose;
        handler.OnInterCloseEvent += OnInterClose;
        handler.OnRVCloseEvent -= OnRVClose;
        handler.OnRVCloseEvent += OnRVClose;
        handler.OnRVRewardUserEvent -= OnRVRewardUser;
        handler.OnRVRewardUserEvent += OnRVRewardUser;
        handler.OnRVFailedToShowEvent -= OnRVFailedToShow;
        handler.OnRVFailedToShowEvent += OnRVFailedToShow;
        handler.Init();
    }

    protected override void OnUpdate()
    {
        interLogEvent.Update();
        rewardLogEvent.Update();
        if (IsRemoveAD || isReadyInterTime)
        {
            return;
        }
        curInterTime += World.Time.DeltaTime;
        if (curInterTime >= SDKBundle.GetInterIntervalTime())
        {
            curInterTime = 0f;
            isReadyInterTime = true;
        }
    }

    /// <summary>Shows an interstitial if the interval allows it and one is loaded.</summary>
    public void ShowInterstitialAD()
    {
        if (IsRemoveAD || !isReadyInterTime)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "【Skip Inter! IsRemoveAD_{0}:InterTime_{1}", IsRemoveAD, isReadyInterTime));
            return;
        }
        var handler = AdsHandler.Instance;
        if (handler.IsInterstitialADReady())
        {
            handler.ShowInterstitialAD();
            InterstitialAdCount += 1;
            curInterTime = 0f;
            isReadyInterTime = false;
            IsPlayingAD = true;
        }
        else if (interLogEvent.IsReadyLogEvent())
        {
            interLogEvent.AddDelayTime();
            SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Not_Load");
        }
    }

    /// <summary>
    /// Shows a rewarded ad for the placement <paramref name="_adName"/>. <paramref name="doneCallBack"/>
    /// runs once, 0.1 s after the reward is earned; <paramref name="failedCallBack"/> when the ad fails
    /// to show. Neither runs when no rewarded ad is loaded.
    /// </summary>
    public void ShowRewardAD(string _adName, Action? doneCallBack, Action? failedCallBack = null)
    {
        SDKBundle.TrackCustomEvent("ad_" + _adName + "_Reward_BtnClick");
        var handler = AdsHandler.Instance;
        if (handler.IsRewardADReady())
        {
            AdName = _adName;
            rewardDoneCallBack = doneCallBack;
            rewardFailedCallBack = failedCallBack;
            SDKBundle.TrackCustomEvent("ad_" + _adName + "_Reward_Showed");
            handler.ShowRewardAD();
            IsPlayingAD = true;
        }
        else if (rewardLogEvent.IsReadyLogEvent())
        {
            rewardLogEvent.AddDelayTime();
            SDKBundle.TrackCustomEvent("ad_Total_Reward_Not_Load");
            SDKBundle.TrackCustomEvent("ad_" + _adName + "_Reward_Not_Load");
        }
    }

    public bool IsInterstitialADReady() => AdsHandler.Instance.IsInterstitialADReady();

    public bool IsRewardADReady() => AdsHandler.Instance.IsRewardADReady();

    public bool IsBannerADReady() => AdsHandler.Instance.IsBannerLoad;

    public void ShowBannerAD() => AdsHandler.Instance.ShowBanner();

    public void HideBannerAD() => AdsHandler.Instance.HideBanner();

    /// <summary>Switches interstitials off for good.</summary>
    public void RemoveAds()
    {
        IsRemoveAD = true;
        Log.Info("【Remove Inter AD Success!");
    }

    /// <summary>Restarts the interstitial interval from zero.</summary>
    public void ResetInterTime()
    {
        curInterTime = 0f;
        isReadyInterTime = false;
    }

    /// <summary>Sends "ad_{name}_Count_{count}" to analytics and the social SDK when the count is 1, 5 or 10.</summary>
    public void LogAdCount(string name, int count)
    {
        if (count is not (1 or 5 or 10))
        {
            return;
        }
        var eventName = string.Format(CultureInfo.InvariantCulture, "ad_{0}_Count_{1}", name, count);
        SDKBundle.TrackCustomEvent(eventName);
        SDKBundle.TrackFaceBookCustomEvent(eventName);
        SDKBundle.TrackFirebaseCustomEvent(eventName);
    }

    public void OnInterClose()
    {
        IsPlayingAD = false;
        curInterTime = 0f;
        isReadyInterTime = false;
    }

    public void OnRVRewardUser()
    {
        RewardAdCount += 1;
        SDKBundle.TrackCustomEvent("ad_" + AdName + "_Reward_Done");
        AdName = "";
        CoDelegator.Coroutine(DelayRewardDone());
    }

    public void OnRVFailedToShow()
    {
        SDKBundle.TrackCustomEvent("ad_" + AdName + "_Reward_FailedShow");
        var failed = rewardFailedCallBack;
        rewardFailedCallBack = null;
        failed?.Invoke();
    }

    public void OnRVClose() => IsPlayingAD = false;

    /// <summary>Runs the same delayed success step as an earned reward.</summary>
    public void OnRewardDoneCallBack() => CoDelegator.Coroutine(DelayRewardDone());

    // The callback is taken before it runs, so a callback that asks for the next ad keeps its own.
    private IEnumerator DelayRewardDone()
    {
        yield return delayRewardTime;
        var done = rewardDoneCallBack;
        rewardDoneCallBack = null;
        done?.Invoke();
        ResetInterTime();
    }
}
