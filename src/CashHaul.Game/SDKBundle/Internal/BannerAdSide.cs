using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;
using CashHaul.Game;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The banner side of <see cref="AdsHandler"/>: its ad object, its gated loads, whether a shown
/// banner is waited for, and its notifications turned into tracking and the events below.
/// </summary>
internal sealed class BannerAdSide
{
    private readonly AdLoadGates gates;
    private readonly DelayedAdLoad load;
    private IBannerAd? bannerAD;

    public BannerAdSide(AdLoadGates gates)
    {
        this.gates = gates;
        load = new DelayedAdLoad(gates, RequestType.Banner, () => bannerAD?.Load(), null, "【RequestBannerAD");
    }

    public event Action? OnBannerLoadSucceedEvent;
    public event Action? OnBannerLoadFailEvent;
    public event Action? OnBannerClickEvent;
    public event Action? OnBannerShownEvent;
    public event Action? OnBannerCloseEvent;

    public IBannerAd? Ad
    {
        get => bannerAD;
        set => bannerAD = value;
    }

    /// <summary>A banner is loaded and has not been hidden or closed since.</summary>
    public bool IsBannerLoad { get; private set; }

    /// <summary>A show was asked for before a banner loaded; the next load shows it.</summary>
    internal bool isWaitShowBanner;

    /// <summary>Subscribes the handlers to the ad's notifications, each handed to <paramref name="onMainThread"/>.</summary>
    public void Wire(Action<Action> onMainThread)
    {
        if (bannerAD is null)
        {
            return;
        }
        bannerAD.Loaded += () => onMainThread(HandleBannerAdLoaded);
        bannerAD.FailedToLoad += message => onMainThread(() => HandleFailedToReceiveAd(message));
        bannerAD.Opening += () => onMainThread(HandleBannerAdOpened);
        bannerAD.Closed += () => onMainThread(HandleBannerAdClosed);
    }

    public void Load() => load.Start();

    /// <summary>Shows the banner when one is loaded; otherwise loads one and shows it when it arrives.</summary>
    public void Show()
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
            Load();
            isWaitShowBanner = true;
        }
    }

    public void Hide()
    {
        bannerAD?.Hide();
        isWaitShowBanner = false;
        IsBannerLoad = false;
    }

    public void HandleBannerAdLoaded()
    {
        Log.Info("【HandleBannerAdLoaded event received");
        IsBannerLoad = true;
        if (isWaitShowBanner)
        {
            Show();
        }
        OnBannerLoadSucceedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Banner_Loaded");
    }

    public void HandleFailedToReceiveAd(string message)
    {
        Log.Info("【HandleFailedToReceiveAd event received with message: " + message);
        OnBannerLoadFailEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Banner_LoadFailed:" + message);
        Load();
        gates.AddRequestFailTime(RequestType.Banner);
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
        Load();
    }
}
