/*
 * Checks the tweens that move, scale, turn and shake a transform, in world and in parent space.
 * Each test builds a world, starts tweens on fresh scene objects, steps frames and compares the
 * pose with values worked out by hand, mostly under linear easing so that time maps straight to
 * distance. Where the path matters as well as the end, an OnUpdate callback samples the pose as
 * the tween runs. Angles are compared through wrapping helpers or with a tolerance, because one
 * direction has many equal angles.
 */
using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// A tolerance of 0 asks for exact equality. A NaN position fails too, since its distance
    /// compares as false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<string, Vector3, Vector3> Moves() => new()
    {
        // what, (half-way, end) from a start at (1, 2, 3) with linear easing
        { "move", new(3f, 4f, 5f), new(5f, 6f, 7f) },
        { "moveX", new(3f, 2f, 3f), new(5f, 2f, 3f) },
        { "moveY", new(1f, 4f, 3f), new(1f, 6f, 3f) },
        { "moveZ", new(1f, 2f, 5f), new(1f, 2f, 7f) },
        { "relativeMove", new(3f, 4f, 5f), new(5f, 6f, 7f) },
        { "relativeMoveX", new(3f, 2f, 3f), new(5f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void World_moves_reach_half_way_and_the_end(string what, Vector3 half, Vector3 end)
    {
        using var world = TestWorld.Create();
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(1f, 2f, 3f);
        // The relative cases pass the offset 4 where the absolute ones pass the target, and both
        // end at 1 + 4 = 5 on X. A name without an arm here would run as relativeMoveX.
        Tween tween = what switch
        {
            "move" => t.DoMove(new Vector3(5f, 6f, 7f), 1f),
            "moveX" => t.DoMoveX(5f, 1f),
            "moveY" => t.DoMoveY(6f, 1f),
            "moveZ" => t.DoMoveZ(7f, 1f),
            "relativeMove" => t.DoMove(new Vector3(4f, 4f, 4f), 1f).SetRelative(),
            _ => t.DoMoveX(4f, 1f).SetRelative(),
        };
        tween.SetEase(Ease.Linear);
        world.Frames(5, 0.1f);
        Near(half, t.Position);
        // Eleven frames make 1.1 s, so rounding in the summed steps cannot leave the tween short
        // of 1 s. The surplus must not carry it past the end, which is checked exactly.
        world.Frames(6, 0.1f);
        Near(end, t.Position, 0f);
        Assert.Equal(TweenState.Complete, tween.State);
    }

    [Fact]
    public void Local_moves_and_scales_work_in_the_parent_space()
    {
        using var world = TestWorld.Create();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.DoLocalMove(new Vector3(1f, 0f, 0f), 0.5f);
        child.DoScale(3f, 0.5f);
        world.Frames(6, 0.1f);
        // Begins after the first move has ended at 0.5 s, and must leave the X that it reached
        // alone.
        child.DoLocalMoveY(2f, 0.3f);
        world.Frames(4, 0.1f);
        Assert.Equal(new Vector3(1f, 2f, 0f), child.LocalPosition);
        // The parent's scale and position apply on top: 10 + 2 * 1 = 12 and 2 * 2 = 4.
        Near(new Vector3(12f, 4f, 0f), child.Position);
        Assert.Equal(new Vector3(3f), child.LocalScale);
        child.DoScale(new Vector3(1f, 2f, 3f), 0.2f).SetEase(Ease.Linear);
        world.Frame(0.1f);
        // Half-way from (3, 3, 3) to (1, 2, 3).
        Near(new Vector3(2f, 2.5f, 3f), child.LocalScale);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_not_when_it_is_made()
    {
        using var world = TestWorld.Create();
        var t = new SceneObject("o").Transform;
        var tween = t.DoMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        world.Frames(3, 0.1f);
        Assert.Equal(0f, t.Position.X);
        t.Position = new Vector3(8f, 0f, 0f); // moved during the delay
        world.Frames(2, 0.1f);                  // the delay runs out here
        Assert.Equal(8f, tween.StartValue);
        world.Frames(5, 0.1f);
        // Half-way from the 8 read at the start to 10. A start value taken at creation would have
        // given 5.
        Assert.Equal(9f, t.Position.X, 3);
    }

    [Theory]
    [InlineData(350f, 10f, 0f)]    // through 0, not back through 180
    [InlineData(10f, 350f, 0f)]
    [InlineData(90f, 270f, 180f)]  // a half turn: either way is as short; ends right
    [InlineData(-90f, 90f, 0f)]
    [InlineData(30f, 60f, 45f)]
    public void Rotation_turns_the_shorter_way(float from, float to, float halfWay)
    {
        using var world = TestWorld.Create();
        var t = new SceneObject("o").Transform;
        t.EulerAngles = new Vector3(0f, from, 0f);
        var seen = new List<float>();
        // Adds one sample per update, so index 4 is the fifth frame, at 0.5 s.
        t.DoRotate(new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.EulerAngles.Y));
        world.Frames(11, 0.1f);
        Assert.Equal(halfWay, MathUtil.Wrap360(seen[4]), 2);
        // The size of an even step the short way round: from 350 to 10 is 20 degrees, so 2 a
        // frame. The long way would take 34 a frame and fail the loop below.
        var step = MathF.Abs(MathUtil.DeltaAngle(from, to)) / 10f;
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(seen[i - 1], seen[i])), step - 0.01f, step + 0.01f);
        }
        Assert.Equal(0f, MathUtil.DeltaAngle(to, t.EulerAngles.Y), 3);
    }

    [Fact]
    public void World_rotation_under_a_turned_parent_ends_at_the_world_angles()
    {
        using var world = TestWorld.Create();
        var parent = new SceneObject("parent").Transform;
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.DoRotate(new Vector3(0f, 120f, 0f), 0.3f);
        // The delay keeps this tween off the rotation until the world turn has ended at 0.3 s.
        child.DoLocalRotate(new Vector3(0f, 0f, 0f), 0.3f).SetDelay(0.5f);
        world.Frames(4, 0.1f);
        Assert.Equal(120f, child.EulerAngles.Y, 2);
        // The parent contributes 90 degrees, so a world yaw of 120 leaves 30 locally.
        Assert.Equal(30f, child.LocalEulerAngles.Y, 2);
        world.Frames(5, 0.1f);
        // With the local angles back at zero, the child faces as its parent does.
        Assert.Equal(90f, child.EulerAngles.Y, 2);
    }

    [Fact]
    public void Relative_rotation_makes_a_full_turn()
    {
        using var world = TestWorld.Create();
        var t = new SceneObject("o").Transform;
        var seen = new List<float>();
        t.DoRotate(new Vector3(0f, 360f, 0f), 1f).SetRelative().SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.EulerAngles.Y));
        world.Frames(10, 0.1f);
        // The end looks the same as the start, so only this sample proves that a turn took place.
        // As an absolute target, 360 would mean no turn at all.
        Assert.Equal(180f, seen[4], 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, t.EulerAngles.Y), 3);
    }

    [Fact]
    public void Look_at_ends_facing_the_point()
    {
        using var world = TestWorld.Create();
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(1f, 0f, 1f);
        t.DoLookAt(new Vector3(6f, 0f, 1f), 0.5f); // due +X: yaw 90
        world.Frame(0.25f);
        var yaw = t.EulerAngles.Y;
        // The default easing is in force here, so half the time is not half the angle and only a
        // range is checked.
        Assert.InRange(yaw, 1f, 89f);
        world.Frame(0.3f);
        Near(Vector3.UnitX, t.Forward);
        Assert.Equal(90f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Shake_moves_within_its_strength_and_returns_to_the_start()
    {
        using var world = TestWorld.Create();
        // Seeds the world's random source, so that the run can be repeated below.
        world.Random = new Random(7);
        var t = new SceneObject("o").Transform;
        var start = new Vector3(3f, 1f, -2f);
        t.LocalPosition = start;
        var offsets = new List<Vector3>();
        t.DoShakePosition(1f, 0.5f, vibrato: 8).OnUpdate(() => offsets.Add(t.LocalPosition - start));
        world.Frames(20, 0.05f);
        Assert.Equal(start, t.LocalPosition);
        Assert.Contains(offsets, o => o.Length() > 0.2f);
        // The strength limits each axis by itself, so the length of an offset may exceed 0.5.
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 0.5f && MathF.Abs(o.Y) <= 0.5f && MathF.Abs(o.Z) <= 0.5f));
        // It swings to both sides of the start on an axis.
        Assert.Contains(offsets, o => o.X > 0.05f);
        Assert.Contains(offsets, o => o.X < -0.05f);

        // The same seed shakes the same way.
        world.Random = new Random(7);
        var again = new List<Vector3>();
        // The first shake ended exactly at the start, so both runs measure from the same place and
        // can be compared for equality.
        t.DoShakePosition(1f, 0.5f, vibrato: 8).OnUpdate(() => again.Add(t.LocalPosition - start));
        world.Frames(20, 0.05f);
        Assert.Equal(offsets, again);
    }

    [Fact]
    public void A_killed_shake_stays_put_and_a_completed_one_returns_to_the_start()
    {
        using var world = TestWorld.Create();
        var t = new SceneObject("o").Transform;
        var shake = t.DoShakePosition(1f, 1f);
        world.Frames(3, 0.1f);
        // Completed at 0.3 s, it must be back at the start at once, before another frame runs.
        shake.Complete();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        var second = t.DoShakePosition(1f, 1f);
        world.Frames(3, 0.1f);
        var where = t.LocalPosition;
        second.Kill();
        world.Frame(0.1f);
        Assert.Equal(where, t.LocalPosition);
        // Shows that the shake was off its start when killed; otherwise staying put would prove
        // nothing.
        Assert.NotEqual(Vector3.Zero, where);
    }
}
