/*
 * Checks AdsHandler, which talks to the ad network, and WaitRequest, the gate that delays its
 * reloads after failures. Most tests boot a BundleRig, finish the network's initialisation and
 * then answer load requests by hand with CompleteLoad or FailLoad. The tests follow a load from
 * request through failure and back-off to a reset, from a worker thread to the main thread, and
 * from the settings to the SDK without appearing in the log. A notification changes the game only
 * in the next step, so the order of answer, step and assertion matters.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using ZorvGames;
using ZorvGames.Bundles.Internal;

namespace CashHaul.Game.Tests.SDKBundle;

public sealed class AdsHandlerTests
{
    /// <summary>
    /// The identifiers have recognisable beginnings, which the log test searches for.
    /// </summary>
    private const string CustomSettings = """
        { "enableAdmobAd": true, "interstitialIntervalTime": 15,
          "androidAdmobAppID": "app-5501", "androidRewardAdUnitID": "unit-R-7781",
          "androidInterstitialAdUnitID": "unit-I-3319", "androidBannerAdUnitID": "unit-B-2204",
          "gameAnalyticsAndroidGameKey": "key-G-9001", "facebookAppId": "fb-4410" }
        """;

    /// <summary>
    /// The totals are running sums of the single delays: four failures give 0 + 1 + 2 + 4 = 7
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)]
    [InlineData(3, 3f)]
    [InlineData(4, 7f)]
    [InlineData(5, 15f)]
    public void Consecutive_failures_add_0_1_2_4_8_seconds_of_back_off(int failures, float totalBackOff)
    {
        using var host = new HeadlessHost();
        var gate = new WaitRequest(RequestType.Reward);
        for (var i = 0; i < failures; i++)
        {
            gate.AddFailTime();
        }
        Assert.Equal(totalBackOff, gate.waitTime);
        Assert.Equal(failures, gate.RequestCount);

        // Clears the series, so the next failure counts as a first one again and adds nothing; the
        // gate is open at once.
        gate.RemoveFailTime();
        gate.AddFailTime();
        Assert.Equal(0f, gate.waitTime);
        Assert.True(gate.IsReadyRequest());
    }

    [Theory]
    [InlineData(RequestType.Inter)]
    [InlineData(RequestType.Reward)]
    public void Reloads_after_failures_wait_one_second_plus_the_back_off_until_a_load_resets_it(RequestType kind)
    {
        using var rig = new BundleRig();
        rig.Boot();
        // The first load goes out only after the network reports that it is ready.
        rig.Network.CompleteInitialization();
        ScriptedFullScreenAd ad = kind == RequestType.Inter ? rig.Interstitial : rig.Rewarded;
        var loadTimes = new List<double>();
        // Steps until the ad has received the given number of requests and notes the time. The
        // limit of 200 frames turns a load that never comes into a failed assertion instead of an
        // endless loop.
        void RunUntilLoads(int count)
        {
            for (var frame = 0; frame < 200 && ad.LoadRequests < count; frame++)
            {
                rig.Step();
            }
            Assert.Equal(count, ad.LoadRequests);
            loadTimes.Add(rig.Host.World.Time.Time);
        }

        RunUntilLoads(1);
        // Fails the first four loads, which makes the back-off grow through 0, 1, 2 and 4 seconds.
        for (var n = 2; n <= 5; n++)
        {
            ad.FailLoad("no fill"); // answered at once: the back-off decides when the next load goes out
            RunUntilLoads(n);
        }
        ad.CompleteLoad();
        rig.Step();
        if (kind == RequestType.Inter)
        {
            AdsHandler.Instance.ShowInterstitialAD();
        }
        else
        {
            AdsHandler.Instance.ShowRewardAD();
        }
        ad.Close(); // the close asks for the next ad at once: the load reset the gate
        RunUntilLoads(6);
        // The first failure after a success, which has to cost no more than the very first one
        // did.
        ad.FailLoad("no fill");
        RunUntilLoads(7);

        // Seven loads leave six gaps. Indices 0 to 3 follow the four failures, index 4 spans the
        // successful load and the show and is not checked, and index 5 follows the failure after
        // the reset.
        var gaps = loadTimes.Zip(loadTimes.Skip(1), (a, b) => b - a).ToArray();
        // Each gap is the 1 s request delay plus the back-off. The first load of a series goes out
        // from a notification handled at the start of a frame, so that frame already counts
        // towards its delay; the loads after it go out from the routine's step.
        Assert.Equal([1.0 + 1, 1.0 + 2, 1.0 + 4], gaps[1..4]);
        // The delay may look up to one frame short, for the reason given above.
        Assert.InRange(gaps[0], 1.0 - BundleRig.Dt, 1.0); // the first failure adds nothing
        Assert.Equal(gaps[0], gaps[^1]); // nor does the first one after a successful load
        var prefix = kind == RequestType.Inter ? "ad_Total_Interstitial_" : "ad_Total_Reward_";
        Assert.Equal(7, rig.CountEvent(prefix + "Request"));
        // Four failures in the loop and one after the reset.
        Assert.Equal(5, rig.CountEvent(prefix + "LoadFailed:no fill"));
        Assert.Equal(1, rig.CountEvent(prefix + "Loaded"));
    }

    [Fact]
    public void Notifications_from_a_worker_thread_are_handled_on_the_main_thread()
    {
        using var rig = new BundleRig();
        var mainThread = Environment.CurrentManagedThreadId;
        rig.Network.NotifyOnWorkerThread = true;
        rig.Boot();
        rig.Network.CompleteInitialization();
        rig.Step();
        // Zero stands for "not called yet", since managed thread numbers start at 1.
        var sdkThread = 0;
        var handlerThread = 0;
        var doneThread = 0;
        // Listens at the scripted ad itself and so runs on the thread that raises the
        // notification; the next line listens behind the handler, where the game's code hangs.
        rig.Rewarded.Loaded += () => sdkThread = Environment.CurrentManagedThreadId;
        AdsHandler.Instance.OnRVLoadSucceedEvent += () => handlerThread = Environment.CurrentManagedThreadId;

        rig.Rewarded.CompleteLoad();
        Assert.NotEqual(0, sdkThread);
        Assert.NotEqual(mainThread, sdkThread);
        Assert.Equal(0, handlerThread); // nothing touched the game from the SDK's thread
        Assert.DoesNotContain("ad_Total_Reward_Loaded", rig.DesignEvents);

        // The step on the main thread picks up the waiting notification, and only then do the
        // handler's event and the analytics event go out.
        rig.Step();
        Assert.Equal(mainThread, handlerThread);
        Assert.Contains("ad_Total_Reward_Loaded", rig.DesignEvents);

        // Checks the whole path of a reward as well, up to the callback of the caller.
        rig.WatchRewarded("GetSkill", () => doneThread = Environment.CurrentManagedThreadId);
        Assert.Equal(mainThread, doneThread);
    }

    [Fact]
    public void Configured_unit_identifiers_reach_the_SDK_and_no_key_or_identifier_reaches_the_log()
    {
        using var rig = new BundleRig(CustomSettings);
        rig.BootWithAdsLoaded();
        // From here to the banner, the test drives showing, closing, a failed load and the banner,
        // so that the log holds lines from these paths before it is searched.
        AdManager.Instance.ShowInterstitialAD();
        rig.Interstitial.Open();
        rig.Interstitial.Close();
        rig.Rewarded.FailLoad("timeout");
        rig.Run(3f);
        AdManager.Instance.ShowBannerAD();
        rig.Run(2f);

        Assert.Equal("unit-R-7781", rig.Rewarded.UnitId);
        Assert.Equal("unit-I-3319", rig.Interstitial.UnitId);
        Assert.Equal("unit-B-2204", rig.Network.Banner!.UnitId);
        Assert.Equal(3, rig.Analytics.WatchedAds.Count);
        var lines = rig.Host.Capture.Messages();
        // With an empty log the search below would pass without proving anything.
        Assert.NotEmpty(lines);
        // Beginnings suffice where the rest varies: the first entry covers the reward,
        // interstitial and banner units together.
        foreach (var secret in new[] { "unit-", "app-5501", "key-G", "fb-4410" })
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_banner_asked_for_before_it_loaded_shows_when_it_arrives()
    {
        using var rig = new BundleRig();
        rig.BootWithAdsLoaded();
        var banner = rig.Network.Banner!;
        Assert.Equal(0, banner.LoadRequests); // banners are not loaded at start

        AdManager.Instance.ShowBannerAD();
        // Asking for a banner that is not there starts its load, and the request to show it is
        // remembered until the load is handled.
        Assert.Equal(1, banner.LoadRequests);
        Assert.False(banner.Visible);
        banner.CompleteLoad();
        rig.Step();

        Assert.True(banner.Visible);
        Assert.True(AdManager.Instance.IsBannerADReady());
        Assert.True(rig.Host.Capture.Contains("【bannerAD show"));
        AdManager.Instance.HideBannerAD();
        Assert.False(banner.Visible);
        // Hiding also ends the ready state, although the banner has been loaded.
        Assert.False(AdManager.Instance.IsBannerADReady());
    }
}
