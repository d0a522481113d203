/*
 * Checks that a component can leave the per-frame update run and rejoin it without losing its
 * place. Probes write label.phase entries to one journal, and Updates picks out the update
 * entries, whose order is the run order. The tests run a frame first so the probes have started,
 * change sleep state, clear the journal, then compare the frames that follow. The order to keep is
 * creation order, whether the waking happens between frames or from another probe's update.
 */
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tests.Scene;

namespace CashHaul.Engine.Tests.Loop;

public class UpdateSleepTests
{
    /// <summary>
    /// Gives each probe its own object and adds them in label order, so creation order, and with it
    /// the expected update order, is the order of the labels.
    /// </summary>
    private static Probe[] Make(List<string> journal, params string[] labels)
    {
        var probes = new Probe[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            probes[i] = new Probe { Journal = journal, Label = labels[i] };
            new SceneObject(labels[i]).AddComponent(probes[i]);
        }
        return probes;
    }

    private static List<string> Updates(List<string> journal) => journal.Where(s => s.EndsWith(".update")).ToList();

    [Fact]
    public void Sleepers_take_no_update_and_come_back_in_creation_order_whatever_the_waking_order()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var p = Make(journal, "a", "b", "c", "d", "e");
        world.Frame(0.01f);
        p[1].SleepUpdate();
        p[3].SleepUpdate();
        p[4].SleepUpdate();
        journal.Clear();
        world.Frame(0.01f);
        world.Frame(0.01f);
        Assert.Equal(["a.update", "c.update", "a.update", "c.update"], Updates(journal));
        Assert.True(p[3].IsUpdateAsleep);

        // Woken as e, b, d, yet the next frame must run them in their creation places.
        p[4].WakeUpdate();
        p[1].WakeUpdate();
        p[3].WakeUpdate();
        journal.Clear();
        world.Frame(0.01f);
        Assert.Equal(["a.update", "b.update", "c.update", "d.update", "e.update"], Updates(journal));
    }

    [Fact]
    public void Sleeping_stops_only_the_per_frame_step()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var p = Make(journal, "a");
        // One full fixed step long, as is the frame after the clear, so a.fixed is due and shows
        // that fixed updates go on during sleep.
        world.Frame(0.02f);
        p[0].SleepUpdate();
        journal.Clear();
        world.Frame(0.02f);
        Assert.Equal(["a.fixed", "a.late"], journal);
    }

    [Fact]
    public void Sleeping_and_waking_before_the_next_run_keeps_one_entry()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var p = Make(journal, "a", "b");
        world.Frame(0.01f);
        // Asleep through a run (out of the list), then twice asleep and awake again before one.
        p[0].SleepUpdate();
        world.Frame(0.01f);
        p[0].WakeUpdate();
        p[0].SleepUpdate();
        p[0].WakeUpdate();
        // A second wake in a row must add nothing; a duplicate entry would show up as a.update
        // twice.
        p[0].WakeUpdate();
        journal.Clear();
        world.Frame(0.01f);
        Assert.Equal(["a.update", "b.update"], Updates(journal));
    }

    [Theory]
    // The waker runs before the sleeper: the sleeper's turn is still ahead, so it runs in this frame.
    [InlineData(0, 2, new[] { "a.update", "b.update", "c.update", "d.update" })]
    // The waker runs after it: its turn has passed, and it runs from the next frame on.
    [InlineData(3, 1, new[] { "a.update", "c.update", "d.update" })]
    // Woken by the component just before it.
    [InlineData(1, 2, new[] { "a.update", "b.update", "c.update", "d.update" })]
    public void Woken_during_the_run_it_runs_in_this_frame_only_when_its_turn_is_ahead(int waker, int sleeper, string[] thisFrame)
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var p = Make(journal, "a", "b", "c", "d");
        world.Frame(0.01f);
        p[sleeper].SleepUpdate();
        // A whole frame asleep takes the sleeper out of the run list, so the wake has to put it
        // back while the list is being run.
        world.Frame(0.01f);
        var woke = false;
        p[waker].OnUpdateDo = () =>
        {
            // Wakes once, so the last frame checks the settled order without another wake.
            if (!woke)
            {
                woke = true;
                p[sleeper].WakeUpdate();
            }
        };
        journal.Clear();
        world.Frame(0.01f);
        Assert.Equal(thisFrame, Updates(journal));
        journal.Clear();
        world.Frame(0.01f);
        Assert.Equal(["a.update", "b.update", "c.update", "d.update"], Updates(journal));
    }

    [Fact]
    public void A_component_made_during_the_run_and_woken_at_once_waits_for_its_start()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var p = Make(journal, "a", "b");
        world.Frame(0.01f);
        Probe? made = null;
        p[0].OnUpdateDo = () =>
        {
            if (made is null)
            {
                made = new Probe { Journal = journal, Label = "n" };
                new SceneObject("n").AddComponent(made);
                // Called before n has started: the pair must not bring it into the current run, so
                // n.update first appears in the next frame.
                made.SleepUpdate();
                made.WakeUpdate();
            }
        };
        journal.Clear();
        world.Frame(0.01f);
        Assert.Equal(["a.update", "b.update"], Updates(journal));
        journal.Clear();
        world.Frame(0.01f);
        Assert.Equal(["a.update", "b.update", "n.update"], Updates(journal));
    }

    [Fact]
    public void A_destroyed_sleeper_is_never_called_and_waking_it_does_nothing()
    {
        using var world = TestWorld.Create();
        var journal = new List<string>();
        var p = Make(journal, "a", "b");
        world.Frame(0.01f);
        p[0].SleepUpdate();
        world.Destroy(p[0].SceneObject);
        world.Frame(0.01f);
        // A frame has run since the destroy, so this wakes a component that is already gone, which
        // must not put it back in the list.
        p[0].WakeUpdate();
        journal.Clear();
        world.Frame(0.01f);
        Assert.Equal(["b.update"], Updates(journal));
    }
}
