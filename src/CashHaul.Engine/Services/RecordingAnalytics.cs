namespace CashHaul.Engine.Services;

/// <summary>
/// The headless analytics SDK: it keeps every event in the order it came, for tests to read. An
/// ad object handed to <see cref="RecordImpressions"/> records an impression each time it opens,
/// on whatever thread it reports that. Safe to use from any thread.
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsSdk
{
    private readonly object gate = new();
    private readonly List<string> designEvents = new();
    private readonly List<ProgressionRecord> progressions = new();
    private readonly List<AdEventRecord> adEvents = new();
    private readonly List<AdType> impressions = new();
    private readonly List<IAdObject> watchedAds = new();
    private int initializeCalls;

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCalls
    {
        get { lock (gate) { return initializeCalls; } }
    }

    public IReadOnlyList<string> DesignEvents
    {
        get { lock (gate) { return designEvents.ToArray(); } }
    }

    public IReadOnlyList<ProgressionRecord> Progressions
    {
        get { lock (gate) { return progressions.ToArray(); } }
    }

    public IReadOnlyList<AdEventRecord> AdEvents
    {
        get { lock (gate) { return adEvents.ToArray(); } }
    }

    /// <summary>One entry per opening of a watched ad object, by its kind.</summary>
    public IReadOnlyList<AdType> Impressions
    {
        get { lock (gate) { return impressions.ToArray(); } }
    }

    /// <summary>The ad objects handed to <see cref="RecordImpressions"/>, in order.</summary>
    public IReadOnlyList<IAdObject> WatchedAds
    {
        get { lock (gate) { return watchedAds.ToArray(); } }
    }

    public void Initialize()
    {
        lock (gate) { initializeCalls++; }
    }

    public void SendDesignEvent(string eventName)
    {
        lock (gate) { designEvents.Add(eventName); }
    }

    public void SendProgressionEvent(ProgressionStatus status, string progression)
    {
        lock (gate) { progressions.Add(new ProgressionRecord(status, progression, null)); }
    }

    public void SendProgressionEvent(ProgressionStatus status, string progression, int score)
    {
        lock (gate) { progressions.Add(new ProgressionRecord(status, progression, score)); }
    }

    public void SendAdEvent(AdAction action, AdType adType, string network, string placement)
    {
        lock (gate) { adEvents.Add(new AdEventRecord(action, adType, network, placement)); }
    }

    public void RecordImpressions(IAdObject ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        var kind = ad switch
        {
            IRewardedAd => AdType.RewardedVideo,
            IBannerAd => AdType.Banner,
            _ => AdType.Interstitial,
        };
        lock (gate)
        {
            if (watchedAds.Contains(ad))
            {
                return;
            }
            watchedAds.Add(ad);
        }
        ad.Opening += () =>
        {
            lock (gate) { impressions.Add(kind); }
        };
    }
}
