/*
 * Checks how a sequence places its child tweens and callbacks on one timeline and drives them
 * through completion, killing, looping and the loss of a target. Each test makes its world first,
 * because tweens are created by calls that take no world yet run in world.Tweens. Frames then move
 * the clock by fixed steps, and positions and callback logs are compared with times worked out by
 * hand.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Engine.Tests.Tweening;

public class SequenceTests
{
    private static Transform Make(string name) => new SceneObject(name).Transform;

    [Fact]
    public void Entries_run_in_timeline_order_and_children_start_when_reached()
    {
        using var world = TestWorld.Create();
        var log = new List<string>();
        // Stamps each entry with the world time, so the log pins the frame of a callback as well
        // as its order.
        void Note(string what) => log.Add($"{what}@{world.Time.Time:0.00}");
        var (a, b, c) = (Make("a"), Make("b"), Make("c"));
        var d = 0f;
        var sequence = Tweens.Sequence()
            .Append(a.DoMoveX(1f, 0.2f).OnComplete(() => Note("a")))
            .Join(b.DoMoveX(1f, 0.4f).OnComplete(() => Note("b")))
            .AppendInterval(0.1f)
            .AppendCallback(() => Note("callback"))
            .Append(c.DoMoveX(1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => Note("c")))
            .Insert(0.1f, Tweens.To(() => d, v => d = v, 1f, 0.05f).OnComplete(() => Note("d")))
            .OnComplete(() => Note("sequence"));
        // The longer joined child ends at 0.4 s, the interval runs to 0.5 s and c to 0.7 s. The
        // inserted tween lies within 0.1 to 0.15 s and adds no length.
        Assert.Equal(0.7f, sequence.Duration, 5);

        world.Frames(6, 0.05f);
        Assert.Equal(1, world.Tweens.ActiveCount);  // the children belong to the sequence
        Assert.Equal(0f, c.Position.X);              // not reached yet, so untouched
        // Moved before c is reached at 0.5 s, so c must start from 5: half-way to 1 is 3.
        c.Position = new System.Numerics.Vector3(5f, 0f, 0f);
        world.Frames(6, 0.05f);                      // 0.6 s: half-way through c, from where it was at 0.5 s
        Assert.Equal(3f, c.Position.X, 3);
        world.Frames(4, 0.05f);

        // At 0.70 s the last child reports its completion before the sequence does.
        Assert.Equal(["d@0.15", "a@0.20", "b@0.40", "callback@0.50", "c@0.70", "sequence@0.70"], log);
        Assert.Equal((1f, 1f, 1f, 1f), (a.Position.X, b.Position.X, c.Position.X, d));
        Assert.Equal(TweenState.Complete, sequence.State);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_a_sequence_stops_every_child_and_completing_plays_them_out()
    {
        using var world = TestWorld.Create();
        var log = new List<string>();
        var (a, b) = (Make("a"), Make("b"));
        var killedA = a.DoMoveX(1f, 0.5f).OnComplete(() => log.Add("a"));
        var killed = Tweens.Sequence()
            .Append(killedA)
            .Append(b.DoMoveX(1f, 0.5f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("sequence"))
            .OnKill(() => log.Add("killed"));
        // At 0.2 s a is part of the way and b has not begun, so the kill meets one running and one
        // waiting child.
        world.Frames(2, 0.1f);
        var held = a.Position;
        killed.Kill();
        world.Frames(10, 0.1f);
        Assert.Equal(held, a.Position);
        Assert.Equal(0f, b.Position.X);
        // Killing neither completes nor rewinds: a stays where it was, and only the kill callback
        // is logged.
        Assert.Equal(["killed"], log);
        Assert.Equal(TweenState.Killed, killedA.State);

        log.Clear();
        var (c, e) = (Make("c"), Make("e"));
        var completed = Tweens.Sequence()
            .Append(c.DoMoveX(2f, 0.5f).OnComplete(() => log.Add("c")))
            .AppendCallback(() => log.Add("callback"))
            .Append(e.DoMoveX(3f, 0.5f).OnComplete(() => log.Add("e")))
            .OnComplete(() => log.Add("sequence"));
        world.Frames(2, 0.1f);
        // Completing plays the remaining entries out at once and in timeline order, without a
        // frame in between. The frames that follow must add nothing to the four entries.
        completed.Complete();
        Assert.Equal(["c", "callback", "e", "sequence"], log);
        Assert.Equal((2f, 3f), (c.Position.X, e.Position.X));
        world.Frames(5, 0.1f);
        Assert.Equal(4, log.Count);
    }

    /// <summary>
    /// One pass lasts 1.5 s, so 1.7 s is 0.2 s into the second. Restart is then still in the
    /// lead-in at 0, while Yoyo stands at 1.3 s of the timeline: 5 + 5 * 0.3 / 0.5 = 8. At 2.3 s
    /// they stand at 0.8 s and 0.7 s, which gives 3 and 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0f, 3f, 10f, 2)]  // the second pass plays from the start again
    [InlineData(LoopType.Yoyo, 8f, 2f, 0f, 1)]      // the second pass runs back to the start, without callbacks
    public void Looping_sequences_replay_or_run_back(LoopType type, float at1_7, float at2_3, float end, int passes)
    {
        using var world = TestWorld.Create();
        // The frames of 0.3 and 0.6 s below must count in full.
        world.Time.MaxDelta = 1f;
        var t = Make("o");
        var (early, late) = (0, 0);
        // 0.5 s lead-in, then 0 -> 5 and 5 -> 10 on the same axis: a rewind has to put the later
        // child back first, or the earlier child's start is overwritten.
        var sequence = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(t.DoMoveX(5f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DoMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => late++)
            .InsertCallback(0.1f, () => early++)
            .SetLoops(2, type);
        world.Frames(14, 0.1f);
        // At 1.4 s the second child is 0.4 of its 0.5 s in: 5 + 4 = 9.
        Assert.Equal(9f, t.Position.X, 3);
        world.Frame(0.3f);  // across the turn, to 1.7 s
        Assert.Equal(at1_7, t.Position.X, 3);
        Assert.Equal((passes, 1), (early, late)); // the new pass's early callback runs in the same frame
        world.Frame(0.6f);  // one long frame across both children, to 2.3 s
        Assert.Equal(at2_3, t.Position.X, 3);
        // Runs to 3.1 s, past the 3 s that the two passes take.
        world.Frames(8, 0.1f);
        Assert.Equal(end, t.Position.X, 3);
        Assert.Equal((passes, passes), (early, late));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_destroyed_child_target_drops_out_and_the_rest_goes_on()
    {
        using var world = TestWorld.Create();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var (a, b) = (Make("a"), Make("b"));
            var done = 0;
            var aDone = 0;
            Tweens.Sequence()
                .Append(a.DoMoveX(1f, 0.5f).OnComplete(() => aDone++))
                .Join(b.DoMoveX(1f, 0.5f))
                .OnComplete(() => done++);
            world.Frames(2, 0.1f);
            var held = a.Position;
            // Destroyed at 0.2 s, while its tween is still running.
            world.Destroy(a.SceneObject);
            world.Frames(5, 0.1f);
            Assert.Equal(held, a.Position);
            Assert.Equal(1f, b.Position.X);
            // The lost child counts as dropped, not completed, so its own callback stays silent
            // while the sequence still finishes.
            Assert.Equal((1, 0), (done, aDone));
            Assert.Empty(capture.Messages(LogLevel.Exception));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void An_unscaled_sequence_drives_its_children_while_game_time_stands_still()
    {
        using var world = TestWorld.Create();
        world.Time.TimeScale = 0f;
        var t = Make("o");
        // Only the sequence is set to unscaled; the child follows its parent's clock, so 0.2 of
        // 0.4 s brings it to 0.5.
        Tweens.Sequence().Append(t.DoMoveX(1f, 0.4f).SetEase(Ease.Linear)).SetUnscaled();
        world.Frames(2, 0.1f);
        Assert.Equal(0.5f, t.Position.X, 4);
    }

    [Fact]
    public void Only_fresh_tweens_go_into_a_sequence_and_only_before_it_starts()
    {
        using var world = TestWorld.Create();
        var t = Make("o");
        var started = t.DoMoveX(1f, 1f);
        var sequence = Tweens.Sequence();
        // After this frame neither the tween nor the empty sequence is fresh any more.
        world.Frame(0.1f);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
        // The tween passed in is new, so the refusal is due to the sequence alone, hence the other
        // exception type.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(t.DoMoveY(1f, 1f)));

        var outer = Tweens.Sequence();
        var inner = Tweens.Sequence();
        outer.Append(inner);
        // Inner already belongs to outer, so this would close a cycle. The next line refuses inner
        // a second parent.
        Assert.Throws<ArgumentException>(() => inner.Append(outer));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inner));
    }
}
