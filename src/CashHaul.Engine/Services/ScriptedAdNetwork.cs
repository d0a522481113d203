namespace CashHaul.Engine.Services;

/// <summary>
/// The headless advertising SDK. It keeps every ad object it makes, and nothing happens on its own:
/// a test completes the initialisation and answers loads, shows and rewards through the ad objects.
/// With <see cref="NotifyOnWorkerThread"/> set, every notification is raised on a worker thread
/// (the call waits for it), as real SDKs do.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly object gate = new();
    private readonly List<Action> pendingInit = new();
    private readonly List<ScriptedInterstitialAd> interstitials = new();
    private readonly List<ScriptedRewardedAd> rewarded = new();
    private readonly List<ScriptedBannerAd> banners = new();
    private int initializeCalls;

    /// <summary>Raise notifications on a worker thread instead of the caller's.</summary>
    public bool NotifyOnWorkerThread { get; set; }

    /// <summary>How many times the game called <see cref="Initialize"/>.</summary>
    public int InitializeCalls
    {
        get { lock (gate) { return initializeCalls; } }
    }

    /// <summary>True once <see cref="CompleteInitialization"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    public IReadOnlyList<ScriptedInterstitialAd> Interstitials
    {
        get { lock (gate) { return interstitials.ToArray(); } }
    }

    public IReadOnlyList<ScriptedRewardedAd> RewardedAds
    {
        get { lock (gate) { return rewarded.ToArray(); } }
    }

    public IReadOnlyList<ScriptedBannerAd> Banners
    {
        get { lock (gate) { return banners.ToArray(); } }
    }

    /// <summary>The interstitial made last, or null.</summary>
    public ScriptedInterstitialAd? Interstitial
    {
        get { lock (gate) { return interstitials.LastOrDefault(); } }
    }

    /// <summary>The rewarded ad made last, or null.</summary>
    public ScriptedRewardedAd? Rewarded
    {
        get { lock (gate) { return rewarded.LastOrDefault(); } }
    }

    /// <summary>The banner made last, or null.</summary>
    public ScriptedBannerAd? Banner
    {
        get { lock (gate) { return banners.LastOrDefault(); } }
    }

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        lock (gate)
        {
            initializeCalls++;
            pendingInit.Add(onComplete);
        }
    }

    /// <summary>Answers every initialisation asked for so far.</summary>
    public void CompleteInitialization()
    {
        Action[] callbacks;
        lock (gate)
        {
            callbacks = pendingInit.ToArray();
            pendingInit.Clear();
        }
        IsInitialized = true;
        foreach (var callback in callbacks)
        {
            CallbackThread.Deliver(NotifyOnWorkerThread, callback);
        }
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new ScriptedInterstitialAd(this, unitId);
        lock (gate) { interstitials.Add(ad); }
        return ad;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        var ad = new ScriptedRewardedAd(this, unitId);
        lock (gate) { rewarded.Add(ad); }
        return ad;
    }

    public IBannerAd CreateBanner(string unitId)
    {
        var ad = new ScriptedBannerAd(this, unitId);
        lock (gate) { banners.Add(ad); }
        return ad;
    }
}
