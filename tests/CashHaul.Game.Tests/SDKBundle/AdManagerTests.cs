/*
 * Checks the rules AdManager puts around showing ads: the interval between interstitials, removed
 * ads, reward callbacks, and which analytics events go out how often. BundleRig boots the game
 * side with scripted ads, so a test plays the SDK's part by calling Open, Close, EarnReward or
 * CompleteLoad. Such notifications take effect in a later step of the rig, which is why steps
 * follow them before anything is asserted. Results are read from request counts, stored
 * preferences, captured log lines and recorded events.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;
using ZorvGames;

namespace CashHaul.Game.Tests.SDKBundle;

public sealed class AdManagerTests : IDisposable
{
    private readonly BundleRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up at each use, so that no reference is taken before a test has booted the rig.
    /// </summary>
    private AdManager Ads => AdManager.Instance;

    /// <summary>
    /// The rows lie on both sides of the 15 second interval: 5 and 10 seconds are too early, and
    /// exactly 15 is enough.
    /// </summary>
    [Theory]
    [InlineData("close", 10f, false)]
    [InlineData("close", 15f, true)]
    [InlineData("reward", 5f, false)]
    [InlineData("reward", 15f, true)]
    public void Interstitial_interval_restarts_after_a_close_and_after_a_reward(string restartBy, float secondsLater, bool shows)
    {
        rig.BootWithAdsLoaded();
        if (restartBy == "close")
        {
            Ads.ShowInterstitialAD(); // allowed from the first frame on
            Assert.Equal(1, rig.Interstitial.ShowRequests);
            rig.Interstitial.Open();
            rig.Interstitial.Close();
            // The close is handled during this step; until then no next ad has been asked for.
            rig.Step();
            rig.Interstitial.CompleteLoad(); // the handler asked for the next one on the close
        }
        else
        {
            rig.WatchRewarded("GetSkill");
        }
        // Drops the lines logged so far, so the count below covers only the final call.
        rig.Host.Capture.Clear();

        rig.Run(secondsLater);
        var before = rig.Interstitial.ShowRequests;
        Ads.ShowInterstitialAD();

        Assert.Equal(shows ? before + 1 : before, rig.Interstitial.ShowRequests);
        // The ad is loaded in both branches, so a refusal can only come from the interval, and it
        // leaves exactly one skip line.
        Assert.Equal(shows ? 0 : 1, rig.Host.Capture.Count("【Skip Inter! IsRemoveAD_False:InterTime_False"));
    }

    [Fact]
    public void Removed_ads_never_show_an_interstitial_and_the_interval_does_not_count()
    {
        // Stored before the boot, as it would be in a player's later session.
        rig.Preferences.SetInt(AdManager.REMOVE_AD_KEY, 1);
        rig.BootWithAdsLoaded();
        // Longer than the interval, which would make an interstitial due if the time were counted.
        rig.Run(20f);

        Ads.ShowInterstitialAD();

        Assert.Equal(0, rig.Interstitial.ShowRequests);
        Assert.False(Ads.isReadyInterTime);
        // The countdown still stands at its full 15 seconds.
        Assert.Equal(15f, Ads.curInterTime);
        Assert.Equal(1, rig.Host.Capture.Count("【Skip Inter! IsRemoveAD_True:InterTime_False"));
    }

    [Fact]
    public void RemoveAds_stores_one_and_logs_its_line()
    {
        rig.BootWithAdsLoaded();
        Ads.RemoveAds();
        // The fallback is 0, so reading 1 proves the key was written.
        Assert.Equal(1, rig.Preferences.GetInt(AdManager.REMOVE_AD_KEY, 0));
        Assert.True(rig.Host.Capture.Contains("【Remove Inter AD Success!", LogLevel.Info));
    }

    [Fact]
    public void A_watched_rewarded_ad_calls_back_once_a_tenth_of_a_second_after_the_payout()
    {
        rig.BootWithAdsLoaded();
        var done = 0;
        var failed = 0;
        Ads.ShowRewardAD("GetSkill", () => done++, () => failed++);
        rig.Rewarded.Open();
        rig.Rewarded.EarnReward();
        rig.Rewarded.Close();

        rig.Host.Step(0.05f); // the notifications are handled: the callback waits 0.1 s
        rig.Host.Step(0.05f);
        Assert.Equal(0, done);
        // The first step handles the notifications and starts the wait; the second and third add
        // 0.05 s each and complete the 0.1 s.
        rig.Host.Step(0.05f);
        Assert.Equal(1, done);
        // A further second would bring out a second call, if one were pending.
        rig.Run(1f);

        Assert.Equal(1, done);
        Assert.Equal(0, failed);
        Assert.False(Ads.IsPlayingAD);
        Assert.Equal(1, rig.Preferences.GetInt("PLAYER_AD_COUNT", 0));
        // Loading and milestone events are filtered out, which leaves the click, show and reward
        // events in their order of sending.
        Assert.Equal(
            ["ad_GetSkill_Reward_BtnClick", "ad_GetSkill_Reward_Showed", "ad_Total_Reward_Showed", "ad_GetSkill_Reward_Done", "ad_Total_Reward_Done"],
            rig.DesignEvents.Where(e => e.Contains("Reward") && !e.Contains("Request") && !e.Contains("Count") && !e.Contains("Loaded")));
        Assert.Contains(new AdEventRecord(AdAction.Show, AdType.RewardedVideo, "Admob", "ad_Total_Reward_Showed"), rig.Analytics.AdEvents);
        Assert.Equal([AdType.RewardedVideo], rig.Analytics.Impressions);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_calls_the_failure_callback_once_and_reloads()
    {
        rig.BootWithAdsLoaded();
        var done = 0;
        var failed = 0;
        Ads.ShowRewardAD("GetSkill", () => done++, () => failed++);
        // Counted after the show request and before the failure, so the difference at the end is
        // the reload alone.
        var loadsBefore = rig.Rewarded.LoadRequests;
        rig.Rewarded.FailShow("no fill");
        // Leaves time for both the failure callback and the delayed reload.
        rig.Run(2f);

        Assert.Equal(1, failed);
        Assert.Equal(0, done);
        Assert.Equal(1, rig.CountEvent("ad_Total_Reward_FailedShow:no fill"));
        // The SDK's reason is appended to the total event only; the event of the placement goes
        // out without it.
        Assert.Equal(1, rig.CountEvent("ad_GetSkill_Reward_FailedShow"));
        Assert.Equal(loadsBefore + 1, rig.Rewarded.LoadRequests);
    }

    /// <summary>
    /// Eleven ads go one past the last milestone, which shows that the events stop while the stored
    /// counter runs on.
    /// </summary>
    [Theory]
    [InlineData("Reward")]
    [InlineData("Interstitial")]
    public void Milestone_events_go_out_at_the_first_fifth_and_tenth_ad_only(string kind)
    {
        rig.BootWithAdsLoaded();
        // The milestones are expected at the social SDK as well, so it is initialised before the
        // first ad.
        rig.Social.CompleteInitialization();
        rig.Step();
        for (var i = 0; i < 11; i++)
        {
            if (kind == "Reward")
            {
                rig.WatchRewarded("GetSkill");
                rig.Rewarded.CompleteLoad();
            }
            else
            {
                // Waits out the full interval, since the previous close restarted it.
                rig.Run(15f);
                Ads.ShowInterstitialAD();
                rig.Interstitial.Open();
                rig.Interstitial.Close();
                rig.Step();
                rig.Interstitial.CompleteLoad();
            }
        }

        var prefix = "ad_" + kind + "_Count_";
        string[] expected = [prefix + "1", prefix + "5", prefix + "10"];
        // Comparing the whole filtered sequence also rules out events for the ads in between, such
        // as the second or the eleventh.
        Assert.Equal(expected, rig.DesignEvents.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)));
        Assert.Equal(expected, rig.Social.AppEvents.Select(e => e.Name).Where(n => n.StartsWith(prefix, StringComparison.Ordinal)));
        var key = kind == "Reward" ? "PLAYER_AD_COUNT" : "PLAYER_INTERSTITIAL_AD_COUNT";
        Assert.Equal(11, rig.Preferences.GetInt(key, 0));
    }

    [Theory]
    [InlineData("Reward")]
    [InlineData("Interstitial")]
    public void Not_loaded_events_go_out_at_most_once_every_five_seconds(string kind)
    {
        // Boots without completing any load, so every tap meets a missing ad.
        rig.Boot();
        rig.Step(); // the interstitial is allowed from the first frame; nothing is loaded
        var done = 0;
        void Tap()
        {
            if (kind == "Reward")
            {
                Ads.ShowRewardAD("GetSkill", () => done++);
            }
            else
            {
                Ads.ShowInterstitialAD();
            }
        }
        string[] notLoaded = kind == "Reward"
            ? ["ad_Total_Reward_Not_Load", "ad_GetSkill_Reward_Not_Load"]
            : ["ad_Total_Interstitial_Not_Load"];

        // Taps fall at 0, 2, 4 and 5 seconds. The first sends the events, the next two come within
        // five seconds of it and send none, and the last sends them again.
        Tap();
        rig.Run(2f);
        Tap();
        rig.Run(2f);
        Tap();
        Assert.All(notLoaded, e => Assert.Equal(1, rig.CountEvent(e)));

        rig.Run(1f); // five seconds after the first tap
        Tap();
        Assert.All(notLoaded, e => Assert.Equal(2, rig.CountEvent(e)));
        // The click event is not throttled: four taps give four, while the interstitial has no
        // such event.
        Assert.Equal(kind == "Reward" ? 4 : 0, rig.CountEvent("ad_GetSkill_Reward_BtnClick"));
        Assert.Equal(0, done);
        Assert.False(rig.Host.Capture.Contains("【Skip Inter!")); // an allowed interstitial stays allowed
    }
}
