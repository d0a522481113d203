/*
 * Checks a scene lookup by building a tree in which the earlier candidates are disabled, hidden or
 * destroyed, then measures that repeating the search allocates nothing.
 */
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Scene;

public class FindFirstTests
{
    [Fact]
    public void The_first_enabled_live_component_in_root_then_depth_order_is_found_without_allocating()
    {
        using var world = TestWorld.Create();
        var first = new SceneObject("first");
        first.AddComponent<Camera>().Enabled = false;
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(first.Transform);
        hidden.AddComponent<Camera>();
        hidden.SetActive(false);
        var gone = new SceneObject("gone");
        gone.Transform.SetParent(first.Transform);
        gone.AddComponent<Camera>();
        // No frame runs afterwards, so the object is only marked, yet the lookup must already pass
        // over it.
        world.Destroy(gone);
        var branch = new SceneObject("branch");
        branch.Transform.SetParent(first.Transform);
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(branch.Transform);
        // Two levels down, but its branch precedes "later", so depth-first order prefers it to the
        // shallower camera.
        var wanted = deep.AddComponent<Camera>();
        var later = new SceneObject("later");
        later.Transform.SetParent(first.Transform);
        later.AddComponent<Camera>();
        new SceneObject("second root").AddComponent<Camera>();

        Assert.Same(wanted, world.Scene.FindFirst<Camera>());
        Assert.Null(world.Scene.FindFirst<DirectionalLight>());
        // The lookups above have already paid any first-use cost, and the count covers this thread
        // alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            world.Scene.FindFirst<Camera>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
