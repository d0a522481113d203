/*
 * Steps a test world through fixed frames and checks how tweens wait, run, loop, pause and end.
 * Each test creates its world first, then makes tweens through the static Tweens calls; the
 * world's own tween list counts, kills and clears them, so the order matters. Time moves on only
 * through Frame and Frames, which makes each expected value plain arithmetic on the seconds
 * stepped. Counted supplies a linear tween whose writes and callbacks can be counted, while
 * FrameSpy gives a frame log or a component to bind to. Tests that expect or rule out logged
 * exceptions add a capture sink to the shared Log and take it off again in a finally block.
 */
using System.Collections;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Engine.Tests.Tweening;

public class TweenLifeTests
{
    /// <summary>A float field with a linear tween on it, counting what the tween does.</summary>
    private sealed class Counted
    {
        /// <summary>
        /// The tween's getter reads this field and its setter writes it, so it holds the last value
        /// written, or 0 if nothing was.
        /// </summary>
        public float Value;
        public int Writes;
        public int Completions;
        public int Kills;
        public int Updates;

        /// <summary>
        /// The setter counts as well as stores, so a test can tell a tween that never wrote from
        /// one that wrote the same value again. With linear ease the value is the end value times
        /// elapsed over duration: 10 in 1 s reads 4 after 0.4 s.
        /// </summary>
        public FloatTween Tween(float to, float duration) =>
            Tweens.To(() => Value, v => { Value = v; Writes++; }, to, duration)
                .SetEase(Ease.Linear)
                .OnComplete(() => Completions++)
                .OnKill(() => Kills++)
                .OnUpdate(() => Updates++);
    }

    [Fact]
    public void Completion_runs_once_in_the_tween_phase_of_the_frame()
    {
        using var world = TestWorld.Create();
        var log = new List<string>();
        new SceneObject("spy").AddComponent(new FrameSpy { Log = log });
        // A frame of no length lets the spy settle in without using up any of the tween's 0.25 s.
        world.Frame(0f);
        var tween = Tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => log.Add("complete"));
        // Two frames reach 0.2 s, still short of the end. Clearing the log here leaves only the
        // entries of the third frame, which passes 0.25 s, so the order within that one frame can
        // be compared exactly.
        world.Frames(2, 0.1f);
        log.Clear();
        world.Frame(0.1f);
        Assert.Equal(["update", "complete", "late"], log);
        // More frames after the end would log "complete" again if the finished tween were still
        // being stepped.
        world.Frames(3, 0.1f);
        Assert.Single(log, "complete");
        Assert.Equal(TweenState.Complete, tween.State);
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, false, 4f, 0, 1)]   // killed half-way: stays, no completion
    [InlineData(true, false, 10f, 1, 0)]   // Kill(true): jumps to the end and completes
    [InlineData(true, true, 10f, 1, 0)]    // even while still in its delay
    [InlineData(false, true, 0f, 0, 1)]    // killed in its delay: never started, never wrote
    public void Kill_ends_without_completion_unless_asked(bool complete, bool inDelay, float expected, int completions, int kills)
    {
        using var world = TestWorld.Create();
        var c = new Counted();
        // A delay of 5 s is far longer than the 0.4 s that follow, so the rows with a delay are
        // killed while waiting. The others have run 0.4 s of 1 s and stand at 4.
        var tween = c.Tween(10f, 1f).SetDelay(inDelay ? 5f : 0f);
        world.Frames(4, 0.1f);
        tween.Kill(complete);
        tween.Kill(complete);  // a second kill does nothing
        // Complete on a tween that has already ended must not move the value or call back;
        // otherwise the killed rows would read 10 instead of 4 or 0.
        tween.Complete();
        world.Frames(10, 0.1f);
        Assert.Equal(expected, c.Value, 4);
        Assert.Equal(completions, c.Completions);
        Assert.Equal(kills, c.Kills);
        // Kill(true) counts as a completion in full: the state is Complete and OnKill stays
        // silent, which is why those rows expect no kills.
        Assert.Equal(complete ? TweenState.Complete : TweenState.Killed, tween.State);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kill_by_target_takes_a_transform_or_its_object(bool byTransform)
    {
        using var world = TestWorld.Create();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var value = 0f;
        a.Transform.DoMoveX(10f, 1f);
        a.Transform.DoScale(2f, 1f);
        Tweens.To(() => value, v => value = v, 10f, 1f).SetTarget(a.Transform);
        var bMove = b.Transform.DoMoveX(10f, 1f);
        // The sequence mixes a tween on each object, so killing by target has to take out one
        // child and leave the other running.
        var sequence = Tweens.Sequence()
            .Append(a.Transform.DoMoveZ(5f, 1f))
            .Join(b.Transform.DoMoveZ(5f, 1f));
        world.Frames(2, 0.1f);
        var aPosition = a.Transform.Position;
        var aScale = a.Transform.LocalScale;
        var held = value;

        var killed = world.Tweens.KillTarget(byTransform ? a.Transform : a, complete: false);
        world.Frames(2, 0.1f);

        // The four are the X move, the scale, the custom tween tied by SetTarget, and the Z move
        // inside the sequence. The search therefore looks into sequences too.
        Assert.Equal(4, killed);
        Assert.Equal(aPosition, a.Transform.Position);
        Assert.Equal(aScale, a.Transform.LocalScale);
        Assert.Equal(held, value);
        Assert.True(bMove.IsActive);
        Assert.True(sequence.IsActive);
        Assert.True(b.Transform.Position.Z > 0f && b.Transform.Position.X > 0f);
        // The X move of b and the sequence. A child of a sequence is not counted on its own.
        Assert.Equal(2, world.Tweens.ActiveCount);
        Assert.Equal(0, world.Tweens.KillTarget(a));
        // Here the Z move of b inside the sequence is counted along with its X move, and
        // completing them takes X straight to 10.
        Assert.Equal(2, b.Transform.DoKill(complete: true));
        Assert.Equal(10f, b.Transform.Position.X);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        using var world = TestWorld.Create();
        var capture = new CaptureLogSink();
        // Log is shared beyond this world, so the sink must come off in the finally block or it
        // would go on collecting from later tests.
        Log.AddSink(capture);
        try
        {
            var o = new SceneObject("o");
            var spy = o.AddComponent<FrameSpy>();
            var byObject = new Counted();
            var byComponent = new Counted();
            var completions = 0;
            var kills = 0;
            byObject.Tween(10f, 1f).SetTarget(o);
            // One tween is tied to the object, one to a component on it and one to its transform;
            // destroying the object must end all three.
            var bound = byComponent.Tween(10f, 1f).SetTarget(spy);
            var move = o.Transform.DoMove(new System.Numerics.Vector3(5f), 1f)
                .OnComplete(() => completions++).OnKill(() => kills++);
            world.Frames(3, 0.1f);
            var where = o.Transform.Position;
            // The position and write counts are taken before the destroy, so a single late write
            // would show as a difference.
            var writes = (byObject.Writes, byComponent.Writes);

            world.Destroy(o);
            move.Complete();   // asking for the end does not bring it back to life
            // The tweens had 0.7 s left, so 1.5 s would be enough for a survivor to finish and
            // call back.
            world.Frames(15, 0.1f);

            Assert.Equal(where, o.Transform.Position);
            Assert.Equal(writes, (byObject.Writes, byComponent.Writes));
            // The counters only go up, so a sum of 0 means that each is 0. The end by destruction
            // calls neither OnComplete nor OnKill, unlike Kill.
            Assert.Equal(0, byObject.Completions + byObject.Kills + byComponent.Completions + byComponent.Kills);
            Assert.Equal(0, completions + kills);
            Assert.Equal(TweenState.Killed, bound.State);
            Assert.Equal(0, world.Tweens.ActiveCount);
            Assert.Empty(capture.Messages(LogLevel.Exception));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Game_tweens_follow_the_time_scale_and_unscaled_ones_do_not(float scale)
    {
        using var world = TestWorld.Create();
        world.Time.TimeScale = scale;
        var game = new Counted();
        var real = new Counted();
        game.Tween(10f, 10f);
        real.Tween(10f, 10f).SetUnscaled();
        world.Frames(5, 0.1f);
        // A tween of 10 in 10 s moves one unit a second, so 0.5 s gives 0.5 times the scale: 0,
        // 0.25 or 1. The unscaled one reads 0.5 whatever the scale.
        Assert.Equal(0.5f * scale, game.Value, 4);
        Assert.Equal(0.5f, real.Value, 4);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_rest_of_the_frame_counts()
    {
        using var world = TestWorld.Create();
        var c = new Counted();
        var tween = c.Tween(10f, 1f).SetDelay(0.25f);
        world.Frames(2, 0.1f);
        Assert.Equal(TweenState.Waiting, tween.State);
        // During the delay neither the setter nor OnUpdate is called.
        Assert.Equal(0, c.Writes + c.Updates);
        world.Frame(0.1f);                 // 0.05 s past the delay
        Assert.Equal(TweenState.Running, tween.State);
        Assert.Equal(0.5f, c.Value, 4);
    }

    /// <summary>
    /// The loop count is the number of passes, not of repeats. Samples fall at 0.3, 0.8, 1.3 s and
    /// so on, so a yoyo reads 7 at 1.3 s, on its way back. Two yoyo passes end at the start value
    /// 0, three at 10, and a restart ends at 10.
    /// </summary>
    public static TheoryData<LoopType, int, float[]> LoopCases() => new()
    {
        // value of a 0 -> 10 linear tween of 1 s at 0.3 s, then every 0.5 s (clear of the turns)
        { LoopType.Yoyo, 2, [3f, 8f, 7f, 2f, 0f] },
        { LoopType.Yoyo, 3, [3f, 8f, 7f, 2f, 3f, 8f, 10f] },
        { LoopType.Restart, 2, [3f, 8f, 3f, 8f, 10f] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_replay_or_swing_back_and_complete_once(LoopType type, int loops, float[] expected)
    {
        using var world = TestWorld.Create();
        var c = new Counted();
        c.Tween(10f, 1f).SetLoops(loops, type);
        var seen = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            world.Frames(i == 0 ? 3 : 5, 0.1f);
            // Rounding takes out the float error of summed 0.1 s steps, so the lists can be
            // compared exactly.
            seen.Add(MathF.Round(c.Value, 3));
        }
        Assert.Equal(expected, seen);
        Assert.Equal(1, c.Completions);
    }

    [Fact]
    public void Endless_loops_run_until_completed_and_then_stop_at_the_end()
    {
        using var world = TestWorld.Create();
        var c = new Counted();
        // A loop count of -1 means the tween never completes by itself.
        var tween = c.Tween(10f, 1f).SetLoops(-1, LoopType.Yoyo);
        world.Frames(35, 0.1f); // 3.5 s: on a backward pass
        Assert.True(tween.IsActive);
        Assert.Equal(5f, c.Value, 3);
        tween.Complete();
        // Complete goes to the end value 10, although the pass under way was heading back to 0.
        Assert.Equal(10f, c.Value);
        Assert.Equal(1, c.Completions);
    }

    [Fact]
    public void A_tween_made_in_a_completion_first_moves_in_the_next_frame()
    {
        using var world = TestWorld.Create();
        var next = new Counted();
        FloatTween? second = null;
        // The first tween ends in the very next frame, so the second is made while that frame's
        // tweens are being stepped.
        Tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => second = next.Tween(10f, 1f));
        world.Frame(0.1f);
        Assert.NotNull(second);
        Assert.Equal(TweenState.Waiting, second.State);
        Assert.Equal(0, next.Writes);
        // The finished tween has left the list and the new one is already in it, though still
        // waiting.
        Assert.Equal(1, world.Tweens.ActiveCount);
        world.Frame(0.2f);
        // The value 2 is exactly 0.2 s of movement, so no time from the frame it was made in is
        // added.
        Assert.Equal(2f, next.Value, 4);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        using var world = TestWorld.Create();
        var c = new Counted();
        var tween = c.Tween(10f, 1f);
        world.Frames(2, 0.1f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        world.Frames(5, 0.1f);
        // The paused 0.5 s is not made up later: 0.2 s before and 0.3 s after give 5.
        Assert.Equal(2f, c.Value, 4);
        tween.Play();
        world.Frames(3, 0.1f);
        Assert.Equal(5f, c.Value, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var world = TestWorld.Create();
        var host = new SceneObject("host").AddComponent<FrameSpy>();
        var log = new List<string>();
        var tween = Tweens.To(() => 0f, _ => { }, 1f, 0.3f).OnComplete(() => log.Add("complete"));
        IEnumerator Waiter()
        {
            yield return tween.WaitForCompletion();
            log.Add("resumed");
        }
        host.StartRoutine(Waiter());
        world.Frames(3, 0.1f);
        // The callback runs in the third frame, but the routine goes on only in the frame after
        // it, so code behind the wait runs one frame later than OnComplete.
        Assert.Equal(["complete"], log);
        world.Frame(0.1f);
        Assert.Equal(["complete", "resumed"], log);

        // Waiting on one that has already ended goes straight on.
        log.Clear();
        host.StartRoutine(Waiter());
        // No frame is stepped here: StartRoutine runs the body at once, and a wait on an ended
        // tween does not hold it.
        Assert.Equal(["resumed"], log);
    }

    [Fact]
    public void A_throwing_setter_ends_its_tween_and_spares_the_others()
    {
        using var world = TestWorld.Create();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            // Made before the good tween and throwing on every write, so the failure must not stop
            // the stepping of the rest.
            var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
            var good = new Counted();
            good.Tween(10f, 1f);
            world.Frames(2, 0.1f);
            Assert.Equal(TweenState.Killed, bad.State);
            Assert.Equal(2f, good.Value, 4);
            // Two frames but one logged exception: the tween is killed at its first throw and the
            // setter is not called again.
            Assert.Single(capture.Messages(LogLevel.Exception));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void A_world_clear_ends_every_tween()
    {
        using var world = TestWorld.Create();
        var c = new Counted();
        var tween = c.Tween(10f, 1f);
        world.Frame(0.1f);
        // The using declaration disposes the world again at the end of the test, so a second
        // Dispose has to be harmless.
        world.Dispose();
        Assert.Equal(TweenState.Killed, tween.State);
        // Clearing the world is quiet, like destroying a target: the state is Killed but no
        // callback runs.
        Assert.Equal(0, c.Kills + c.Completions);
    }
}
