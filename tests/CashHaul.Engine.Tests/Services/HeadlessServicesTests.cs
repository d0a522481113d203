/*
 * Exercises the platform services a headless host installs: scripted ads, recording analytics,
 * recording social and a recording native bridge. An ad or social request raises nothing by
 * itself; the test calls a scripting method such as CompleteLoad or CompleteInitialization, and
 * the matching event or callback fires then. Results are asserted straight after each call with no
 * waiting, which works because a scripting call returns only after its subscribers have run, even
 * when they run on a worker thread.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;

namespace CashHaul.Engine.Tests.Services;

public sealed class HeadlessServicesTests
{
    [Fact]
    public void The_host_installs_the_stand_ins_and_a_given_service_replaces_one()
    {
        var own = new RecordingAnalytics();
        using (var host = new HeadlessHost(new HostOptions { Platform = PlatformServices.Headless() with { Analytics = own } }))
        {
            Assert.Same(own, host.World.Systems.Platform.Analytics);
            Assert.IsType<ScriptedAdNetwork>(host.World.Systems.Platform.Ads);
            Assert.IsType<RecordingSocial>(host.World.Systems.Platform.Social);
            Assert.IsType<RecordingNativeBridge>(host.World.Systems.Platform.NativeBridge);
        }
        using (var host = new HeadlessHost())
        {
            Assert.IsType<ScriptedAdNetwork>(host.World.Systems.Platform.Ads);
            Assert.IsType<RecordingAnalytics>(host.World.Systems.Platform.Analytics);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scripted_ads_raise_only_when_told_and_on_a_worker_when_asked(bool onWorker)
    {
        var main = Environment.CurrentManagedThreadId;
        var network = new ScriptedAdNetwork { NotifyOnWorkerThread = onWorker };
        // A plain list is enough: when events arrive on a worker, the scripting call on the test
        // thread is still waiting for them, so no two threads touch it at once.
        var seen = new List<(string What, bool OnMain)>();
        void Note(string what) => seen.Add((what, Environment.CurrentManagedThreadId == main));
        network.Initialize(() => Note("init"));
        var ad = (ScriptedRewardedAd)network.CreateRewarded("unit");
        ad.Loaded += () => Note("loaded");
        ad.FailedToLoad += m => Note("failed " + m);
        ad.Opening += () => Note("opening");
        ad.UserEarnedReward += () => Note("reward");
        ad.Closed += () => Note("closed");
        ad.FailedToShow += m => Note("show failed " + m);

        ad.Load();
        // Neither Initialize nor Load has raised anything yet; the load is only marked as pending.
        Assert.Empty(seen);
        Assert.True(ad.LoadPending);
        network.CompleteInitialization();
        // Answers the first request with a failure, so the second Load is a new request and
        // LoadRequests ends at 2.
        ad.FailLoad("no fill");
        ad.Load();
        ad.CompleteLoad();
        Assert.True(ad.IsLoaded);
        ad.Show();
        Assert.False(ad.IsLoaded); // a shown ad is used up
        Assert.True(ad.IsShowing);
        ad.Open();
        ad.EarnReward();
        ad.Close();
        ad.Show(); // nothing loaded: only counted
        // The second Show found no ad, so ShowRequests reaches 2 while IsShowing stays false; this
        // call only delivers the failure event.
        ad.FailShow("not ready");

        Assert.Equal(["init", "failed no fill", "loaded", "opening", "reward", "closed", "show failed not ready"], seen.Select(s => s.What));
        // With onWorker true each event must have run off the test thread (OnMain false); with
        // false each must have run on it.
        Assert.All(seen, s => Assert.Equal(!onWorker, s.OnMain));
        Assert.Equal(2, ad.LoadRequests);
        Assert.Equal(2, ad.ShowRequests);
        Assert.False(ad.IsShowing);
        Assert.Same(ad, network.Rewarded);
    }

    [Fact]
    public void A_subscriber_failing_on_the_worker_fails_the_scripting_call()
    {
        var network = new ScriptedAdNetwork { NotifyOnWorkerThread = true };
        var ad = (ScriptedInterstitialAd)network.CreateInterstitial("unit");
        ad.Loaded += () => throw new InvalidOperationException("subscriber fault");
        // Assert.Throws accepts this exact type only, so the worker's exception has to reach the
        // caller unwrapped; an AggregateException around it would fail here.
        var error = Assert.Throws<InvalidOperationException>(ad.CompleteLoad);
        Assert.Equal("subscriber fault", error.Message);
    }

    [Fact]
    public void Recording_analytics_counts_an_impression_each_time_a_watched_ad_opens()
    {
        var network = new ScriptedAdNetwork { NotifyOnWorkerThread = true };
        var analytics = new RecordingAnalytics();
        var inter = (ScriptedInterstitialAd)network.CreateInterstitial("i");
        var banner = (ScriptedBannerAd)network.CreateBanner("b");
        // Never passed to RecordImpressions, so opening it below must leave no entry.
        var unwatched = (ScriptedRewardedAd)network.CreateRewarded("r");
        analytics.RecordImpressions(inter);
        analytics.RecordImpressions(inter); // watching twice counts once
        analytics.RecordImpressions(banner);

        inter.Open();
        banner.Open();
        inter.Open();
        unwatched.Open();

        // Three entries for three watched opens, in the order they happened. Had the second
        // RecordImpressions call subscribed again, each interstitial open would count twice and
        // give five.
        Assert.Equal([AdType.Interstitial, AdType.Banner, AdType.Interstitial], analytics.Impressions);
        Assert.Equal(2, analytics.WatchedAds.Count);
    }

    [Fact]
    public void Recording_social_answers_its_start_and_visibility_when_told()
    {
        var social = new RecordingSocial();
        var answers = 0;
        var shown = new List<bool>();
        social.Initialize(() => answers++, shown.Add);
        Assert.False(social.IsInitialized);
        Assert.Equal(0, answers);

        // A failed start still answers the callback, bringing answers to 1, but leaves
        // IsInitialized false so that a second Initialize can follow.
        social.CompleteInitialization(success: false);
        Assert.False(social.IsInitialized);
        social.Initialize(() => answers++, shown.Add);
        social.CompleteInitialization();
        social.SetGameShown(false);
        social.SetGameShown(true);
        social.LogAppEvent("e", new Dictionary<string, object> { ["k"] = 1 });

        Assert.True(social.IsInitialized);
        // One answer per attempt: the failed one and the successful one. If the first attempt's
        // callback were kept and fired again, this would be 3.
        Assert.Equal(2, answers);
        Assert.Equal([false, true], shown);
        Assert.Equal(1, social.AppEvents.Single().Parameters!["k"]);
    }

    [Fact]
    public void The_native_bridge_stand_in_records_each_static_call()
    {
        var bridge = new RecordingNativeBridge();
        bridge.CallStatic("com.aar.rate.RateUtils", "ShowRate");
        // The expected call is a new instance, so the comparison relies on NativeCall being equal
        // by value.
        Assert.Equal([new NativeCall("com.aar.rate.RateUtils", "ShowRate")], bridge.Calls);
    }
}
