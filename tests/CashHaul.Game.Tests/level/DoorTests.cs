/*
 * Plays rows of doors and safes in a headless host and checks the countdown at each post, the
 * man's walk to the next one and what a restart or a reset keeps. Most tests build a rig from a
 * row description, let time pass and read the row through static helpers. These look it up in
 * BGMgr on each access, so after a reset or a second rig they show the new row, and a test that
 * needs the old one must hold it in a local. Restart tests dispose one rig and build another on
 * the same preferences.
 */
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Tests.Robustness;

namespace CashHaul.Game.Tests.Level;

/// <summary>The door row: working time and the upgrade, the bar, the L-shaped walk, resuming after a restart, the reset.</summary>
public sealed class DoorTests
{
    private static DoorProxy Row => BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!;

    private static Transform Child(int i) => BGMgr.Instance.doorRoot!.GetChild(i);

    private static SceneObject Leaf(int i) => Child(i).Find("door")!.SceneObject;

    /// <summary>
    /// Each post has its own man node, but at most one of them is shown. The man who starts the row
    /// walks on and works at the later posts too; after a restart it is the one of the current
    /// post.
    /// </summary>
    private static Transform ManAt(int i) => Child(i).Find("OpenPoint/man")!;

    /// <summary>
    /// An upgrade level that the first countdown should use has to be set in beforeInit, because a
    /// later upgrade doesn't shorten a countdown already running.
    /// </summary>
    private static LevelRig Rig(string row, Action? beforeInit = null, IPreferences? preferences = null) =>
        new(beforeInit, row, LevelRig.RowFiles, preferences);

    /// <summary>Runs whole seconds of play in frames of 0.1 s.</summary>
    private static void Seconds(LevelRig rig, float seconds)
    {
        // Rounded and not cut off, since a float product just below a whole number would lose a
        // frame. Parts of a second work too: 4.7 s gives 47 frames.
        for (var i = 0; i < (int)MathF.Round(seconds * 10f); i++)
        {
            rig.Host.Step(0.1f);
        }
    }

    /// <summary>
    /// Warnings count as faults, not only errors.
    /// </summary>
    private static IEnumerable<LogEntry> Faults(LevelRig rig) => rig.Host.Capture.Entries.Where(e => e.Level >= LogLevel.Warning);

    /// <summary>
    /// Each level takes 5 s off the 60 s: 60 - 5 * 5 = 35 and 60 - 10 * 5 = 10.
    /// </summary>
    [Theory]
    [InlineData(0, 60f)]
    [InlineData(5, 35f)]
    [InlineData(10, 10f)]
    public void A_door_opens_after_the_working_time_of_the_upgrade_level(int level, float seconds)
    {
        using var rig = Rig(LevelRig.Door("door0", 0, 0) + "," + LevelRig.Door("door1", 4, 6),
            () => UpgradeMgr.Instance.OpenDoorLevel = level);
        Assert.Equal(seconds, Row.OpenDuration);
        Assert.True(ManAt(0).SceneObject.ActiveSelf);
        Assert.False(ManAt(1).SceneObject.ActiveSelf);

        // Stops 0.3 s before the end, where the door must still be shut; the next 0.5 s carries
        // the time 0.2 s past it.
        Seconds(rig, seconds - 0.3f);
        Assert.True(Leaf(0).ActiveSelf);
        Assert.Equal(0, BGMgr.Instance.DoorIndex);
        Assert.Equal("Fire", Row.ManAnim!.CurrentStateName);

        Seconds(rig, 0.5f);
        Assert.False(Leaf(0).ActiveSelf);
        Assert.True(Leaf(1).ActiveSelf);
        // The new index must already be saved when the door opens. The default of -1 tells a
        // missing key from door 0.
        Assert.Equal(1, LocalSave.GetInt("DoorIndex", -1));
        Assert.False(Row.CanCountOpen);
        Assert.Equal("Run", Row.ManAnim!.CurrentStateName);
        Assert.Empty(Faults(rig));
    }

    [Fact]
    public void An_upgrade_while_the_man_works_keeps_the_time_left_and_only_changes_the_bar()
    {
        using var rig = Rig(LevelRig.Door("door0", 0, 0) + "," + LevelRig.Door("door1", 4, 6));
        Seconds(rig, 20f);
        // 40 of 60 s are left, and 40 / 60 = 0.667.
        Assert.Equal(0.667f, Row.ImgRate!.FillAmount, 2);

        // The working time drops to 10 s while the 40 s left stay, so from here the bar shows time
        // left / 10, held at 1.
        UpgradeMgr.Instance.OpenDoorLevel = 10;
        Assert.Equal(10f, Row.OpenDuration);
        Assert.Equal(40f, Row.Timer, 1);

        Seconds(rig, 25f); // 15 s left against a working time of 10: the bar stays full
        Assert.Equal(1f, Row.ImgRate.FillAmount);
        // 5 s left of 10 gives a half-full bar.
        Seconds(rig, 10f);
        Assert.Equal(0.5f, Row.ImgRate.FillAmount, 1);
        // Leaves about 0.3 s, so the door is still shut; the old countdown of 60 s decides when it
        // opens.
        Seconds(rig, 4.7f);
        Assert.True(Leaf(0).ActiveSelf);
        Seconds(rig, 0.5f);
        Assert.False(Leaf(0).ActiveSelf);
    }

    [Fact]
    public void The_bar_drains_with_the_time_left_and_turns_with_the_camera()
    {
        using var rig = Rig(LevelRig.Door("door0", 0, 0));
        var camera = new SceneObject("CameraRig").AddComponent<CameraMgr>();
        // The bar has to take over both the pitch and the yaw of the camera.
        camera.Transform.EulerAngles = new Vector3(50f, 20f, 0f);

        Seconds(rig, 15f);

        // 45 of 60 s are left.
        Assert.Equal(0.75f, Row.ImgRate!.FillAmount, 2);
        var bar = Row.RateUI!.EulerAngles;
        Assert.Equal(50f, bar.X, 2);
        Assert.Equal(20f, bar.Y, 2);
    }

    [Fact]
    public void A_row_of_one_door_ends_with_the_index_past_it_and_the_man_gone()
    {
        using var rig = Rig(LevelRig.Door("door0", 0, 0), () => UpgradeMgr.Instance.OpenDoorLevel = 10);
        Seconds(rig, 10.2f);

        Assert.False(Leaf(0).ActiveSelf);
        // An index equal to the number of posts means that the row is finished.
        Assert.Equal(1, BGMgr.Instance.DoorIndex);
        Assert.False(ManAt(0).SceneObject.ActiveSelf);

        // Long enough for several more countdowns at 10 s each, so a row that went on past its end
        // would show it.
        Seconds(rig, 30f);
        Assert.Equal(1, BGMgr.Instance.DoorIndex);
        Assert.False(Row.CanCountOpen);
        Assert.False(ManAt(0).SceneObject.ActiveSelf);
        Assert.Empty(Faults(rig));
    }

    [Theory]
    [InlineData(true)]  // towards a safe: along Z first, then along X
    [InlineData(false)] // towards a door: along X first, then along Z
    public void The_man_walks_an_L_at_five_units_a_second_and_takes_the_next_post_facing_it(bool towardsSafe)
    {
        // From (0, 0, -1) to (4, 0, 5): 6 along Z (1.2 s), 4 along X (0.8 s); the next post faces +X.
        var next = towardsSafe ? LevelRig.Safe("Safe1", 4, 6, yaw: 90) : LevelRig.Door("door1", 4, 6, yaw: 90);
        using var rig = Rig(LevelRig.Door("door0", 0, 0) + "," + next, () => UpgradeMgr.Instance.OpenDoorLevel = 10);
        var man = ManAt(0);
        Assert.Equal(new Vector3(0, 0, -1), man.Position);
        // Steps frame by frame to catch the very frame in which the door opens, since the walk is
        // measured from there.
        while (BGMgr.Instance.DoorIndex == 0)
        {
            rig.Step();
        }

        // The man's place after each frame of 0.02 s, from the frame the door opened in.
        var path = new List<Vector3> { man.Position };
        // 130 frames are 2.6 s, more than the 2 s of walking, so the man has arrived and started
        // work by the end.
        for (var i = 0; i < 130; i++)
        {
            rig.Step();
            path.Add(man.Position);
        }

        // At 0.02 s a frame the corner comes after 60 frames towards a safe (1.2 s) and after 40
        // towards a door (0.8 s). Both legs are checked with five frames left out on either side
        // of it.
        var firstLeg = path.Take(towardsSafe ? 55 : 35).ToList();
        Assert.All(firstLeg, p => Assert.Equal(towardsSafe ? 0f : -1f, towardsSafe ? p.X : p.Z, 3));
        var secondLeg = path.Skip(towardsSafe ? 65 : 45).ToList();
        Assert.All(secondLeg, p => Assert.Equal(towardsSafe ? 5f : 4f, towardsSafe ? p.Z : p.X, 3));
        // Halfway through the first leg, linear at 5 units a second.
        var half = path[(towardsSafe ? 30 : 20) - 1];
        // The man already moves in the frame that opens the door, so entry 29 holds 30 frames of
        // 0.1 units: -1 + 3 = 2 along Z. Towards a door, 20 frames give 0 + 2 = 2 along X.
        Assert.Equal(2f, towardsSafe ? half.Z : half.X, 1);

        Assert.Equal(new Vector3(4, 0, 5), man.Position);
        Assert.Equal(90f, man.EulerAngles.Y, 1);
        Assert.True(Row.CanCountOpen);
        Assert.True(Row.RateUI!.SceneObject.ActiveSelf);
        Assert.Equal("Fire", Row.ManAnim!.CurrentStateName);
        Assert.True(Row.OpenFX!.IsEmitting);
        Assert.False(ManAt(1).SceneObject.ActiveSelf); // the post is only a marker; the same man works there
    }

    [Fact]
    public void Closed_while_walking_the_next_start_puts_the_man_at_the_new_post_with_a_full_countdown()
    {
        // Shared by both rigs, this store is what carries the progress across the restart.
        var store = new MemoryPreferences();
        var row = LevelRig.Door("door0", 0, 0) + "," + LevelRig.Door("door1", 4, 6, yaw: 90);
        using (var first = Rig(row, () => UpgradeMgr.Instance.OpenDoorLevel = 10, store))
        {
            // 10 s of work and about 0.3 s of a walk that takes 2 s.
            Seconds(first, 10.3f);
            Assert.False(Row.CanCountOpen); // mid-walk
        }

        using var rig = Rig(row, null, store);
        Assert.Equal(1, BGMgr.Instance.DoorIndex);
        Assert.False(Leaf(0).ActiveSelf);
        Assert.True(Leaf(1).ActiveSelf);
        // The walk isn't resumed: the man of the second post stands there already, and the first
        // one stays hidden.
        Assert.Same(ManAt(1), Row.Man);
        Assert.True(ManAt(1).SceneObject.ActiveSelf);
        Assert.False(ManAt(0).SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(4, 0, 5), Row.Man!.Position);
        // Compared before any frame has run, so the countdown must be exactly full.
        Assert.Equal(Row.OpenDuration, Row.Timer);
        Assert.Equal(1f, Row.ImgRate!.FillAmount);
        Assert.True(Row.CanCountOpen);
    }

    [Fact]
    public void A_door_upgrade_bought_during_the_walk_leaves_the_next_door_its_time_left_after_a_crash()
    {
        var store = new WatchedPreferences();
        var row = LevelRig.Door("door0", 0, 0) + "," + LevelRig.Door("door1", 4, 6, yaw: 90);
        float left;
        using (var first = Rig(row, null, store))
        {
            // No upgrade is set yet, so the first door takes 60 s and the man is walking when the
            // upgrade to level 2 is bought.
            Seconds(first, 60.3f);
            Assert.False(Row.CanCountOpen); // mid-walk
            UpgradeMgr.Instance.OpenDoorLevel = 2;
            // Waits for the man to arrive, but at most about 10 s, so a walk that never ended
            // would fail the checks below and not hang the test.
            for (var t = 0f; t < 10f && !Row.CanCountOpen; t += 0.1f)
            {
                first.Host.Step(0.1f);
            }
            Seconds(first, 1f);
            // The countdown kept the working time of the moment the first door opened.
            Assert.Equal(50f, Row.OpenDuration);
            left = Row.Timer;
            // About 1 s has gone from a countdown of 60 s. Had it started from the upgraded time,
            // about 49 s would be left.
            Assert.InRange(left, 58.5f, 59.5f);
            // Killed before the countdown's next save and without its save at quit.
            store.Kill();
        }

        // The rig keeps the upgrade level in memory only: it is set again, as the save would give it.
        using var rig = Rig(row, () => UpgradeMgr.Instance.OpenDoorLevel = 2, store);
        Assert.Equal(1, BGMgr.Instance.DoorIndex);
        Assert.Equal(50f, Row.OpenDuration);
        // The crash loses the second worked since the work started, not the ten the upgrade took off.
        Assert.InRange(Row.Timer, 59.5f, 60f);
    }

    [Fact]
    public void A_row_opened_whole_in_an_earlier_run_stays_open_on_every_start()
    {
        var store = new MemoryPreferences();
        var row = LevelRig.Door("door0", 0, 0) + "," + LevelRig.Door("door1", 4, 6);
        using (var first = Rig(row, () => UpgradeMgr.Instance.OpenDoorLevel = 10, store))
        {
            // Two doors of 10 s and a walk of 2 s need 22 s.
            Seconds(first, 25f);
            Assert.Equal(2, BGMgr.Instance.DoorIndex);
        }

        // The second start reads what the first one left in the store, so a start that spoiled the
        // finished state would show up there.
        for (var start = 0; start < 2; start++)
        {
            using var rig = Rig(row, null, store);
            Assert.True(Row.IsFinishOpen);
            Assert.False(Leaf(0).ActiveSelf);
            Assert.False(Leaf(1).ActiveSelf);
            Assert.False(ManAt(0).SceneObject.ActiveSelf);
            Assert.False(ManAt(1).SceneObject.ActiveSelf);
            // Longer than the 60 s of a door without upgrades, so no countdown can be running
            // unseen.
            Seconds(rig, 70f);
            Assert.Equal(2, BGMgr.Instance.DoorIndex);
            Assert.False(Row.CanCountOpen);
        }
    }

    [Fact]
    public void A_reset_while_the_man_walks_stops_the_walk_with_the_old_row()
    {
        using var rig = Rig(LevelRig.Door("door0", 0, 0) + "," + LevelRig.Door("door1", 4, 6), () => UpgradeMgr.Instance.OpenDoorLevel = 10);
        Seconds(rig, 10.3f);
        // Taken before the reset, because Row and ManAt lead to the new row afterwards.
        var oldRow = Row;
        var oldMan = ManAt(0);
        Assert.False(oldRow.CanCountOpen);
        Assert.Equal(1, BGMgr.Instance.DoorIndex);

        BattleMgr.Instance.Reset();
        var stoppedAt = oldMan.Position;
        Seconds(rig, 3f); // longer than the rest of the walk

        Assert.True(oldMan.SceneObject.IsDestroyed);
        // A walk that was still running would have moved the old man during these 3 s.
        Assert.Equal(stoppedAt, oldMan.Position);
        Assert.False(oldRow.CanCountOpen);
        // The new row starts from its first door and nothing of the old walk reached it.
        Assert.NotSame(oldRow, Row);
        Assert.Equal(0, BGMgr.Instance.DoorIndex);
        Assert.True(Leaf(0).ActiveSelf);
        // The new first door has counted 3 of its 10 s.
        Assert.Equal(7f, Row.Timer, 1);
        Assert.Equal(new Vector3(0, 0, -1), ManAt(0).Position);
        Assert.Empty(Faults(rig));
    }

    [Fact]
    public void The_shipped_first_level_works_its_door_walks_to_its_safe_and_opens_it()
    {
        using var host = new HeadlessHost(new HostOptions { MaxDelta = 1f, RandomSeed = 1 });
        // Set before BGMgr.Init builds the row, so the first countdown takes 10 s.
        UpgradeMgr.Instance.OpenDoorLevel = 10;
        ObjectPool.Instance.Init();
        CurrencyMgr.Instance.Init();
        CapacityMgr.Instance.Init();
        LevelMgr.Instance.Init();
        BGMgr.Instance.Init();
        // Uses frames of 0.02 s, finer than those of the Seconds helper.
        void Run(float seconds)
        {
            for (var i = 0; i < (int)MathF.Round(seconds * 50f); i++)
            {
                host.Step(0.02f);
            }
        }

        Run(0.1f);
        Assert.Same(ManAt(0), Row.Man);
        Assert.True(Row.Man!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Fire", Row.ManAnim!.CurrentStateName);
        Assert.True(Row.OpenFX!.IsEmitting);
        Assert.Equal(FillMethod.Horizontal, Row.ImgRate!.FillMethod);

        Run(10.1f);
        Assert.False(Leaf(0).ActiveSelf);
        Assert.Equal("Run", Row.ManAnim.CurrentStateName);
        Assert.False(Row.OpenFX.IsEmitting);

        var walked = 0f;
        // The length of the walk depends on the level's own layout, so the loop waits for the next
        // countdown to begin, for at most about 6 s.
        while (!Row.CanCountOpen && walked < 6f)
        {
            Run(0.1f);
            walked += 0.1f;
        }
        var post = ManAt(1);
        Assert.Equal(post.Position, Row.Man.Position);
        Assert.Equal(post.EulerAngles.Y, Row.Man.EulerAngles.Y, 1);

        // Outlasts the 10 s of work at the second post, which is a safe here; the index of 2 then
        // lies past both posts.
        Run(10.5f);
        var safe = Child(1).SceneObject.GetComponent<SafeProxy>()!;
        Assert.True(safe.IsOpen);
        Assert.Equal(2, BGMgr.Instance.DoorIndex);
        Assert.False(Row.Man.SceneObject.ActiveSelf);
        Assert.Equal("Open", safe.Anim!.CurrentStateName);
        // Gives the opening animation time to swing the hinge before its angle is read.
        Run(1f);
        var swung = safe.Anim.Transform.Find("hinge")!.LocalEulerAngles.Y;
        Assert.InRange(swung, 90f, 120f);
        Assert.All(safe.GoldRoot!.SceneObject.GetComponentsInChildren<MoneyStackProxy>(),
            s => Assert.All(s.Transform.Children, p => Assert.True(p.SceneObject.ActiveSelf)));
        // Covers the whole run, from building the level to the open safe.
        Assert.DoesNotContain(host.Capture.Entries, e => e.Level >= LogLevel.Warning);
    }
}
