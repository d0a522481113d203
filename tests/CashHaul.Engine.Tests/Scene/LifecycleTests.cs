/*
 * Pins down the order in which a world drives its components. Probes write each step to a journal
 * under their label, "p" when none is given, and the tests compare that journal after changing the
 * scene and running frames by hand. Creating and enabling happen at once on an active object,
 * while start, update and late steps wait for a frame. Destroying marks an object immediately but
 * runs its disable and destroy steps later, within a frame.
 */
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Creation_runs_inside_add_and_start_before_first_update_once()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var o = new SceneObject("a");
        // The journal is set before the probe is added, because the create and enable steps run
        // inside AddComponent and would otherwise go unrecorded.
        var p = new Probe { Journal = journal };
        o.AddComponent(p);
        Assert.Equal(["p.create", "p.enable"], journal);

        world.Frame(0.005f);
        world.Frame(0.005f);
        // The whole journal is compared, so a second start in the second frame would fail the
        // test.
        Assert.Equal(["p.create", "p.enable", "p.start", "p.update", "p.late", "p.update", "p.late"], journal);
    }

    [Fact]
    public void Inactive_object_defers_creation_and_takes_no_steps()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Probe { Journal = journal });

        world.Frame(0.05f);
        Assert.Empty(journal);
        // The child was never switched off itself; the inactive parent is enough.
        Assert.False(child.ActiveInHierarchy);

        // The postponed create and enable steps run inside this call, before another frame begins.
        parent.SetActive(true);
        Assert.Equal(["p.create", "p.enable"], journal);
        world.Frame(0.01f);
        Assert.Contains("p.start", journal);

        journal.Clear();
        parent.SetActive(false);
        world.Frame(0.05f);
        Assert.Equal(["p.disable"], journal);
    }

    [Fact]
    public void Destroy_marks_at_once_and_removes_at_end_of_frame()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        SceneObject? seenDuringFrame = null;
        var killer = new SceneObject("killer");
        killer.AddComponent(new Probe
        {
            Label = "k",
            OnUpdateDo = () =>
            {
                world.Destroy(parent);
                // Runs while the parent is marked but not yet removed, which is the only moment
                // that shows whether a path lookup skips doomed objects.
                seenDuringFrame = parent.Transform.Find("child")?.SceneObject;
            },
        });
        world.Frame(0.01f);

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(child.GetComponent<Probe>().IsAlive());
        Assert.Null(seenDuringFrame); // a doomed child is no longer found by path
        Assert.DoesNotContain(parent, world.Scene.Roots);
        // The child goes with its parent, and its destroy step must run once only.
        Assert.Equal(1, journal.Count(s => s == "c.destroy"));
        Assert.Equal("c.disable", journal[^2]);
    }

    [Fact]
    public void Destroyed_component_stops_updating_from_the_next_frame()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var o = new SceneObject("o");
        var p = new Probe { Journal = journal };
        o.AddComponent(p);
        world.Frame(0.01f);
        world.Destroy(p);
        // Cleared after Destroy, so the two entries expected below prove that both steps run in
        // the following frame and not inside the call.
        journal.Clear();
        world.Frame(0.01f);
        world.Frame(0.01f);
        Assert.Equal(["p.disable", "p.destroy"], journal);
        Assert.True(o.IsAlive());
        Assert.Null(o.GetComponent<Probe>());
    }

    [Fact]
    public void Per_frame_steps_follow_creation_order_and_new_components_start_next_frame()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // Object a was made first, but b gets its component first, and the update order follows
        // the components.
        b.AddComponent(new Probe { Journal = journal, Label = "b" });
        a.AddComponent(new Probe
        {
            Journal = journal,
            Label = "a",
            OnUpdateDo = () =>
            {
                // Without this check each update would add another probe.
                if (a.GetComponents<Probe>().Count == 1)
                {
                    a.AddComponent(new Probe { Journal = journal, Label = "late" });
                }
            },
        });
        world.Frame(0.01f);
        var updates = journal.Where(s => s.EndsWith(".update")).ToList();
        // The probe added during this frame has to wait, so no "late.update" appears yet.
        Assert.Equal(["b.update", "a.update"], updates);
        journal.Clear();
        world.Frame(0.01f);
        // The start of the new probe comes ahead of the older probes' updates, and its own update
        // comes last.
        Assert.Equal(["late.start", "b.update", "a.update", "late.update"], journal.Where(s => s.EndsWith(".update") || s.EndsWith(".start")));
    }

    [Fact]
    public void Disabling_a_component_pauses_it_and_reenabling_resumes()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var p = new SceneObject("o").AddComponent<Probe>();
        p.Journal = journal;
        world.Frame(0.005f);
        // Drops the start and first update, so the journal shows only what switching does.
        journal.Clear();
        p.Enabled = false;
        world.Frame(0.005f);
        Assert.Equal(["p.disable"], journal);
        p.Enabled = true;
        world.Frame(0.005f);
        // Enabling again gives no second create or start.
        Assert.Equal(["p.disable", "p.enable", "p.update", "p.late"], journal);
    }

    [Fact]
    public void Switching_a_tree_off_and_on_reaches_every_component_below_and_allocates_nothing_once_warm()
    {
        using var world = TestWorld.Create();
        var root = new SceneObject("root");
        // A plain counter is used because journal entries could allocate and spoil the
        // measurement. The root has one and each of the three branches adds three, ten in all.
        var counters = new List<EnableCounter> { root.AddComponent<EnableCounter>() };
        for (var i = 0; i < 3; i++)
        {
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform);
            counters.Add(child.AddComponent<EnableCounter>());
            counters.Add(child.AddComponent<EnableCounter>());
            var grandchild = new SceneObject("grandchild");
            grandchild.Transform.SetParent(child.Transform);
            counters.Add(grandchild.AddComponent<EnableCounter>());
        }
        // One unmeasured round lets any buffers reach their size before counting begins.
        root.SetActive(false);
        root.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Enables are 1 on adding, 1 in the warm-up and 50 in the loop, making 52; disables lack
        // the one on adding, making 51.
        Assert.All(counters, c => Assert.Equal((52, 51), (c.Enables, c.Disables)));
    }
}
