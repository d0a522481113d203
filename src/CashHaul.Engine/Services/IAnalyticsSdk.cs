namespace CashHaul.Engine.Services;

/// <summary>
/// The analytics SDK: design events by name, progression events, ad events and ad-revenue
/// impressions of the advertising SDK's ad objects. Calls come from the main thread; an
/// implementation must also accept the ad objects' notifications on other threads.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the SDK with the keys of its own configuration; events sent before are kept or dropped as the SDK does.</summary>
    void Initialize();

    /// <summary>A design event; the name carries its parts separated by colons ("minutes:5").</summary>
    void SendDesignEvent(string eventName);

    /// <summary>A progression event without a score (used for <see cref="ProgressionStatus.Start"/>).</summary>
    void SendProgressionEvent(ProgressionStatus status, string progression);

    /// <summary>A progression event with a score (used for complete and fail).</summary>
    void SendProgressionEvent(ProgressionStatus status, string progression, int score);

    /// <summary>An ad event: what happened, to which kind of ad, from which network, at which placement.</summary>
    void SendAdEvent(AdAction action, AdType adType, string network, string placement);

    /// <summary>Watches an ad object of the advertising SDK so that each of its impressions is recorded for ad revenue.</summary>
    void RecordImpressions(IAdObject ad);
}
