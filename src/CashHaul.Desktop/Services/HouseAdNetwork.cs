using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;

namespace CashHaul.Desktop.Services;

/// <summary>
/// The desktop's advertising network: our own house ads. Loads answer after 0.4 to 1.8 s and fail
/// about one time in eight, so the game's retry back-off is exercised; ads show as an overlay drawn
/// over the game; every notification arrives on a background thread, as a real SDK's does.
/// </summary>
internal sealed class HouseAdNetwork : IAdNetwork, IDisposable
{
    private readonly Random random;
    private readonly object gate = new();

    public HouseAdNetwork(AdOverlay overlay, int? seed = null)
    {
        Overlay = overlay;
        random = seed is int s ? new Random(s) : new Random();
    }

    public AdOverlay Overlay { get; }

    public SdkCallbackThread Callbacks { get; } = new();

    /// <summary>How often a load fails, 0 to 1.</summary>
    public double FailureRate { get; set; } = 0.125;

    public void Initialize(Action onComplete) => Callbacks.PostLater(300, onComplete);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseFullScreenAd(this, unitId, rewarded: false);

    public IRewardedAd CreateRewarded(string unitId) => new HouseFullScreenAd(this, unitId, rewarded: true);

    public IBannerAd CreateBanner(string unitId) => new HouseBannerAd(this, unitId);

    internal void Fetch(HouseAd ad)
    {
        int delay;
        bool fail;
        lock (gate)
        {
            delay = random.Next(400, 1800);
            fail = random.NextDouble() < FailureRate;
        }
        var kind = ad switch
        {
            HouseFullScreenAd { IsRewarded: true } => "rewarded",
            HouseFullScreenAd => "interstitial",
            _ => "banner",
        };
        Callbacks.PostLater(delay, () =>
        {
            // Nothing is fetched from anywhere: the ad is drawn by the game, and a failure is made up.
            Log.Debug(fail
                ? $"House {kind} ad: a made-up failure to load after {delay} ms, to exercise the game's retry"
                : $"House {kind} ad ready after {delay} ms (drawn by the game, nothing fetched)");
            ad.FinishLoad(fail ? "No fill: the house network has no ad right now." : null);
        });
    }

    public void Dispose() => Callbacks.Dispose();
}
