namespace CashHaul.Engine.Services;

/// <summary>
/// The advertising SDK: started once, then hands out one ad object per kind and unit identifier.
/// Every notification of the SDK and of its ad objects may arrive on any thread, during or between
/// frames; a consumer that touches game state forwards it to the main thread first
/// (<see cref="Loop.World.MainThread"/>).
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the SDK; <paramref name="onComplete"/> is called once when it is ready to load ads.</summary>
    void Initialize(Action onComplete);

    /// <summary>A full-screen interstitial for the unit identifier; nothing is loaded yet.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>A rewarded ad for the unit identifier; nothing is loaded yet.</summary>
    IRewardedAd CreateRewarded(string unitId);

    /// <summary>A banner of the standard size at the bottom of the screen; nothing is loaded yet.</summary>
    IBannerAd CreateBanner(string unitId);
}
