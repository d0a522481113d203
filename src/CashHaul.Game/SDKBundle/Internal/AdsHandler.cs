using System.Collections;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Services;
using CashHaul.Game;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// Wraps the advertising SDK: makes the interstitial, rewarded and banner objects from the
/// configured unit identifiers, loads them through request gates with a growing back-off, and
/// turns the SDK's notifications into the events below. The SDK may call back on any thread; every
/// notification is handed to the main thread before anything else happens.
/// </summary>
public sealed class AdsHandler : SingletonMonoBehavior<AdsHandler>
{
    /// <summary>The network name sent with analytics ad events.</summary>
    public static string SDK_NAME = "Admob";

    // The stand-in network's test units; the configured ones come from the settings.
    internal readonly string rewardTestId = "test/rewarded";
    internal readonly string interTestId = "test/interstitial";
    internal readonly string bannerTestId = "test/banner";

    private string rewardId = "";
    private string interId = "";
    private string bannerId = "";

    public event Action? OnADInitEvent;
    public event Action? OnInterLoadFailEvent;
    public event Action? OnInterLoadSucceedEvent;
    public event Action? OnInterShownEvent;
#pragma warning disable CS0067 // offered to listeners, but this SDK never reports these two moments
    public event Action? OnInterSucceedShownEvent;
    public event Action? OnInterFailedToShowEvent;
#pragma warning restore CS0067
    public event Action? OnInterCloseEvent;
    public event Action? OnRVLoadSucceedEvent;
    public event Action? OnRVLoadFailedEvent;
    public event Action? OnRVShownEvent;
    public event Action? OnRVCloseEvent;
    public event Action? OnRVRewardUserEvent;
    public event Action? OnRVFailedToShowEvent;
    public event Action? OnBannerLoadSucceedEvent;
    public event Action? OnBannerLoadFailEvent;
    public event Action? OnBannerClickEvent;
    public event Action? OnBannerShownEvent;
    public event Action? OnBannerCloseEvent;

    /// <summary>A banner is loaded and has not been hidden or closed since.</summary>
    public bool IsBannerLoad { get; private set; }

    internal bool isInitSuccess;
    internal bool isWaitShowBanner;
    internal readonly List<WaitRequest> waitRequestList = new();
    internal Routine? CoLoadReward;
    internal Routine? CoLoadInter;
    internal Routine? CoLoadBanner;

    private IAdNetwork? network;
    private MainThreadQueue? mainThread;
    private IRewardedAd? rewardedAd;
    private IInterstitialAd? interAd;
    private IBannerAd? bannerAD;

    /// <summary>Starts the SDK, makes and wires the three ad objects and the gates; loading starts when the SDK is ready.</summary>
    public void Init()
    {
        SceneObject.SurvivesSceneChange = true;
        network = SdkServices.Ads;
        if (network is null)
        {
            Log.Error("No advertising SDK is installed; advertisements stay off.");
            return;
        }
        mainThread = World.MainThread;
        network.Initialize(() => OnMainThread(OnSdkInitialized));
        rewardId = SDKBundle.GetRewardUnitID();
        interId = SDKBundle.GetInterUnitID();
        bannerId = SDKBundle.GetBannerUnitID();
        InitUnitID(rewardId, interId, bannerId);
        InitEvent();
        waitRequestList.Clear();
        waitRequestList.Add(new WaitRequest(RequestType.Inter));
        waitRequestList.Add(new WaitRequest(RequestType.Reward));
        waitRequestList.Add(new WaitRequest(RequestType.Banner));
        OnADInitEvent?.Invoke();
        Log.Info("【Ads Initialized】");
        isInitSuccess = true;
    }

    /// <summary>Makes the rewarded, interstitial and banner objects and lets analytics watch them for impressions.</summary>
    public void InitUnitID(string reward, string inter, string banner)
    {
        if (network is null)
        {
            return;
        }
        rewardedAd = network.CreateRewarded(reward);
        interAd = network.CreateInterstitial(inter);
        bannerAD = network.CreateBanner(banner);
        var analytics = SdkServices.Analytics;
        analytics?.RecordImpressions(rewardedAd);
        analytics?.RecordImpressions(interAd);
        analytics?.RecordImpressions(bannerAD);
    }

    /// <summary>Subscribes the handlers below to the ad objects' notifications, each forwarded to the main thread.</summary>
    public void InitEvent()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Loaded += () => OnMainThread(HandleRewardedAdLoaded);
            rewardedAd.FailedToLoad += message => OnMainThread(() => HandleRewardedAdFailedToLoad(message));
            rewardedAd.Opening += () => OnMainThread(HandleRewardedAdOpening);
            rewardedAd.Closed += () => OnMainThread(HandleRewardedAdClosed);
            rewardedAd.FailedToShow += message => OnMainThread(() => HandleRewardedAdFailedToShow(message));
            rewardedAd.UserEarnedReward += () => OnMainThread(HandleUserEarnedReward);
        }
        if (interAd is not null)
        {
            interAd.Loaded += () => OnMainThread(HandleOnAdLoaded);
            interAd.FailedToLoad += message => OnMainThread(() => HandleOnAdFailedToLoad(message));
            interAd.Opening += () => OnMainThread(HandleOnAdOpened);
            interAd.Closed += () => OnMainThread(HandleOnAdClosed);
            interAd.FailedToShow += message => OnMainThread(() => HandleOnAdFailedToShow(message));
        }
        if (bannerAD is not null)
        {
            bannerAD.Loaded += () => OnMainThread(HandleBannerAdLoaded);
            bannerAD.FailedToLoad += message => OnMainThread(() => HandleFailedToReceiveAd(message));
            bannerAD.Opening += () => OnMainThread(HandleBannerAdOpened);
            bannerAD.Closed += () => OnMainThread(HandleBannerAdClosed);
        }
    }

    protected override void OnUpdate()
    {
        if (!isInitSuccess)
        {
            return;
        }
        foreach (var gate in waitRequestList)
        {
            gate.Update();
        }
    }

    public void LoadInterAD() => StartLoad(ref CoLoadInter, Co_Delay_Load_Inter);

    public void LoadRewardAD() => StartLoad(ref CoLoadReward, Co_Delay_Load_Reward);

    public void LoadBenner() => StartLoad(ref CoLoadBanner, Co_Delay_Load_Banner);

    public bool IsInterstitialADReady() => interAd?.IsLoaded ?? false;

    public bool IsRewardADReady() => rewardedAd?.IsLoaded ?? false;

    /// <summary>Shows the interstitial when it is loaded, otherwise starts its load.</summary>
    public void ShowInterstitialAD()
    {
        if (interAd is { IsLoaded: true })
        {
            interAd.Show();
        }
        else
        {
            LoadInterAD();
        }
    }

    /// <summary>Shows the rewarded ad when it is loaded, otherwise starts its load.</summary>
    public void ShowRewardAD()
    {
        if (rewardedAd is { IsLoaded: true })
        {
            rewardedAd.Show();
        }
        else
        {
            LoadRewardAD();
        }
    }

    /// <summary>Shows the banner when one is loaded; otherwise loads one and shows it when it arrives.</summary>
    public void ShowBanner()
    {
        if (IsBannerLoad)
        {
            isWaitShowBanner = false;
            bannerAD?.Show();
            Log.Info("【bannerAD show");
            OnBannerShownEvent?.Invoke();
        }
        else
        {
            LoadBenner();
            isWaitShowBanner = true;
        }
    }

    public void HideBanner()
    {
        bannerAD?.Hide();
        isWaitShowBanner = false;
        IsBannerLoad = false;
    }

    public bool IsReadyRequest(RequestType requestType) => Gate(requestType)?.IsReadyRequest() ?? true;

    public void AddRequestDelayTime(RequestType requestType) => Gate(requestType)?.AddDelayTime();

    public void AddRequestFailTime(RequestType requestType) => Gate(requestType)?.AddFailTime();

    public void RemoveRequestFailTime(RequestType requestType) => Gate(requestType)?.RemoveFailTime();

    public void HandleOnAdLoaded()
    {
        Log.Info("【HandleOnAdLoaded event received");
        OnInterLoadSucceedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Loaded");
        RemoveRequestFailTime(RequestType.Inter);
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        Log.Info("【HandleOnAdFailedToLoad event received with message: " + message);
        OnInterLoadFailEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_LoadFailed:" + message);
        LoadInterAD();
        AddRequestFailTime(RequestType.Inter);
    }

    public void HandleOnAdOpened()
    {
        Log.Info("【HandleOnAdOpened event received");
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Showed");
        SdkServices.Analytics?.SendAdEvent(AdAction.Show, AdType.Interstitial, SDK_NAME, "ad_Total_Interstitial_Showed");
        OnInterShownEvent?.Invoke();
    }

    public void HandleOnAdFailedToShow(string message) =>
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_FailedShow:" + message);

    public void HandleOnAdClosed()
    {
        Log.Info("【HandleAdClosed event received");
        OnInterCloseEvent?.Invoke();
        LoadInterAD();
    }

    public void HandleRewardedAdLoaded()
    {
        Log.Info("【HandleRewardedAdLoaded event received");
        OnRVLoadSucceedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Loaded");
        RemoveRequestFailTime(RequestType.Reward);
    }

    public void HandleRewardedAdFailedToLoad(string message)
    {
        Log.Info("【HandleRewardedAdFailedToLoad event received with message: " + message);
        OnRVLoadFailedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_LoadFailed:" + message);
        LoadRewardAD();
        AddRequestFailTime(RequestType.Reward);
    }

    public void HandleRewardedAdOpening()
    {
        Log.Info("【HandleRewardedAdOpening event received");
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Showed");
        SdkServices.Analytics?.SendAdEvent(AdAction.Show, AdType.RewardedVideo, SDK_NAME, "ad_Total_Reward_Showed");
        OnRVShownEvent?.Invoke();
    }

    public void HandleRewardedAdFailedToShow(string message)
    {
        Log.Info("【HandleRewardedAdFailedToShow event received with message: " + message);
        OnRVFailedToShowEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_FailedShow:" + message);
        LoadRewardAD();
    }

    public void HandleRewardedAdClosed()
    {
        Log.Info("【HandleRewardedAdClosed event received");
        OnRVCloseEvent?.Invoke();
        LoadRewardAD();
    }

    public void HandleUserEarnedReward()
    {
        Log.Info("【HandleUserEarnedReward event received");
        OnRVRewardUserEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Done");
    }

    public void HandleBannerAdLoaded()
    {
        Log.Info("【HandleBannerAdLoaded event received");
        IsBannerLoad = true;
        if (isWaitShowBanner)
        {
            ShowBanner();
        }
        OnBannerLoadSucceedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Banner_Loaded");
    }

    public void HandleFailedToReceiveAd(string message)
    {
        Log.Info("【HandleFailedToReceiveAd event received with message: " + message);
        OnBannerLoadFailEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Banner_LoadFailed:" + message);
        LoadBenner();
        AddRequestFailTime(RequestType.Banner);
    }

    public void HandleBannerAdOpened()
    {
        Log.Info("【HandleBannerAdOpened event received");
        OnBannerClickEvent?.Invoke();
    }

    public void HandleBannerAdClosed()
    {
        Log.Info("【HandleAdClosed event received");
        IsBannerLoad = false;
        OnBannerCloseEvent?.Invoke();
        LoadBenner();
    }

    private IEnumerator Co_Delay_Load_Inter()
    {
        while (!IsReadyRequest(RequestType.Inter))
        {
            yield return null;
        }
        interAd?.Load();
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Request");
        AddRequestDelayTime(RequestType.Inter);
        CoLoadInter = null;
        Log.Info("【RequestInterAD");
    }

    private IEnumerator Co_Delay_Load_Reward()
    {
        while (!IsReadyRequest(RequestType.Reward))
        {
            yield return null;
        }
        rewardedAd?.Load();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Request");
        AddRequestDelayTime(RequestType.Reward);
        CoLoadReward = null;
        Log.Info("【RequestRewardAD】");
    }

    private IEnumerator Co_Delay_Load_Banner()
    {
        while (!IsReadyRequest(RequestType.Banner))
        {
            yield return null;
        }
        bannerAD?.Load();
        AddRequestDelayTime(RequestType.Banner);
        CoLoadBanner = null;
        Log.Info("【RequestBannerAD");
    }

    private void OnSdkInitialized()
    {
        Log.Info("【Ads SDK initialization complete");
        LoadInterAD();
        LoadRewardAD();
    }

    // A routine whose first step already finished the load has cleared its handle before the
    // start call returns; keeping that ended handle would block every later load.
    private static void StartLoad(ref Routine? handle, Func<IEnumerator> routine)
    {
        if (handle is { IsDone: false })
        {
            return;
        }
        var started = CoDelegator.Coroutine(routine());
        handle = started.IsDone ? null : started;
    }

    private WaitRequest? Gate(RequestType requestType)
    {
        var index = (int)requestType;
        return index >= 0 && index < waitRequestList.Count ? waitRequestList[index] : null;
    }

    // SDK notifications arrive on the SDK's own threads; game state is touched only on the main
    // thread, at the start of the next frame, and not at all once this handler is gone.
    private void OnMainThread(Action handle)
    {
        mainThread?.Post(() =>
        {
            if (this.IsAlive())
            {
                handle();
            }
        });
    }
}
