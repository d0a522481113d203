/*
 * Runs the bundle's event calls, its logger and its social SDK wrapper in a headless world, then
 * compares what the recording SDKs and the log capture received. xUnit builds a new instance for
 * each test case, so each has its own rig, which the constructor prepares and Dispose tears down.
 * The event calls are static and reach the rig through the running world, not through an argument.
 * Answers from the social SDK take effect in a frame, so those tests script the answer, step the
 * host and only then look.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;
using ZorvGames.Bundles.Internal;
using ZorvGames.Bundles.Internal.Analytics;
using Bundle = CashHaul.Game.SDKBundle;

namespace CashHaul.Game.Tests.SDKBundle;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the headless host exists by the
    /// time the constructor starts analytics on it.
    /// </summary>
    private readonly BundleRig rig = new();

    public AnalyticsTests()
    {
        // The SDK started, as the bundle's boot starts it; events sent before it are another test's.
        AnalyticsManager.InstantiateGameAnalytics();
        // DEBUG lets info lines through; at WARNING the "Sending event" lines checked below would
        // be filtered out.
        ZorvLog.Initialize(ZorvLogLevel.DEBUG);
        // Lines written while starting up would otherwise turn up in the exact list comparisons.
        rig.Host.Capture.Clear();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the theory rows carry a key and the call itself is
    /// looked up here.
    /// </summary>
    private static readonly Dictionary<string, Action> Calls = new()
    {
        ["level"] = () => Bundle.GameLevelEvent(3, 7),
        ["production"] = () => Bundle.GameProductionEvent(2, 5),
        ["name only"] = () => Bundle.TrackCustomEvent("a"),
        ["map"] = () => Bundle.TrackCustomEvent("a", new Dictionary<string, object> { ["b"] = 1, ["c"] = 2 }),
        ["empty map"] = () => Bundle.TrackCustomEvent("a", new Dictionary<string, object>()),
        ["one value"] = () => Bundle.TrackCustomEvent("minutes_thousand", new object[] { 42 }),
        ["mixed values"] = () => Bundle.TrackCustomEvent("e", new object[] { 1, 2.5f, "x", true }),
        ["five values"] = () => Bundle.TrackCustomEvent("e", new object[] { 1, 2, 3, 4, 5 }),
        ["firebase"] = () => Bundle.TrackFirebaseCustomEvent("minutes_5"),
    };

    /// <summary>
    /// The name and its values are joined with colons, and the events of one call with a bar. A map
    /// sends one event per entry, so b=1 and c=2 give a:b:1 and a:c:2, and an empty map sends none.
    /// Values take their plain text form, hence True and 2.5. The firebase call adds nothing to the
    /// GameAnalytics design events.
    /// </summary>
    [Theory]
    [InlineData("level", "level_3_7")]
    [InlineData("production", "production_2_5")]
    [InlineData("name only", "a")]
    [InlineData("map", "a:b:1|a:c:2")]
    [InlineData("empty map", "")]
    [InlineData("one value", "minutes_thousand:42")]
    [InlineData("mixed values", "e:1:2.5:x:True")]
    [InlineData("five values", "e:1:2:3:4:5")]
    [InlineData("firebase", "")]
    public void Custom_events_are_named_by_their_parts(string call, string expected)
    {
        Calls[call]();
        Assert.Equal(expected, string.Join("|", rig.DesignEvents));
    }

    [Fact]
    public void Custom_events_log_the_last_name_sent_and_too_many_values_log_an_error()
    {
        Calls["map"]();
        Calls["five values"]();
        // The map sent two events but logs one line, naming the second.
        Assert.Equal(
            [" SDKBundle/ZorvGamesAnalytics: Sending event a:c:2 to GameAnalytics", " SDKBundle/ZorvGamesAnalytics: Sending event e:1:2:3:4:5 to GameAnalytics"],
            rig.Host.Capture.Messages(LogLevel.Info));
        // The error comes on top of the send: the five values still went out, as the info line
        // above shows.
        Assert.Equal([" SDKBundle/Event Error: More than  4 events count, please use other methods!"], rig.Host.Capture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A start carries no score and is recorded with null, while a win or a loss passes on its
    /// second argument, here 0.
    /// </summary>
    [Fact]
    public void Play_started_won_and_lost_are_progression_events()
    {
        Bundle.OnGameStarted("Level12");
        Bundle.GameSuccess("Level12", 0);
        Bundle.GameFailed("Level13", 0);
        Assert.Equal(
            [new ProgressionRecord(ProgressionStatus.Start, "Level12", null),
             new ProgressionRecord(ProgressionStatus.Complete, "Level12", 0),
             new ProgressionRecord(ProgressionStatus.Fail, "Level13", 0)],
            rig.Analytics.Progressions);
    }

    /// <summary>
    /// The level is a threshold: a line passes when it is at least that severe. The switch
    /// overrides it, so even DEBUG writes nothing once logs are disabled.
    /// </summary>
    [Theory]
    [InlineData(ZorvLogLevel.DEBUG, true, "info warning error")]
    [InlineData(ZorvLogLevel.WARNING, true, "warning error")]
    [InlineData(ZorvLogLevel.ERROR, true, "error")]
    [InlineData(ZorvLogLevel.DEBUG, false, "")]
    public void The_bundle_logger_filters_by_its_level_and_switch(ZorvLogLevel level, bool enabled, string expected)
    {
        ZorvLog.Initialize(level);
        if (!enabled)
        {
            ZorvLog.DisableLogs();
        }
        ZorvLog.Log("T", "i");
        ZorvLog.LogW("T", "w");
        ZorvLog.LogE("T", "e");
        Assert.Equal(expected, string.Join(" ", rig.Host.Capture.Entries.Select(e => LogEntry.LevelName(e.Level))));
        // With logs disabled there are no messages and this check passes trivially; the comparison
        // above covers that row.
        Assert.All(rig.Host.Capture.Messages(), m => Assert.StartsWith(" SDKBundle/T: ", m));
        Assert.Equal(enabled, ZorvLog.IsLogsEnabled());
    }

    /// <summary>
    /// Waiting events are kept in two lists, bare names and those with a parameter, and the bare
    /// names leave first. So a, b, c go out as a, c, b: c has a null parameter name and counts as
    /// bare.
    /// </summary>
    [Fact]
    public void App_events_before_the_social_SDK_answered_are_sent_in_order_right_after()
    {
        var fb = FBMgr.Instance;
        fb.Init();
        fb.Log_FB_Event("a", null);
        fb.Log_FB_Event("b", "level", 3);
        fb.Log_FB_Event("c", null, null);
        Assert.Empty(rig.Social.AppEvents);

        rig.Social.NotifyOnWorkerThread = true;
        rig.Social.CompleteInitialization();
        Assert.Empty(rig.Social.AppEvents); // the answer waits for the main thread
        rig.Step();

        Assert.Equal(["a", "c", "b"], rig.Social.AppEvents.Select(e => e.Name));
        Assert.Equal(3, rig.Social.AppEvents[2].Parameters!["level"]);
        Assert.Equal(1, rig.Social.Activations);
        Assert.True(rig.Host.Capture.Contains(" SDKBundle/RoviVAZBundle: Initializing Facebook"));
        // Once the SDK has answered, an event goes straight out, without a step.
        fb.Log_FB_Event("d", null);
        Assert.Equal("d", rig.Social.AppEvents[^1].Name);
        // Both lists must be empty after the release, or a later one would send the same events
        // again.
        Assert.Empty(fb.storedEvent);
        Assert.Empty(fb.storedComplexEvent);
    }

    [Fact]
    public void A_failed_social_start_is_logged_and_keeps_the_events()
    {
        rig.Boot(); // starts the social SDK and watches for the return from the background
        var fb = FBMgr.Instance;
        fb.Log_FB_Event("a", null);
        rig.Social.CompleteInitialization(success: false);
        rig.Step();

        // This is true although the start failed, so it does not tell whether the SDK is usable.
        Assert.True(fb.isInit);
        Assert.Equal(1, rig.Host.Capture.Count("Failed to initialize the Facebook SDK", LogLevel.Error));
        Assert.Equal(["a"], fb.storedEvent);
        Assert.Empty(rig.Social.AppEvents);

        rig.Host.World.SetPaused(true);
        rig.Host.World.SetPaused(false); // back from the background: the start is tried again
        Assert.Equal(2, rig.Social.InitializeCalls);
    }

    [Fact]
    public void The_game_stands_still_while_the_social_SDK_covers_it()
    {
        // The start is never answered in this test, so covering the game must work before
        // initialisation completes.
        FBMgr.Instance.Init();
        rig.Social.NotifyOnWorkerThread = true;
        rig.Social.SetGameShown(false);
        Assert.Equal(1f, rig.Host.World.Time.TimeScale); // not touched from the SDK's thread
        rig.Step();
        Assert.Equal(0f, rig.Host.World.Time.TimeScale);
        // Answers still come from the worker thread, so showing the game again also needs a step
        // to take effect.
        rig.Social.SetGameShown(true);
        rig.Step();
        Assert.Equal(1f, rig.Host.World.Time.TimeScale);
    }
}
