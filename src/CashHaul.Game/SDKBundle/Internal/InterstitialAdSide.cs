/*
 * Keeps an interstitial on hand: loads pass through the gated DelayedAdLoad, the ad's answers come
 * back through the handlers, and a close or a failed load asks for another ad. The owner sets Ad,
 * then calls Wire, then Load or Show. The gates object is shared with the load request, which
 * waits on it, while the handlers record a failed load there and remove that record after a
 * successful one.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;
using CashHaul.Game;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The interstitial side of <see cref="AdsHandler"/>: its ad object, its gated loads, and its
/// notifications turned into tracking, back-off bookkeeping and the events below.
/// </summary>
internal sealed class InterstitialAdSide
{
    private readonly AdLoadGates gates;
    private readonly DelayedAdLoad load;
    private IInterstitialAd? interAd;

    public InterstitialAdSide(AdLoadGates gates)
    {
        this.gates = gates;
        // The lambda reads interAd when the gate opens, so Ad may be set after construction. If it
        // is still null then, nothing is requested, yet the request event is tracked and the
        // request delay added.
        load = new DelayedAdLoad(gates, RequestType.Inter, () => interAd?.Load(), "ad_Total_Interstitial_Request", "【RequestInterAD");
    }

    public event Action? OnInterLoadFailEvent;
    public event Action? OnInterLoadSucceedEvent;
    public event Action? OnInterShownEvent;
#pragma warning disable CS0067 // offered to listeners, but this SDK never reports these two moments
    public event Action? OnInterSucceedShownEvent;
    public event Action? OnInterFailedToShowEvent;
#pragma warning restore CS0067
    public event Action? OnInterCloseEvent;

    public IInterstitialAd? Ad
    {
        get => interAd;
        set => interAd = value;
    }

    public bool IsReady => interAd?.IsLoaded ?? false;

    /// <summary>Subscribes the handlers to the ad's notifications, each handed to <paramref name="onMainThread"/>.</summary>
    public void Wire(Action<Action> onMainThread)
    {
        // Ad must be set before this call; one assigned later stays unwired until Wire runs again.
        // Calling twice on the same ad makes each handler run twice per notification.
        if (interAd is null)
        {
            return;
        }
        interAd.Loaded += () => onMainThread(HandleOnAdLoaded);
        interAd.FailedToLoad += message => onMainThread(() => HandleOnAdFailedToLoad(message));
        interAd.Opening += () => onMainThread(HandleOnAdOpened);
        interAd.Closed += () => onMainThread(HandleOnAdClosed);
        interAd.FailedToShow += message => onMainThread(() => HandleOnAdFailedToShow(message));
    }

    public void Load() => load.Start();

    /// <summary>Shows the interstitial when it is loaded, otherwise starts its load.</summary>
    public void Show()
    {
        if (interAd is { IsLoaded: true })
        {
            interAd.Show();
        }
        else
        {
            // The wish to show is not remembered: when the ad arrives, HandleOnAdLoaded does not
            // show it, so the caller has to call Show again.
            Load();
        }
    }

    public void HandleOnAdLoaded()
    {
        Log.Info("【HandleOnAdLoaded event received");
        OnInterLoadSucceedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Loaded");
        gates.RemoveRequestFailTime(RequestType.Inter);
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        Log.Info("【HandleOnAdFailedToLoad event received with message: " + message);
        OnInterLoadFailEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_LoadFailed:" + message);
        // The first gate check happens inside this call, before the failure is recorded below; a
        // retry that has to wait checks the gate again on later steps.
        Load();
        gates.AddRequestFailTime(RequestType.Inter);
    }

    public void HandleOnAdOpened()
    {
        Log.Info("【HandleOnAdOpened event received");
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Showed");
        SdkServices.Analytics?.SendAdEvent(AdAction.Show, AdType.Interstitial, AdsHandler.SDK_NAME, "ad_Total_Interstitial_Showed");
        OnInterShownEvent?.Invoke();
    }

    public void HandleOnAdFailedToShow(string message) =>
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_FailedShow:" + message);

    public void HandleOnAdClosed()
    {
        Log.Info("【HandleAdClosed event received");
        OnInterCloseEvent?.Invoke();
        Load();
    }
}
