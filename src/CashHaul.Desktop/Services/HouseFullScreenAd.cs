using CashHaul.Engine.Services;

namespace CashHaul.Desktop.Services;

/// <summary>An interstitial or rewarded house ad, shown as the full-window overlay.</summary>
internal sealed class HouseFullScreenAd : HouseAd, IInterstitialAd, IRewardedAd
{
    public HouseFullScreenAd(HouseAdNetwork network, string unitId, bool rewarded)
        : base(network, unitId)
    {
        IsRewarded = rewarded;
    }

    public event Action<string>? FailedToShow;

    public event Action? UserEarnedReward;

    public bool IsRewarded { get; }

    public void Show()
    {
        if (!UseUp())
        {
            Network.Callbacks.Post(() => FailedToShow?.Invoke("The ad is not loaded."));
            return;
        }
        if (!Network.Overlay.Begin(this))
        {
            Network.Callbacks.Post(() => FailedToShow?.Invoke("Another ad is on screen."));
            return;
        }
        Network.Callbacks.Post(RaiseOpening);
    }

    /// <summary>The countdown of a rewarded ad ran out: the player has earned the reward.</summary>
    internal void Rewarded() => Network.Callbacks.Post(() => UserEarnedReward?.Invoke());

    /// <summary>The player closed the overlay.</summary>
    internal void Dismissed() => Network.Callbacks.Post(RaiseClosed);
}
