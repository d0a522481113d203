/*
 * Checks ObjectPool against small prefab files written to a temporary resources folder: how copies
 * are made and named, how recycled copies are handed out again, and what a missing template or a
 * scene change does. Each test starts its own host over that folder and calls
 * ObjectPool.Instance.Init before the first Get. Copies then go round between Get, which hands one
 * out, and Recycle, which switches it off and parks it.
 */
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// The gold template has a height of 2 and a turn of 45 degrees, so the tests can tell a kept
    /// template pose from one reset to zero.
    /// </summary>
    private readonly TempResources res = new TempResources()
        .Write("Prefab/Money/gold.json", """{ "name": "gold", "position": [0, 2, 0], "rotation": [0, 45, 0], "children": [ { "name": "face" } ] }""")
        .Write("Prefab/iconSkill.json", """{ "name": "iconSkill" }""");

    public void Dispose() => res.Dispose();

    /// <summary>
    /// The member's name serves as the resource name: Get with this value loads
    /// Prefab/iconSkill.json, with no subfolder in between.
    /// </summary>
    private enum Pickup
    {
        iconSkill,
    }

    [Fact]
    public void Copies_are_named_clones_and_the_template_loads_once()
    {
        using var host = res.Host();
        ObjectPool.Instance.Init();
        var a = ObjectPool.Instance.Get("Money", "gold", false);
        File.Delete(Path.Combine(res.Root, "Prefab/Money/gold.json")); // a second load would now fail
        var b = ObjectPool.Instance.Get("Money", "gold", false);
        Assert.NotSame(a, b);
        Assert.Equal("gold(Clone)", a.Name);
        Assert.Equal("gold(Clone)", b.Name);
        Assert.NotNull(b.Transform.Find("face"));
        Assert.Same(ObjectPool.Instance.PoolTrans, a.Transform.Parent);
        Assert.Equal(new Vector3(0, 2, 0), a.Transform.LocalPosition); // the template's own pose is kept
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_recycled_copy_comes_back_active_under_the_new_parent_first_in_first_out()
    {
        using var host = res.Host();
        ObjectPool.Instance.Init();
        var first = ObjectPool.Instance.Get("Money", "gold", false);
        var second = ObjectPool.Instance.Get("Money", "gold", false);
        // The order of these two calls decides the order of reuse: first is parked first and must
        // come out first, and second follows at the end of the test.
        ObjectPool.Instance.Recycle(first, true);
        ObjectPool.Instance.Recycle(second, true);
        Assert.False(first.ActiveSelf);

        var holder = new SceneObject("Car");
        // Away from the origin, so a local position of zero shows up as world position 5, 0, 0.
        // The template's height and turn must both be gone after this Get.
        holder.Transform.Position = new Vector3(5, 0, 0);
        var again = ObjectPool.Instance.Get("Money", "gold", holder.Transform, true);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(holder.Transform, again.Transform.Parent);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, again.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        Assert.Same(second, ObjectPool.Instance.Get("Money", "gold", false));
    }

    [Fact]
    public void Hand_placed_objects_are_parked_but_never_handed_out_and_enum_names_work()
    {
        using var host = res.Host();
        ObjectPool.Instance.Init();
        // Unlike a copy made by the pool, this object has no "(Clone)" in its name, and it is
        // recycled with false.
        var placed = new SceneObject("gold");
        ObjectPool.Instance.Recycle(placed, false);
        var fresh = ObjectPool.Instance.Get("Money", "gold", false);
        Assert.NotSame(placed, fresh);
        Assert.False(placed.ActiveSelf);

        var pick = ObjectPool.Instance.Get(Pickup.iconSkill, false);
        Assert.Equal("iconSkill(Clone)", pick.Name);
    }

    [Fact]
    public void A_missing_template_is_logged_once_and_callers_still_get_an_object()
    {
        using var host = res.Host();
        ObjectPool.Instance.Init();
        // Both requests fail to find the template, yet the error is counted once, and each call
        // still returns a live object under the usual clone name.
        var a = ObjectPool.Instance.Get("UI", "skill", false);
        var b = ObjectPool.Instance.Get("UI", "skill", false);
        Assert.True(a.IsAlive());
        Assert.Equal("skill(Clone)", b.Name);
        Assert.Equal(1, host.Capture.Count("Failed Load_Prefab from Prefab/UI/skill", LogLevel.Error));
    }

    [Fact]
    public void Parked_objects_survive_a_scene_change()
    {
        res.Write("Scenes/Next.json", """{ "name": "Next", "children": [ { "name": "Ground" } ] }""");
        using var host = res.Host();
        ObjectPool.Instance.Init();
        var note = ObjectPool.Instance.Get("Money", "gold", false);
        ObjectPool.Instance.Recycle(note, true);
        LocalAssetMgr.Instance.Load_Scene("Next");
        Assert.True(note.IsAlive());
        Assert.Same(note, ObjectPool.Instance.Get("Money", "gold", false));
        Assert.NotNull(host.World.Scene.Find("Ground"));
        Assert.Equal(1, host.Capture.Count("Load_Scene : Next", LogLevel.Warning));
    }

    [Fact]
    public void Taking_and_parking_a_copy_again_and_again_allocates_nothing_once_warm()
    {
        using var host = res.Host();
        ObjectPool.Instance.Init();
        var holder = new SceneObject("Car");
        var pool = ObjectPool.Instance;
        // Both copies are taken before either is returned, so a round needs two objects and leaves
        // two parked, which is the count checked at the end.
        void Round()
        {
            var a = pool.Get("Money", "gold", holder.Transform, true);
            var b = pool.Get("Money", "gold", holder.Transform, true);
            pool.Recycle(a, true);
            pool.Recycle(b, true);
        }
        // The warm-up rounds load the template, make the two copies and let the pool's storage
        // grow, so that those allocations fall before the measurement.
        Round();
        Round();

        // The counter covers the current thread only, so tests running on other threads cannot
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Round();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, pool.ParkedCount("gold(Clone)"));
    }
}
