/*
 * Drives a World by hand with chosen frame lengths and checks what a frame does: how many fixed
 * steps it runs, in which order the phases come, which clocks move and when preferences are
 * committed. Probe and Recorder write into a list, so call order and call counts can be read
 * straight from it. Where a probe is used, a first frame starts it and the list is then cleared.
 * Game time and real time are checked apart, since time scale and pausing hold back game time
 * alone.
 */
using System.Collections;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tests.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Engine.Tests.Loop;

public class FrameTests
{
    /// <summary>
    /// A step is due for each 0.02 s of accumulated game time and the remainder carries over: 0.05
    /// gives two steps with 0.01 left, six frames of 0.01 give three, and 5 s clipped to 0.333
    /// gives sixteen.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 1, 0)]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)]
    [InlineData(0.01f, 6, 3)]
    [InlineData(5f, 1, 16)]  // a long stall is clipped to a third of a second
    public void Fixed_steps_run_as_often_as_game_time_allows(float delta, int frames, int expectedSteps)
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        new SceneObject("o").AddComponent(new Probe { Journal = journal });
        world.Frame(0f); // start the probe
        journal.Clear();
        world.Frames(frames, delta);
        Assert.Equal(expectedSteps, journal.Count(s => s == "p.fixed"));
    }

    [Fact]
    public void Phases_run_in_the_fixed_order()
    {
        var log = new List<string>();
        using var world = TestWorld.Create(new WorldSystems
        {
            Input = new Recorder(log, "input"),
            Physics = new Recorder(log, "physics"),
            Animation = new Recorder(log, "animation"),
        });
        var probe = new SceneObject("o").AddComponent(new Probe { Journal = log, Label = "p" });
        IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                log.Add("routine");
            }
        }
        ((Component)probe).StartRoutine(Routine());
        // Shorter than a fixed step, so this frame runs none and leaves 0.005 s over; the next
        // 0.02 s makes 0.025, which is one step and not two.
        world.Frame(0.005f);
        log.Clear();
        world.Frame(0.02f);
        Assert.Equal(["input", "p.fixed", "physics", "p.update", "routine", "p.late", "animation"], log);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_real_time()
    {
        using var world = TestWorld.Create();
        world.Time.TimeScale = 0f;
        world.Frame(0.1f);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(0.1f, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0d, world.Time.Time);
        Assert.Equal(0.1d, world.Time.RealtimeSinceStartup, 5);
        Assert.Equal(1, world.Time.FrameCount);
    }

    [Fact]
    public void A_paused_world_keeps_its_game_time_still_while_real_time_and_unscaled_tweens_go_on()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var probe = new SceneObject("o").AddComponent(new Probe { Journal = journal });
        var waited = false;
        IEnumerator Wait2()
        {
            yield return Wait.Seconds(0.5f);
            waited = true;
        }
        ((Component)probe).StartRoutine(Wait2());
        float game = 0f, real = 0f;
        // Both tweens run linearly from 0 to 10 in 10 s, so each value equals the seconds its own
        // clock has counted.
        Tweens.To(() => game, v => game = v, 10f, 10f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 10f, 10f).SetEase(Ease.Linear).SetUnscaled();
        world.Frame(0.1f);
        var time = world.Time.Time;
        journal.Clear();

        world.SetPaused(true);
        world.Frames(30, 0.1f); // three seconds away
        Assert.Equal(time, world.Time.Time);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.DoesNotContain("p.fixed", journal);
        Assert.Contains("p.update", journal); // frames still run, so a pause screen can take its keys
        Assert.False(waited);
        Assert.Equal(0.1f, game, 4);
        // 0.1 s before the pause plus 30 frames of 0.1 s.
        Assert.Equal(3.1f, real, 3);

        world.SetPaused(false);
        world.Frames(5, 0.1f);
        Assert.Equal(time + 0.5, world.Time.Time, 5);
        Assert.True(waited);
        Assert.Equal(0.6f, game, 3);
        Assert.Equal(1f, world.Time.TimeScale); // pausing leaves the game's own time scale alone
    }

    [Fact]
    public void Wall_clock_comes_from_the_host_clock()
    {
        // 23:30 UTC is 01:30 the next day at +2 hours, so Today differs from the UTC date until
        // the clock advances past midnight.
        var clock = new ManualClock(new DateTime(2026, 5, 4, 23, 30, 0, DateTimeKind.Utc), TimeZoneInfo.CreateCustomTimeZone("p2", TimeSpan.FromHours(2), "p2", "p2"));
        using var world = new World(clock);
        Assert.Equal(new DateTime(2026, 5, 5), world.Time.Today);
        Assert.Equal(new DateTime(2026, 5, 5, 1, 30, 0), world.Time.Now);
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(new DateTime(2026, 5, 5, 0, 30, 0, DateTimeKind.Utc), world.Time.UtcNow);
    }

    [Fact]
    public void Preferences_commit_once_at_the_end_of_every_frame()
    {
        var prefs = new CashHaul.Engine.Storage.MemoryPreferences();
        using var world = new World(new ManualClock(DateTime.UnixEpoch), prefs);
        // Counted from here, so a commit made while the world was built would not matter.
        var before = prefs.Commits;
        world.Frame(0.01f);
        world.Frame(0.01f);
        Assert.Equal(before + 2, prefs.Commits);
    }

    /// <summary>
    /// Each interface calls a different method, so one class can fill any of the three slots and
    /// still log a single name.
    /// </summary>
    private sealed class Recorder(List<string> log, string name) : IInputSystem, IPhysicsSystem, IAnimationSystem
    {
        public void Dispatch(World world) => log.Add(name);

        public void Step(World world, float fixedDelta) => log.Add(name);

        public void Advance(World world, float deltaTime, float unscaledDeltaTime) => log.Add(name);
    }
}
