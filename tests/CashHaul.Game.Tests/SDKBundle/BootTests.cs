/*
 * Checks how the bundle's boot object starts analytics, ads and the social SDK, and what becomes
 * of events sent around that moment. The object is made from the shipped template, from a scene
 * file, by hand or by the whole game; the host is then stepped, and the log capture and the SDK
 * doubles' counters are read. AnalyticsManager holds events sent before the start and releases
 * them when it is initialised, or drops them when the boot fails. Tests of waiting events must
 * therefore send them before they boot.
 */
using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Services;
using CashHaul.Game.Tests.Framework;
using ZorvGames;
using ZorvGames.Bundles.Internal;
using ZorvGames.Bundles.Internal.Analytics;

namespace CashHaul.Game.Tests.SDKBundle;

public sealed class BootTests
{
    /// <summary>
    /// Given to BundleRig, this text is written to a temporary resource folder and takes the place
    /// of the shipped settings.
    /// </summary>
    private const string AdsOff = """{ "enableAdmobAd": false }""";

    [Fact]
    public void The_boot_template_starts_analytics_and_ads_and_keeps_itself()
    {
        using var rig = new BundleRig();
        var boot = rig.Host.Assets.LoadTemplate("Prefab/SDK/SDKBundle")!.Instantiate()!;
        rig.Step();

        var messages = rig.Host.Capture.Messages(LogLevel.Info);
        Assert.Contains(" SDKBundle/RoviVAZBundle: Initializing GameAnalytics", messages);
        Assert.Contains(" SDKBundle/RoviVAZBundle: Initializing AnalyticsManager", messages);
        Assert.Contains(" SDKBundle/RoviVAZBundle: Initializing Analytics", messages);
        // Ads start last: this must be the final line with the bundle's tag, while the three
        // analytics lines above only have to be present.
        Assert.Equal(" SDKBundle/RoviVAZBundle: Initializing Ad", messages.Last(m => m.StartsWith(" SDKBundle/RoviVAZBundle", StringComparison.Ordinal)));
        Assert.Contains("【Ads Initialized】", messages);
        Assert.True(boot.SurvivesSceneChange);
        Assert.NotNull(boot.GetComponent<RoviVAZTime>());
        Assert.NotNull(boot.GetComponent<CoDelegator>());
        Assert.NotNull(rig.Host.World.Scene.Find("GameAnalytics")?.GetComponent<AnalyticsSdkObject>());
        // Exactly one call each: the SDK doubles count every start, so a repeated one would show
        // here.
        Assert.Equal(1, rig.Analytics.InitializeCalls);
        Assert.Equal(1, rig.Network.InitializeCalls);
        Assert.Equal(1, rig.Social.InitializeCalls);
        var label = boot.GetComponent<RoviVAZBundleBehaviour>()!.gUIStyle!;
        Assert.Equal(30f, label.FontSize);
        Assert.False(label.SceneObject.ActiveInHierarchy); // the shipped settings keep the frame rate hidden
    }

    [Fact]
    public void Nested_in_a_scene_file_it_boots_once_the_scene_is_in_place()
    {
        // The template sits in the scene's list of children, after another object, and the shipped
        // prefab and settings are copied in beside the scene.
        using var res = new TempResources()
            .Write("Scenes/Boot.json", """{ "children": [ { "name": "Other" }, { "template": "Prefab/SDK/SDKBundle" } ] }""")
            .Write("Prefab/SDK/SDKBundle.json", Shipped("Prefab/SDK/SDKBundle.json"))
            .Write("SDKBundle/Settings.json", Shipped("SDKBundle/Settings.json"));
        using var host = res.Host("Boot");
        host.Step(BundleRig.Dt);

        Assert.Contains(" SDKBundle/RoviVAZBundle: Initializing Ad", host.Capture.Messages(LogLevel.Info));
        // No error means the object passed the check for being at the root, although it was loaded
        // as an entry of a scene file.
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
        Assert.Equal(1, ((ScriptedAdNetwork)host.World.Systems.Platform.Ads!).InitializeCalls);
    }

    /// <summary>
    /// Each row has one fault only: the object below a parent does get a settings file, and the one
    /// without settings stands at the root.
    /// </summary>
    [Theory]
    [InlineData("below a parent", "RoviVAZBundle prefab HAS to be at the ROOT level!")]
    [InlineData("no settings", "Can't find RoviVAZBundle Settings file.")]
    public void A_misplaced_or_unconfigured_boot_object_stops_with_an_error(string fault, string error)
    {
        using var res = new TempResources();
        if (fault != "no settings")
        {
            res.Write("SDKBundle/Settings.json", "{ \"enableAdmobAd\": true }");
        }
        using var host = res.Host();
        var parent = fault == "below a parent" ? new SceneObject("Holder").Transform : null;
        var boot = new SceneObject("SDKBundle");
        // The parent is set before the component is added, so the component meets the fault from
        // its first moment. A null parent leaves the object at the root.
        boot.Transform.SetParent(parent);
        // Sent before the boot, so that something is waiting when the boot fails.
        CashHaul.Game.SDKBundle.OnGameStarted("Level1");
        boot.AddComponent<RoviVAZBundleBehaviour>();
        host.Step(BundleRig.Dt);

        // The whole list is compared, so a second error following from the first would fail the
        // test.
        Assert.Equal([error], host.Capture.Messages(LogLevel.Error));
        Assert.Equal(0, ((RecordingAnalytics)host.World.Systems.Platform.Analytics!).InitializeCalls);
        Assert.Equal(0, ((ScriptedAdNetwork)host.World.Systems.Platform.Ads!).InitializeCalls);
        Assert.Null(boot.GetComponent<RoviVAZTime>());
        // Nothing will start the SDK now: what waited for it is dropped, and nothing more waits.
        Assert.Equal(0, AnalyticsManager.PendingCount);
        CashHaul.Game.SDKBundle.TrackCustomEvent("late", new object[] { 1 });
        host.RunSeconds(1f, BundleRig.Dt);
        Assert.Equal(0, AnalyticsManager.PendingCount);
        // Two events were sent and neither waits, yet the count is 1: not every event lost after a
        // failed boot is counted.
        Assert.Equal(1, AnalyticsManager.DroppedCount);
    }

    /// <summary>
    /// 1500 events meet a limit of 1000, so the 500 oldest, numbers 0 to 499, are dropped and 500
    /// to 1499 survive.
    /// </summary>
    [Fact]
    public void Events_wait_for_a_late_SDK_up_to_a_bound_the_oldest_giving_way_with_one_warning()
    {
        using var rig = new BundleRig();
        for (var i = 0; i < 1500; i++)
        {
            CashHaul.Game.SDKBundle.TrackCustomEvent("early", new object[] { i });
        }
        Assert.Equal(AnalyticsManager.MAX_PENDING, AnalyticsManager.PendingCount);
        Assert.Equal(500, AnalyticsManager.DroppedCount);
        // One warning stands for all 500 drops; it is written when the limit is first passed, not
        // per event.
        Assert.Equal(
            [" SDKBundle/ZorvGamesAnalytics: GameAnalytics has not started and 1000 events wait for it; from now on the oldest are dropped"],
            rig.Host.Capture.Messages(LogLevel.Warning));

        rig.Boot();
        // Booting also starts the play-time counter, which sends design events of its own, so the
        // comparison below picks out the names beginning with "early:".
        rig.Step();
        // The newest thousand go out, in the order they were sent.
        Assert.Equal(Enumerable.Range(500, 1000).Select(i => "early:" + i), rig.DesignEvents.Where(e => e.StartsWith("early:", StringComparison.Ordinal)));
        // The start adds a second warning with the total, which was not yet known when the first
        // was written.
        Assert.Contains(" SDKBundle/ZorvGamesAnalytics: 500 events sent before GameAnalytics started were dropped", rig.Host.Capture.Messages(LogLevel.Warning));
        Assert.Equal(0, AnalyticsManager.PendingCount);
    }

    [Fact]
    public void A_second_boot_object_destroys_itself()
    {
        using var rig = new BundleRig();
        var first = rig.Boot();
        var second = rig.Boot();
        // The second object is looked at only after a frame has passed, which gives its
        // destruction time to happen.
        rig.Step();

        Assert.True(first.SceneObject.IsAlive());
        Assert.False(second.SceneObject.IsAlive());
        // The shared reference must stay with the survivor, not move to the object that was
        // destroyed.
        Assert.Same(first, RoviVAZBundleBehaviour.Current);
        Assert.Equal(1, rig.Analytics.InitializeCalls);
        Assert.Equal(1, rig.Network.InitializeCalls);
    }

    [Fact]
    public void With_ads_switched_off_only_analytics_start()
    {
        using var rig = new BundleRig(AdsOff);
        rig.Boot();
        rig.Step();

        Assert.False(AdManager.HasInstance);
        Assert.Equal(0, rig.Network.InitializeCalls);
        Assert.Equal(1, rig.Analytics.InitializeCalls);
        // This line is logged even with ads switched off, so it is no proof that ads started; the
        // network's call count is.
        Assert.Contains(" SDKBundle/RoviVAZBundle: Initializing Ad", rig.Host.Capture.Messages(LogLevel.Info));
    }

    /// <summary>
    /// A frame lasts 0.25 s, so the first leaves the label empty, and the second reaches half a
    /// second and shows 1 / 0.25 = 4.0.
    /// </summary>
    [Fact]
    public void The_frame_rate_label_shows_the_rate_every_half_second_when_enabled()
    {
        using var res = new TempResources()
            .Write("Prefab/SDK/SDKBundle.json", Shipped("Prefab/SDK/SDKBundle.json"))
            .Write("SDKBundle/Settings.json", """{ "enableFPS": true }""");
        using var host = res.Host();
        var boot = host.Assets.LoadTemplate("Prefab/SDK/SDKBundle")!.Instantiate()!;
        var label = boot.GetComponent<RoviVAZBundleBehaviour>()!.gUIStyle!;
        host.RunSeconds(0.25f, BundleRig.Dt);
        Assert.Equal("", label.Text);
        host.RunSeconds(0.25f, BundleRig.Dt);

        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal("FPS: 4.0", label.Text);
    }

    /// <summary>
    /// Reads from the asset store's default root, so the tests that copy a file follow any change
    /// to the shipped one; a missing file throws.
    /// </summary>
    private static string Shipped(string file) => File.ReadAllText(Path.Combine(AssetStore.DefaultRoot, file));

    [Fact]
    public void The_first_levels_start_reaches_analytics_after_its_initialisation_once_and_in_order()
    {
        // The whole game: its start step reports the level's start in the frame before the bundle's
        // boot object starts the SDK.
        var analytics = new OrderedAnalytics();
        // OrderedAnalytics keeps the initialisation and the events in one list, which is what lets
        // their order be compared.
        using var host = new HeadlessHost(new HostOptions { Scene = "Main", Platform = PlatformServices.Headless() with { Analytics = analytics } });
        host.RunFrames(3);
        Assert.Equal("initialize", analytics.Calls[0]);
        Assert.Equal(1, analytics.Calls.Count(c => c == "initialize"));
        // Matching the full list also shows that the waiting event is not sent a second time after
        // its release.
        Assert.Equal(["progression Start Level1"], analytics.Calls.Where(c => c.StartsWith("progression", StringComparison.Ordinal)));
        Assert.Equal("design minutes_thousand:0", analytics.Calls.First(c => c.StartsWith("design", StringComparison.Ordinal)));
        // The level's start was waiting before the play-time counter sent minute 0, so it must
        // come out ahead of it.
        Assert.True(analytics.Calls.IndexOf("progression Start Level1") < analytics.Calls.IndexOf("design minutes_thousand:0"));
    }

    [Fact]
    public void Events_sent_before_the_SDK_starts_wait_and_go_out_in_order_at_its_start_then_at_once()
    {
        using var rig = new BundleRig();
        CashHaul.Game.SDKBundle.OnGameStarted("Level4");
        CashHaul.Game.SDKBundle.TrackCustomEvent("early", new object[] { 1 });
        CashHaul.Game.SDKBundle.GameSuccess("Level4", 0);
        Assert.Empty(rig.Analytics.Progressions);
        Assert.Empty(rig.DesignEvents);
        Assert.Equal(3, AnalyticsManager.PendingCount);

        // Initialising directly, with no boot object and no step, shows that the waiting events
        // leave within this very call.
        AnalyticsManager.Initialize(new SDKBundleSettings(), true);
        Assert.Equal(1, rig.Analytics.InitializeCalls);
        Assert.Equal(
            [new ProgressionRecord(ProgressionStatus.Start, "Level4", null), new ProgressionRecord(ProgressionStatus.Complete, "Level4", 0)],
            rig.Analytics.Progressions);
        // Design events and progressions are recorded in separate lists, so order is checked
        // within each kind, not between them.
        Assert.Equal(["early:1"], rig.DesignEvents);
        Assert.Equal(0, AnalyticsManager.PendingCount);

        CashHaul.Game.SDKBundle.OnGameStarted("Level5");
        // Two released events plus Level5, which went out at once.
        Assert.Equal(3, rig.Analytics.Progressions.Count);
    }
}
