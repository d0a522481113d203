/*
 * Runs the cycle of a rewarded ad: a gated load, a show, then another load once the ad closes,
 * fails to load or fails to show. The ad's notifications pass through the delegate given to Wire
 * before a handler raises the matching event for listeners. Earning the reward and closing the ad
 * arrive as separate notifications, and no state here links them.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;
using CashHaul.Game;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The rewarded side of <see cref="AdsHandler"/>: its ad object, its gated loads, and its
/// notifications turned into tracking, back-off bookkeeping and the events below.
/// </summary>
internal sealed class RewardedAdSide
{
    private readonly AdLoadGates gates;
    private readonly DelayedAdLoad load;
    private IRewardedAd? rewardedAd;

    public RewardedAdSide(AdLoadGates gates)
    {
        this.gates = gates;
        // Start does nothing while an earlier wait is still running, so the several handlers that
        // call Load cannot pile up requests behind a closed gate.
        load = new DelayedAdLoad(gates, RequestType.Reward, () => rewardedAd?.Load(), "ad_Total_Reward_Request", "【RequestRewardAD】");
    }

    public event Action? OnRVLoadSucceedEvent;
    public event Action? OnRVLoadFailedEvent;
    public event Action? OnRVShownEvent;
    public event Action? OnRVCloseEvent;
    public event Action? OnRVRewardUserEvent;
    public event Action? OnRVFailedToShowEvent;

    public IRewardedAd? Ad
    {
        get => rewardedAd;
        set => rewardedAd = value;
    }

    /// <summary>
    /// False as well when no ad has been set, so callers need no null check of their own.
    /// </summary>
    public bool IsReady => rewardedAd?.IsLoaded ?? false;

    /// <summary>Subscribes the handlers to the ad's notifications, each handed to <paramref name="onMainThread"/>.</summary>
    public void Wire(Action<Action> onMainThread)
    {
        // Subscribes to the ad held at this moment: replacing Ad afterwards leaves the handlers on
        // the old object, and the new one needs its own Wire call.
        if (rewardedAd is null)
        {
            return;
        }
        rewardedAd.Loaded += () => onMainThread(HandleRewardedAdLoaded);
        rewardedAd.FailedToLoad += message => onMainThread(() => HandleRewardedAdFailedToLoad(message));
        rewardedAd.Opening += () => onMainThread(HandleRewardedAdOpening);
        rewardedAd.Closed += () => onMainThread(HandleRewardedAdClosed);
        rewardedAd.FailedToShow += message => onMainThread(() => HandleRewardedAdFailedToShow(message));
        rewardedAd.UserEarnedReward += () => onMainThread(HandleUserEarnedReward);
    }

    public void Load() => load.Start();

    /// <summary>Shows the rewarded ad when it is loaded, otherwise starts its load.</summary>
    public void Show()
    {
        if (rewardedAd is { IsLoaded: true })
        {
            rewardedAd.Show();
        }
        else
        {
            Load();
        }
    }

    public void HandleRewardedAdLoaded()
    {
        Log.Info("【HandleRewardedAdLoaded event received");
        OnRVLoadSucceedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Loaded");
        // Removed after the listeners have run, so a listener that throws would leave the failure
        // record in place.
        gates.RemoveRequestFailTime(RequestType.Reward);
    }

    public void HandleRewardedAdFailedToLoad(string message)
    {
        Log.Info("【HandleRewardedAdFailedToLoad event received with message: " + message);
        OnRVLoadFailedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_LoadFailed:" + message);
        Load();
        // Recorded after Load has made its first gate check: with the gate open, the retry has
        // already been sent by now.
        gates.AddRequestFailTime(RequestType.Reward);
    }

    public void HandleRewardedAdOpening()
    {
        Log.Info("【HandleRewardedAdOpening event received");
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Showed");
        // Goes straight to the analytics service, without the queue AnalyticsManager keeps for
        // early events; with no service it is skipped.
        SdkServices.Analytics?.SendAdEvent(AdAction.Show, AdType.RewardedVideo, AdsHandler.SDK_NAME, "ad_Total_Reward_Showed");
        OnRVShownEvent?.Invoke();
    }

    public void HandleRewardedAdFailedToShow(string message)
    {
        Log.Info("【HandleRewardedAdFailedToShow event received with message: " + message);
        OnRVFailedToShowEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_FailedShow:" + message);
        Load();
    }

    public void HandleRewardedAdClosed()
    {
        Log.Info("【HandleRewardedAdClosed event received");
        OnRVCloseEvent?.Invoke();
        // Listeners come first. If one of them calls Show while no ad is loaded, that already
        // starts a load, and this call adds nothing if that load is still waiting at the gate.
        Load();
    }

    /// <summary>
    /// The place to grant the reward is OnRVRewardUserEvent, raised here; OnRVCloseEvent is raised
    /// on closing whether or not a reward was earned.
    /// </summary>
    public void HandleUserEarnedReward()
    {
        Log.Info("【HandleUserEarnedReward event received");
        OnRVRewardUserEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Done");
    }
}
