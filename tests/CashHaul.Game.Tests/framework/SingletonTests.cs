/*
 * Checks how the two kinds of singleton are created, shared and dropped, and how the coroutine and
 * delay helpers advance. xUnit builds a new instance of the class for each test, so every test
 * starts with its own HeadlessHost, and the objects and log messages it makes belong to that
 * host's world. Time moves only when a test steps the host, so an effect that waits for a frame
 * has to be asserted after Step or one of the Run calls.
 */
using System.Collections;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Counter : Singleton<Counter>
    {
        public int Value;
    }

    private sealed class RigMgr : SingletonMonoBehavior<RigMgr>
    {
    }

    [Fact]
    public void Plain_singleton_is_made_once_and_forgotten_with_the_world()
    {
        Counter.Instance.Value = 7;
        Assert.Same(Counter.Instance, Counter.Instance);
        // Dispose runs again on this same host when the test ends, so HeadlessHost has to accept
        // being disposed twice.
        host.Dispose();
        using var next = new HeadlessHost();
        // The 7 stored above went with the first world, so a new Counter shows the default value
        // of its field.
        Assert.Equal(0, Counter.Instance.Value);
    }

    [Fact]
    public void Scene_singleton_is_made_on_an_object_named_after_its_type()
    {
        var first = RigMgr.Instance;
        Assert.Equal("RigMgr", first.SceneObject.Name);
        Assert.Same(first, RigMgr.Instance);
        Assert.Single(host.World.Scene.Roots, r => r.Name == "RigMgr");
    }

    [Fact]
    public void A_placed_component_is_adopted_and_a_second_one_is_destroyed_with_a_warning()
    {
        var placed = new SceneObject("CameraRig").AddComponent<RigMgr>();
        var duplicate = new SceneObject("Extra").AddComponent<RigMgr>();
        Assert.Same(placed, RigMgr.Instance);
        // The duplicate's destruction and its warning are checked only after a frame has run.
        host.Step(0.016f);
        Assert.False(duplicate.SceneObject.IsAlive());
        Assert.True(placed.SceneObject.IsAlive());
        Assert.Equal(1, host.Capture.Count("has instance destory RigMgr", LogLevel.Warning));
    }

    [Fact]
    public void A_destroyed_scene_singleton_is_replaced_on_the_next_access()
    {
        var first = RigMgr.Instance;
        host.World.Destroy(first.SceneObject);
        host.Step(0.016f);
        var second = RigMgr.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void CoDelegator_runs_the_first_step_before_returning_and_stops_by_name()
    {
        var log = new List<string>();
        IEnumerator Ticker()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
        CoDelegator.Coroutine(Ticker());
        Assert.Equal(["tick"], log);
        host.Step(0.016f);
        // The name is that of the local iterator function as written above; renaming Ticker means
        // changing this string too.
        CoDelegator.StopCoroutineEx("Ticker");
        host.RunFrames(3);
        Assert.Equal(["tick", "tick"], log);
    }

    [Fact]
    public void DelayCallBack_calls_after_the_delay_in_game_time()
    {
        var called = 0;
        ToolMgr.DelayCallBack(() => called++, 0.5f);
        // Nine steps of 0.05 s reach 0.45 s, short of the 0.5 s delay; the two further steps below
        // pass it.
        host.RunSeconds(0.45f, 0.05f);
        Assert.Equal(0, called);
        host.RunSeconds(0.1f, 0.05f);
        Assert.Equal(1, called);
        var silent = ToolMgr.DelayCallBack(null, 0.1f); // an absent callback is simply skipped
        host.RunSeconds(0.2f, 0.05f);
        Assert.Equal(RoutineState.Complete, silent.State);
    }
}
