/*
 * Checks how an Animator picks its state, advances time and writes curve values to scene objects.
 * A test builds an object with clips or a controller, steps the world by fixed deltas, and
 * compares positions and state names with hand-worked values. Triggers and Play are requests that
 * wait for the animator's next update, so a frame must run before their effect shows. The deltas
 * are exact in binary, so times such as 0.5 land precisely on keys and clip ends. Slide moves x by
 * 4 a second, so a frame of 0.25 is worth 1.
 */
using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A clip moving its object's x from 0 to 4 over one second.</summary>
    private static AnimationClip Slide(string name = "Slide", bool loop = false) =>
        new AnimationClip(name, 1f, loop).AddCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear((0f, 0f), (1f, 4f)));

    /// <summary>
    /// The first clip becomes the default state and plays without a call to Play.
    /// </summary>
    private static Animator Animate(SceneObject o, params AnimationClip[] clips)
    {
        var a = o.AddComponent<Animator>();
        a.SetClips(clips);
        return a;
    }

    [Theory]
    [InlineData(true, 1f, 1.25f, true)]   // looping: a quarter into the second pass
    [InlineData(false, 4f, 1f, false)]    // holding: the last pose, and done
    public void A_clip_loops_or_holds_at_its_end(bool loop, float expectedX, float expectedNormalized, bool playing)
    {
        using var world = TestWorld.Animated();
        var o = new SceneObject("o");
        var a = Animate(o, Slide(loop: loop));

        // Five frames make 1.25 seconds. Looping, the clip is 0.25 into its second pass, so x is 1
        // while the normalized time keeps counting to 1.25; holding, x stays at 4 and the
        // normalized time stops at 1.
        world.Frames(5, 0.25f);

        Assert.Equal(expectedX, o.Transform.LocalPosition.X, 4);
        Assert.Equal(expectedNormalized, a.NormalizedTime, 4);
        Assert.Equal(playing, a.IsPlaying);
    }

    [Fact]
    public void Trigger_takes_effect_at_the_next_update_and_a_restricted_one_waits_for_its_state()
    {
        using var world = TestWorld.Animated();
        var controller = new AnimatorController("Hero");
        controller.AddState(new AnimationClip("Idle", 1f, loop: true));
        controller.AddState(Slide("Run", loop: true));
        controller.AddState(new AnimationClip("Jump", 1f));
        // The jump trigger is listed first but is bound to Run, so from Idle it must neither fire
        // nor block the run trigger after it.
        controller.AddTrigger("jump", "Jump", from: "Run").AddTrigger("run", "Run", from: "Idle");
        var o = new SceneObject("hero");
        var a = o.AddComponent<Animator>();
        a.ControllerAsset = controller;
        world.Frame(0.25f);

        a.SetTrigger("jump");                 // not from Idle: stays set
        world.Frame(0.25f);
        Assert.Equal("Idle", a.CurrentClipName);
        Assert.True(a.IsTriggerSet("jump"));

        a.SetTrigger("run");
        Assert.Equal("Idle", a.CurrentClipName); // nothing happens before the animator's update
        // Both triggers are set now, but only one transition is made in this update: Idle to Run.
        // The jump trigger, which Run would allow, is left for the next frame.
        world.Frame(0.25f);
        Assert.Equal("Run", a.CurrentClipName);
        Assert.Equal(1f, o.Transform.LocalPosition.X, 4); // entered, then advanced by this frame
        Assert.False(a.IsTriggerSet("run"));

        world.Frame(0.25f);                    // now in Run, the waiting trigger fires
        Assert.Equal("Jump", a.CurrentClipName);
        Assert.False(a.IsTriggerSet("jump"));
    }

    [Fact]
    public void Reset_trigger_and_play_by_state_name()
    {
        using var world = TestWorld.Animated();
        // No default is named, so the first clip, Idle, is the starting state.
        var controller = AnimatorController.FromClips(new AnimationClip("Idle", 1f, true), Slide("Run", loop: true));
        // Given without a source state, so this trigger could fire from Idle; staying there below
        // is due to the reset alone.
        controller.AddTrigger("run", "Run");
        var o = new SceneObject("o");
        var a = o.AddComponent<Animator>();
        a.ControllerAsset = controller;

        a.SetTrigger("run");
        a.ResetTrigger("run");
        world.Frame(0.25f);
        Assert.Equal("Idle", a.CurrentClipName);

        // Like a trigger, Play only records the request; the state changes in the next frame,
        // which then also advances it by its full delta.
        a.Play("Run");
        Assert.Equal("Idle", a.CurrentStateName);
        world.Frame(0.25f);
        Assert.Equal("Run", a.CurrentStateName);
        Assert.Equal(1f, o.Transform.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 3f)]
    [InlineData(-1f, 1f)]
    public void Speed_scales_playback(float speed, float expectedX)
    {
        using var world = TestWorld.Animated();
        var o = new SceneObject("o");
        var a = Animate(o, Slide());
        // This frame runs at the default speed and brings x to 1 before the speed changes. At
        // speed 2 the next 0.25 counts as 0.5, which adds 2 and gives 3.
        world.Frame(0.25f);

        a.Speed = speed;
        // A negative speed gives the same result as zero: the clip stands still and does not run
        // backwards.
        world.Frame(0.25f);

        Assert.Equal(expectedX, o.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Unscaled_animator_moves_while_the_time_scale_is_zero()
    {
        using var world = TestWorld.Animated();
        // Set before any frame, so the scaled animator gets a delta of zero from the start and its
        // object stays at 0.
        world.Time.TimeScale = 0f;
        var scaled = new SceneObject("scaled");
        var unscaled = new SceneObject("unscaled");
        Animate(scaled, Slide());
        Animate(unscaled, Slide()).UseUnscaledTime = true;

        world.Frame(0.25f);

        Assert.Equal(0f, scaled.Transform.LocalPosition.X);
        Assert.Equal(1f, unscaled.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Active_flag_is_stepped_on_a_descendant()
    {
        using var world = TestWorld.Animated();
        var root = new SceneObject("safe");
        var rig = new SceneObject("rig");
        rig.Transform.SetParent(root.Transform);
        var lamp = new SceneObject("lamp");
        lamp.Transform.SetParent(rig.Transform);
        var blink = new AnimationClip("Blink", 1f)
            .AddCurve("rig/lamp", AnimatedProperty.Active, AnimationCurve.Linear((0f, 1f), (0.5f, 0f), (0.75f, 1f)));
        Animate(root, blink);

        // Each frame adds 0.125, so the seven samples run from 0.125 to 0.875. The flag takes the
        // value of the last key reached: off from 0.5, on again from 0.75.
        var seen = new List<bool>();
        for (var i = 0; i < 7; i++)
        {
            world.Frame(0.125f);
            seen.Add(lamp.ActiveSelf);
        }

        // 0.625 lies halfway between a 0 key and a 1 key: interpolated it would read 0.5 and switch on.
        Assert.Equal([true, true, true, false, false, true, true], seen);
    }

    [Fact]
    public void Every_channel_writes_its_target_and_leaves_other_axes_alone()
    {
        using var world = TestWorld.Animated();
        var root = new SceneObject("root");
        var door = new SceneObject("door");
        door.Transform.SetParent(root.Transform);
        // Values other than zero on every axis, so that an axis overwritten without a curve would
        // show.
        door.Transform.LocalPosition = new Vector3(7f, 8f, 9f);
        var alpha = door.AddComponent<AlphaProbe>();
        var clip = new AnimationClip("Open", 1f)
            .AddCurve("door", AnimatedProperty.PositionY, AnimationCurve.Linear((0f, 0f), (1f, 2f)))
            .AddCurve("door", AnimatedProperty.RotationY, AnimationCurve.Linear((0f, 0f), (1f, -90f)))
            .AddCurve("door", AnimatedProperty.ScaleX, AnimationCurve.Linear((0f, 1f), (1f, 3f)))
            .AddCurve("door", AnimatedProperty.Alpha, AnimationCurve.Linear((0f, 1f), (1f, 0f)));
        Animate(root, clip);

        world.Frame(0.25f);
        // Half of the clip has now passed, so each channel stands midway: y at 1, the turn at -45
        // degrees, the x scale at 2 and alpha at 0.5.
        world.Frame(0.25f);

        var t = door.Transform;
        Assert.Equal(new Vector3(7f, 1f, 9f), t.LocalPosition);
        Assert.Equal(-45f, t.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f, 1f, 1f), t.LocalScale);
        Assert.Equal(0.5f, alpha.Alpha, 4);
        // The curves name the door by path, so the animator's own object must not move.
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
    }

    [Fact]
    public void A_finished_clip_exits_to_its_next_state_carrying_the_time_left_over()
    {
        using var world = TestWorld.Animated();
        var controller = new AnimatorController("Door");
        controller.AddState(new AnimatorState("Open", new AnimationClip("Open", 0.5f)) { ExitTo = "Swing" });
        controller.AddState(Slide("Swing", loop: true));
        var o = new SceneObject("o");
        var a = o.AddComponent<Animator>();
        a.ControllerAsset = controller;

        world.Frame(0.25f);
        Assert.Equal("Open", a.CurrentClipName);
        // The time reaches 0.5625, which is 0.0625 past the end of Open. Swing starts with that
        // remainder, and 0.0625 times 4 puts x at 0.25.
        world.Frame(0.3125f);

        Assert.Equal("Swing", a.CurrentClipName);
        Assert.Equal(0.0625f, a.StateTime, 4);
        Assert.Equal(0.25f, o.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Reenabling_restarts_the_default_state_and_disabled_animators_do_not_move()
    {
        using var world = TestWorld.Animated();
        var system = AnimationSystem.Of(world)!;
        var o = new SceneObject("o");
        var a = Animate(o, Slide("Idle", loop: true), Slide("Run", loop: true));
        // Moves the animator off its default state, so that the return to Idle further down proves
        // a restart and not just a resume.
        a.Play("Run");
        world.Frame(0.25f);
        Assert.Equal(1, system.AnimatorCount);

        o.SetActive(false);
        // The system drops the animator as soon as its object is deactivated, without waiting for
        // a frame.
        Assert.Equal(0, system.AnimatorCount);
        world.Frame(0.25f);
        // Deactivating freezes the last pose; it does not put the object back where it began.
        Assert.Equal(1f, o.Transform.LocalPosition.X, 4);

        o.SetActive(true);
        Assert.Equal("Idle", a.CurrentClipName);
        world.Frame(0.25f);
        // The state time counts from zero again, so it holds just this one frame and nothing from
        // before the pause.
        Assert.Equal(0.25f, a.StateTime, 4);

        // The object is active and counted again at this point, so destroying it must remove its
        // animator as well.
        world.Destroy(o);
        world.Frame(0.25f);
        Assert.Equal(0, system.AnimatorCount);
    }

    [Fact]
    public void Animators_move_only_in_a_world_with_an_animation_system()
    {
        // Takes a factory instead of a world so that each call owns and disposes its world; apart
        // from the world, both runs are the same.
        float SlidAfterAFrame(Func<World> make)
        {
            using var world = make();
            var o = new SceneObject("o");
            Animate(o, Slide());
            world.Frame(0.25f);
            return o.Transform.LocalPosition.X;
        }

        // Without the system the animator can be added and given clips, but no frame advances it.
        Assert.Equal(0f, SlidAfterAFrame(() => TestWorld.Create()));
        Assert.Equal(1f, SlidAfterAFrame(TestWorld.Animated), 4);
    }
}
