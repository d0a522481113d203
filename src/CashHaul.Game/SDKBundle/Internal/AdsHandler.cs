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
/// notification is handed to the main thread before anything else happens. Each ad kind's work
/// lives in its own side object; this component starts them and keeps the one public surface.
/// </summary>
public sealed class AdsHandler : SingletonMonoBehavior<AdsHandler>
{
    /// <summary>The network name sent with analytics ad events.</summary>
    public static string SDK_NAME = "Admob";

    private string rewardId = "";
    private string interId = "";
    private string bannerId = "";

    internal bool isInitSuccess;

    private readonly AdLoadGates gates = new();
    private readonly InterstitialAdSide inter;
    private readonly RewardedAdSide reward;
    private readonly BannerAdSide banner;
    private IAdNetwork? network;
    private MainThreadQueue? mainThread;

    public AdsHandler()
    {
        inter = new InterstitialAdSide(gates);
        reward = new RewardedAdSide(gates);
        banner = new BannerAdSide(gates);
    }

    public event Action? OnADInitEvent;
    public event Action? OnInterLoadFailEvent { add => inter.OnInterLoadFailEvent += value; remove => inter.OnInterLoadFailEvent -= value; }
    public event Action? OnInterLoadSucceedEvent { add => inter.OnInterLoadSucceedEvent += value; remove => inter.OnInterLoadSucceedEvent -= value; }
    public event Action? OnInterShownEvent { add => inter.OnInterShownEvent += value; remove => inter.OnInterShownEvent -= value; }
    public event Action? OnInterSucceedShownEvent { add => inter.OnInterSucceedShownEvent += value; remove => inter.OnInterSucceedShownEvent -= value; }
    public event Action? OnInterFailedToShowEvent { add => inter.OnInterFailedToShowEvent += value; remove => inter.OnInterFailedToShowEvent -= value; }
    public event Action? OnInterCloseEvent { add => inter.OnInterCloseEvent += value; remove => inter.OnInterCloseEvent -= value; }
    public event Action? OnRVLoadSucceedEvent { add => reward.OnRVLoadSucceedEvent += value; remove => reward.OnRVLoadSucceedEvent -= value; }
    public event Action? OnRVLoadFailedEvent { add => reward.OnRVLoadFailedEvent += value; remove => reward.OnRVLoadFailedEvent -= value; }
    public event Action? OnRVShownEvent { add => reward.OnRVShownEvent += value; remove => reward.OnRVShownEvent -= value; }
    public event Action? OnRVCloseEvent { add => reward.OnRVCloseEvent += value; remove => reward.OnRVCloseEvent -= value; }
    public event Action? OnRVRewardUserEvent { add => reward.OnRVRewardUserEvent += value; remove => reward.OnRVRewardUserEvent -= value; }
    public event Action? OnRVFailedToShowEvent { add => reward.OnRVFailedToShowEvent += value; remove => reward.OnRVFailedToShowEvent -= value; }
    public event Action? OnBannerLoadSucceedEvent { add => banner.OnBannerLoadSucceedEvent += value; remove => banner.OnBannerLoadSucceedEvent -= value; }
    public event Action? OnBannerLoadFailEvent { add => banner.OnBannerLoadFailEvent += value; remove => banner.OnBannerLoadFailEvent -= value; }
    public event Action? OnBannerClickEvent { add => banner.OnBannerClickEvent += value; remove => banner.OnBannerClickEvent -= value; }
    public event Action? OnBannerShownEvent { add => banner.OnBannerShownEvent += value; remove => banner.OnBannerShownEvent -= value; }
    public event Action? OnBannerCloseEvent { add => banner.OnBannerCloseEvent += value; remove => banner.OnBannerCloseEvent -= value; }

    /// <summary>A banner is loaded and has not been hidden or closed since.</summary>
    public bool IsBannerLoad => banner.IsBannerLoad;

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
        gates.Reset();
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
        this.reward.Ad = network.CreateRewarded(reward);
        this.inter.Ad = network.CreateInterstitial(inter);
        this.banner.Ad = network.CreateBanner(banner);
        var analytics = SdkServices.Analytics;
        analytics?.RecordImpressions(this.reward.Ad);
        analytics?.RecordImpressions(this.inter.Ad);
        analytics?.RecordImpressions(this.banner.Ad);
    }

    /// <summary>Subscribes the sides' handlers to the ad objects' notifications, each forwarded to the main thread.</summary>
    public void InitEvent()
    {
        reward.Wire(OnMainThread);
        inter.Wire(OnMainThread);
        banner.Wire(OnMainThread);
    }

    protected override void OnUpdate()
    {
        if (!isInitSuccess)
        {
            return;
        }
        gates.Update();
    }

    public void LoadInterAD() => inter.Load();

    public void LoadRewardAD() => reward.Load();

    public void LoadBenner() => banner.Load();

    public bool IsInterstitialADReady() => inter.IsReady;

    public bool IsRewardADReady() => reward.IsReady;

    /// <summary>Shows the interstitial when it is loaded, otherwise starts its load.</summary>
    public void ShowInterstitialAD() => inter.Show();

    /// <summary>Shows the rewarded ad when it is loaded, otherwise starts its load.</summary>
    public void ShowRewardAD() => reward.Show();

    /// <summary>Shows the banner when one is loaded; otherwise loads one and shows it when it arrives.</summary>
    public void ShowBanner() => banner.Show();

    public void HideBanner() => banner.Hide();

    public bool IsReadyRequest(RequestType requestType) => gates.IsReadyRequest(requestType);

    public void AddRequestDelayTime(RequestType requestType) => gates.AddRequestDelayTime(requestType);

    public void AddRequestFailTime(RequestType requestType) => gates.AddRequestFailTime(requestType);

    public void RemoveRequestFailTime(RequestType requestType) => gates.RemoveRequestFailTime(requestType);

    public void HandleOnAdLoaded() => inter.HandleOnAdLoaded();

    public void HandleOnAdFailedToLoad(string message) => inter.HandleOnAdFailedToLoad(message);

    public void HandleOnAdOpened() => inter.HandleOnAdOpened();

    public void HandleOnAdFailedToShow(string message) => inter.HandleOnAdFailedToShow(message);

    public void HandleOnAdClosed() => inter.HandleOnAdClosed();

    public void HandleRewardedAdLoaded() => reward.HandleRewardedAdLoaded();

    public void HandleRewardedAdFailedToLoad(string message) => reward.HandleRewardedAdFailedToLoad(message);

    public void HandleRewardedAdOpening() => reward.HandleRewardedAdOpening();

    public void HandleRewardedAdFailedToShow(string message) => reward.HandleRewardedAdFailedToShow(message);

    public void HandleRewardedAdClosed() => reward.HandleRewardedAdClosed();

    public void HandleUserEarnedReward() => reward.HandleUserEarnedReward();

    public void HandleBannerAdLoaded() => banner.HandleBannerAdLoaded();

    public void HandleFailedToReceiveAd(string message) => banner.HandleFailedToReceiveAd(message);

    public void HandleBannerAdOpened() => banner.HandleBannerAdOpened();

    public void HandleBannerAdClosed() => banner.HandleBannerAdClosed();

    private void OnSdkInitialized()
    {
        Log.Info("【Ads SDK initialization complete");
        LoadInterAD();
        LoadRewardAD();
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
