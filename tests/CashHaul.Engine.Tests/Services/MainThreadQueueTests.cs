/*
 * Tests the queue that carries work onto the world's main thread. Posted work stays pending until
 * the next Frame, which runs it in posting order on the thread calling Frame, ahead of component
 * updates. The tests drive frames by hand and read plain lists afterwards.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Services;

public sealed class MainThreadQueueTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();

        protected override void OnUpdate() => Log.Add("update");
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_in_order_on_the_main_thread_before_the_frame()
    {
        using var world = TestWorld.Create();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Each worker only posts; the inner lambda runs later, inside Frame, so the unlocked lists
        // are touched by the main thread alone. The index is a lambda parameter, so each thread
        // keeps its own value.
        var workers = Enumerable.Range(0, 3).Select(i => new Thread(() =>
            world.MainThread.Post(() =>
            {
                probe.Log.Add("posted " + i);
                threads.Add(Environment.CurrentManagedThreadId);
            }))).ToArray();
        foreach (var w in workers)
        {
            w.Start();
            w.Join(); // one after another, so the order is known
        }
        Assert.Empty(probe.Log);
        Assert.Equal(3, world.MainThread.Pending);

        world.Frame(0.02f);

        Assert.Equal(["posted 0", "posted 1", "posted 2", "update"], probe.Log);
        Assert.All(threads, t => Assert.Equal(main, t));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame_and_a_failure_does_not_stop_the_rest()
    {
        using var world = TestWorld.Create();
        var capture = new CaptureLogSink();
        // The sink list is static and outlives this test, hence the removal in the finally block.
        Log.AddSink(capture);
        try
        {
            var ran = new List<string>();
            world.MainThread.Post(() =>
            {
                ran.Add("first");
                world.MainThread.Post(() => ran.Add("posted by first"));
            });
            world.MainThread.Post(() => throw new InvalidOperationException("boom"));
            world.MainThread.Post(() => ran.Add("third"));

            world.Frame(0.02f);
            // A queue drained until empty would already show "posted by first" here, and work that
            // reposts itself would never let the frame end.
            Assert.Equal(["first", "third"], ran);
            Assert.True(capture.Contains("boom", LogLevel.Exception));

            world.Frame(0.02f);
            Assert.Equal(["first", "third", "posted by first"], ran);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
}
