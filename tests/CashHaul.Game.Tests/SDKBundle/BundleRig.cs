using CashHaul.Engine.Hosting;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Game.Tests.Framework;
using ZorvGames;

namespace CashHaul.Game.Tests.SDKBundle;

/// <summary>
/// A headless world for the SDK bundle: the shipped settings (or a given settings text), an
/// optional start day and stored values, the scripted SDKs, and frames of a quarter second (exact
/// in binary, so timers land on whole seconds).
/// </summary>
internal sealed class BundleRig : IDisposable
{
    public const float Dt = 0.25f;

    private readonly TempResources? temp;

    public BundleRig(string? settingsJson = null, DateTime? utcStart = null, Action<IPreferences>? seed = null)
    {
        if (settingsJson is not null)
        {
            temp = new TempResources().Write("SDKBundle/Settings.json", settingsJson);
        }
        Preferences = new MemoryPreferences();
        seed?.Invoke(Preferences);
        Host = new HeadlessHost(new HostOptions
        {
            ResourceRoot = temp?.Root,
            Preferences = Preferences,
            Clock = utcStart is { } start ? new ManualClock(start) : null,
        });
    }

    public HeadlessHost Host { get; }

    public MemoryPreferences Preferences { get; }

    public ScriptedAdNetwork Network => (ScriptedAdNetwork)Host.World.Systems.Platform.Ads!;

    public RecordingAnalytics Analytics => (RecordingAnalytics)Host.World.Systems.Platform.Analytics!;

    public RecordingSocial Social => (RecordingSocial)Host.World.Systems.Platform.Social!;

    public ScriptedInterstitialAd Interstitial => Network.Interstitial!;

    public ScriptedRewardedAd Rewarded => Network.Rewarded!;

    public IReadOnlyList<string> DesignEvents => Analytics.DesignEvents;

    public int CountEvent(string name) => DesignEvents.Count(e => e == name);

    /// <summary>A boot object made at the root of the scene, as the main scene places it.</summary>
    public RoviVAZBundleBehaviour Boot() => new SceneObject("SDKBundle").AddComponent<RoviVAZBundleBehaviour>();

    /// <summary>Boots, lets the SDK finish starting and answers the first interstitial and rewarded loads.</summary>
    public void BootWithAdsLoaded()
    {
        Boot();
        Network.CompleteInitialization();
        Step();
        Interstitial.CompleteLoad();
        Rewarded.CompleteLoad();
        Step();
    }

    public void Step() => Host.Step(Dt);

    public void Run(float seconds) => Host.RunSeconds(seconds, Dt);

    /// <summary>Plays a rewarded ad through to its payout and close; the success callback runs 0.1 s later.</summary>
    public void WatchRewarded(string placement, Action? done = null, Action? failed = null)
    {
        AdManager.Instance.ShowRewardAD(placement, done, failed);
        Rewarded.Open();
        Rewarded.EarnReward();
        Rewarded.Close();
        Step(); // the notifications are handled
        Step(); // the 0.1 s wait of the success callback has run out
    }

    public void Dispose()
    {
        Host.Dispose();
        temp?.Dispose();
    }
}
