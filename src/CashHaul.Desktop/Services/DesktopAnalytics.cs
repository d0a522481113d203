/*
 * Turns each analytics call into a record in the given EventFile, with details such as status or
 * placement as extra fields. RecordImpressions alone writes nothing when called: it subscribes to
 * an ad and writes once that ad opens.
 */
using CashHaul.Engine.Services;

namespace CashHaul.Desktop.Services;

/// <summary>The analytics SDK on the desktop: every event becomes a line of the event file.</summary>
internal sealed class DesktopAnalytics : IAnalyticsSdk
{
    private readonly EventFile file;

    public DesktopAnalytics(EventFile file)
    {
        this.file = file;
    }

    public void Initialize() => file.Write("analytics", "init", "initialize");

    public void SendDesignEvent(string eventName) => file.Write("analytics", "design", eventName);

    /// <summary>
    /// The status is stored as text, since an enum value would reach the JSON serializer and come
    /// out as a number.
    /// </summary>
    public void SendProgressionEvent(ProgressionStatus status, string progression) =>
        file.Write("analytics", "progression", progression, new Dictionary<string, object?> { ["status"] = status.ToString() });

    public void SendProgressionEvent(ProgressionStatus status, string progression, int score) =>
        file.Write("analytics", "progression", progression, new Dictionary<string, object?> { ["status"] = status.ToString(), ["score"] = score });

    public void SendAdEvent(AdAction action, AdType adType, string network, string placement) =>
        file.Write("analytics", "ad", $"{action}:{adType}", new Dictionary<string, object?> { ["network"] = network, ["placement"] = placement });

    /// <summary>
    /// Call this once per ad object: each call adds another Opening handler, so a second would
    /// write two lines per impression. The handler runs on whichever thread raises Opening.
    /// </summary>
    public void RecordImpressions(IAdObject ad)
    {
        var type = ad switch
        {
            IRewardedAd => AdType.RewardedVideo,
            IInterstitialAd => AdType.Interstitial,
            _ => AdType.Banner,
        };
        // The house network pays nothing: each impression is recorded with a revenue of zero.
        ad.Opening += () => file.Write("analytics", "impression", type.ToString(), new Dictionary<string, object?> { ["network"] = "house", ["revenue"] = 0.0 });
    }
}
