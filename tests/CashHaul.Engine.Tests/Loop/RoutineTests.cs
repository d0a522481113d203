/*
 * Checks when a World resumes routines and what ends them. StartRoutine runs the iterator up to
 * its first yield at once, and the yielded value then decides the resume point: null for the next
 * frame, a timed wait, the end of another routine, or the fixed phase after physics. The iterators
 * write to lists that are compared after a known number of frames, so an extra or missing resume
 * shows up as a wrong list. A routine belongs to the component that started it and stops when that
 * component's object is destroyed.
 */
using System.Collections;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tests.Scene;

namespace CashHaul.Engine.Tests.Loop;

public class RoutineTests
{
    /// <summary>
    /// Logs before each yield and once after the last, so count yields need count resumes to reach
    /// the end entry: with count 2, s0 comes at the start, s1 on the first resume and s.end on the
    /// second.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, object? wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}{i}");
            yield return wait;
        }
        log.Add($"{name}.end");
    }

    [Fact]
    public void First_step_runs_inside_start_and_null_resumes_next_frame_only()
    {
        using var world = TestWorld.Create();
        var host = new SceneObject("host").AddComponent<Probe>();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log, "s", null, 2));
        Assert.Equal(["s0"], log);
        world.Frame(0.01f);
        Assert.Equal(["s0", "s1"], log);
        world.Frame(0.01f);
        Assert.Equal(["s0", "s1", "s.end"], log);
        Assert.Equal(RoutineState.Complete, r.State);
    }

    [Fact]
    public void A_routine_started_during_a_frame_waits_for_the_next_frame()
    {
        using var world = TestWorld.Create();
        var log = new List<string>();
        var host = new SceneObject("host").AddComponent<Probe>();
        // The update phase comes before routines are resumed in a frame, so without a rule for new
        // routines s.end would already appear in the frame that started it.
        host.OnUpdateDo = () =>
        {
            if (log.Count == 0)
            {
                host.StartRoutine(Steps(log, "s", null, 1));
            }
        };
        world.Frame(0.01f);
        Assert.Equal(["s0"], log);
        world.Frame(0.01f);
        Assert.Equal(["s0", "s.end"], log);
    }

    [Theory]
    [InlineData(1f, 0.5f, 2)]   // 1 s of game time at half speed: 2 s of frames
    [InlineData(1f, 1f, 1)]
    [InlineData(1f, 0f, -1)]    // time stopped: never
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not(float seconds, float scale, float expectRealSeconds)
    {
        using var world = TestWorld.Create();
        var host = new SceneObject("host").AddComponent<Probe>();
        var game = new List<string>();
        var real = new List<string>();
        world.Time.TimeScale = scale;
        host.StartRoutine(Steps(game, "g", Wait.Seconds(seconds), 1));
        host.StartRoutine(Steps(real, "r", Wait.RealSeconds(seconds), 1));
        var elapsed = 0f;
        float? gameDoneAt = null;
        float? realDoneAt = null;
        // Three seconds outlast the slowest expected end at 2 s; a routine still waiting after
        // that counts as never finishing.
        while (elapsed < 3f)
        {
            world.Frame(0.1f);
            elapsed += 0.1f;
            // The ??= keeps the first frame in which the end was seen; later frames leave the
            // value alone.
            gameDoneAt ??= game.Contains("g.end") ? elapsed : null;
            realDoneAt ??= real.Contains("r.end") ? elapsed : null;
        }
        Assert.Equal(1f, realDoneAt!.Value, 2);
        if (expectRealSeconds < 0)
        {
            Assert.Null(gameDoneAt);
        }
        else
        {
            Assert.Equal(expectRealSeconds, gameDoneAt!.Value, 2);
        }
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_ends()
    {
        using var world = TestWorld.Create();
        var host = new SceneObject("host").AddComponent<Probe>();
        var log = new List<string>();
        // Waits first on the handle of a started routine, then on a bare iterator, which runs
        // nested to its end before the outer one goes on.
        IEnumerator Outer()
        {
            log.Add("outer.begin");
            yield return host.StartRoutine(Steps(log, "inner", null, 2));
            log.Add("outer.after");
            yield return Steps(log, "nested", null, 1);
            log.Add("outer.end");
        }
        host.StartRoutine(Outer());
        world.Frames(5, 0.01f);
        Assert.Equal(["outer.begin", "inner0", "inner1", "inner.end", "outer.after", "nested0", "nested.end", "outer.end"], log);
    }

    [Fact]
    public void Stopping_by_iterator_handle_and_name_ends_before_the_next_step()
    {
        using var world = TestWorld.Create();
        var host = new SceneObject("host").AddComponent<Probe>();
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        var it = Steps(a, "a", null, 5);
        host.StartRoutine(it);
        var handle = host.StartRoutine(Steps(b, "b", null, 5));
        host.StartRoutine(Steps(c, "c", null, 5));
        host.StopRoutine(it);
        host.StopRoutine(handle);
        // Matches the iterator method's name, not the log label; the other two Steps routines have
        // already been stopped, so this call is for c.
        host.StopRoutine("Steps");
        world.Frame(0.01f);
        Assert.Equal(["a0"], a);
        Assert.Equal(["b0"], b);
        Assert.Equal(["c0"], c);
        Assert.Equal(RoutineState.Stopped, handle.State);
        host.StopRoutine(handle); // stopping an ended routine does nothing
    }

    [Fact]
    public void A_routine_ends_quietly_when_its_host_is_destroyed_and_frees_its_awaiter()
    {
        using var world = TestWorld.Create();
        var host = new SceneObject("host").AddComponent<Probe>();
        var keeper = new SceneObject("keeper").AddComponent<Probe>();
        var log = new List<string>();
        var doomed = host.StartRoutine(Steps(log, "d", null, 100));
        IEnumerator Awaiter()
        {
            yield return doomed;
            log.Add("freed");
        }
        // The awaiter runs on another object, so destroying the host ends doomed but not the
        // routine that waits for it.
        keeper.StartRoutine(Awaiter());
        world.Frame(0.01f);
        world.Destroy(host.SceneObject);
        world.Frame(0.01f);
        world.Frame(0.01f);
        Assert.Equal(["d0", "d1", "freed"], log);
        Assert.Equal(RoutineState.Stopped, doomed.State);
    }

    [Fact]
    public void Fixed_step_waits_resume_after_physics_in_the_fixed_phase()
    {
        var log = new List<string>();
        using var world = TestWorld.Create(new WorldSystems { Physics = new RecordingPhysics(log) });
        var host = new SceneObject("host").AddComponent<Probe>();
        host.StartRoutine(Steps(log, "w", Wait.FixedStep, 2));
        // 0.045 s holds two steps of 0.02 s, and one wait ends after each step, so both waits
        // finish within a single frame.
        world.Frame(0.045f); // two fixed steps are due
        Assert.Equal(["w0", "physics", "w1", "physics", "w.end"], log);
    }

    private sealed class RecordingPhysics(List<string> log) : IPhysicsSystem
    {
        public void Step(World world, float fixedDelta) => log.Add("physics");
    }
}
