/*
 * Checks when clip events fire, in what order, and which methods they call. Rig puts a recorder
 * and an animator on one object, the frames move the clip's time, and the recorder's journal is
 * compared with the expected calls. The shared Walk clip adds its events from last to first while
 * the tests expect them by time, so the order of adding must not matter.
 */
using CashHaul.Engine.Animation;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>A one-second clip with events at its start, middle and end.</summary>
    private static AnimationClip Walk(bool loop) =>
        new AnimationClip("Walk", 1f, loop).AddEvent(1f, "End").AddEvent(0.5f, "Mid").AddEvent(0f, "Step");

    /// <summary>
    /// The object is handed back too, so that a test can add more components to it after the clip
    /// is set.
    /// </summary>
    private static (SceneObject Object, EventRecorder Recorder, Animator Animator) Rig(World world, AnimationClip clip)
    {
        var o = new SceneObject("walker");
        var recorder = o.AddComponent<EventRecorder>();
        var animator = o.AddComponent<Animator>();
        animator.SetClips(clip);
        return (o, recorder, animator);
    }

    [Fact]
    public void Loop_fires_each_event_once_per_pass_including_start_and_end()
    {
        using var world = TestWorld.Animated();
        var (_, recorder, _) = Rig(world, Walk(loop: true));

        // Eight frames of 0.25 reach exactly 2.0, the end of the second pass, so the third Step is
        // already due.
        world.Frames(8, 0.25f);

        // At 1.0 and 2.0 one pass ends and the next begins at the same instant.
        Assert.Equal(["Step", "Mid", "End", "Step", "Mid", "End", "Step"], recorder.Journal);
    }

    [Fact]
    public void Events_fire_in_phase_seven_not_when_the_animator_is_made()
    {
        using var world = TestWorld.Animated();
        var (_, recorder, _) = Rig(world, Walk(loop: false));
        Assert.Empty(recorder.Journal);
        // A frame of zero length is enough to fire the event at time 0.
        world.Frame(0f);
        Assert.Equal(["Step"], recorder.Journal);
    }

    [Fact]
    public void A_big_delta_fires_every_skipped_event_once_in_order()
    {
        // Twenty steps of 0.125 and one jump of 2.5 cover the same time: two whole passes, then
        // the third pass's Step at 2.0 and Mid at 2.5.
        var stepped = Journal(world =>
        {
            world.Frames(20, 0.125f);
        });
        var jumped = Journal(world => world.Frame(2.5f));

        Assert.Equal(["Step", "Mid", "End", "Step", "Mid", "End", "Step", "Mid"], stepped);
        Assert.Equal(stepped, jumped);
    }

    [Fact]
    public void A_held_clip_fires_its_end_event_once()
    {
        using var world = TestWorld.Animated();
        var (_, recorder, animator) = Rig(world, Walk(loop: false));
        // Three seconds on a one-second clip leave eight frames after the end in which End could
        // wrongly repeat.
        world.Frames(12, 0.25f);
        Assert.Equal(["Step", "Mid", "End"], recorder.Journal);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void Events_call_the_named_method_with_its_argument_on_every_component_that_has_it()
    {
        using var world = TestWorld.Animated();
        var clip = new AnimationClip("Talk", 1f)
            .AddEvent(new AnimationEvent(0.1f, "Say") { String = "hi" })
            .AddEvent(new AnimationEvent(0.2f, "Weigh") { Float = 2.5f })
            .AddEvent(new AnimationEvent(0.3f, "Count") { Int = 7 })
            .AddEvent(new AnimationEvent(0.5f, "Whole"))
            .AddEvent(0.6f, "Ping");
        var (o, recorder, _) = Rig(world, clip);
        // This component joins after the animator got its clip, and must still receive the Ping.
        var counter = o.AddComponent<PingCounter>();

        world.Frame(0.25f);
        world.Frame(0.25f);
        world.Frame(0.25f);

        Assert.Equal(["Say:hi", "Weigh:2.5", "Count:7", "Whole:0.5", "Ping"], recorder.Journal);
        Assert.Equal(1, counter.Pings);
    }

    [Fact]
    public void A_missing_method_is_warned_once_with_clip_and_method_names()
    {
        // The clip runs on two animators for 1.5 seconds, three passes each, so the missing method
        // is met six times for the single warning.
        using var log = new LogCapture();
        using var world = TestWorld.Animated();
        var clip = new AnimationClip("Wave", 0.5f, loop: true).AddEvent(0.25f, "Nope").AddEvent(0.3f, "Ping");
        var (o, recorder, _) = Rig(world, clip);
        var second = new SceneObject("second");
        second.AddComponent<Animator>().SetClips(clip);

        world.Frames(12, 0.125f);

        // The filter is needed because the second object has no recorder, so Ping may find no
        // method there either.
        var warnings = log.Warnings.Where(w => w.Contains("Nope")).ToList();
        Assert.Single(warnings);
        Assert.Contains("Wave", warnings[0]);
        Assert.Equal(3, recorder.Journal.Count(j => j == "Ping")); // the others still fire
    }

    [Fact]
    public void An_event_that_deactivates_its_object_stops_the_rest_of_the_step()
    {
        using var world = TestWorld.Animated();
        // Raised so that the one-second frame is not cut short; Hide at 0.2 and Ping at 0.4 must
        // fall in the same step.
        world.Time.MaxDelta = 10f;
        var clip = new AnimationClip("Vanish", 1f).AddEvent(0.2f, "Hide").AddEvent(0.4f, "Ping");
        var o = new SceneObject("o");
        var hider = o.AddComponent<Hider>();
        var recorder = o.AddComponent<EventRecorder>();
        o.AddComponent<Animator>().SetClips(clip);

        world.Frame(1f);

        Assert.Equal(1, hider.Hides);
        Assert.Empty(recorder.Journal);
    }

    /// <summary>
    /// Runs the looping Walk clip in a world of its own and returns what fired, so that two ways of
    /// stepping can be compared. MaxDelta is raised to let a jump of 2.5 through whole.
    /// </summary>
    private static List<string> Journal(Action<World> run)
    {
        using var world = TestWorld.Animated();
        world.Time.MaxDelta = 10f;
        var (_, recorder, _) = Rig(world, Walk(loop: true));
        run(world);
        return recorder.Journal;
    }
}
