/*
 * Drives the character through the same down, drag and release messages the play screen sends,
 * then steps frames and reads heading, position, animation and trail. A battle has to be started
 * first, because pointer messages are dropped while control is off. Steering presses at (270, 480)
 * and drags by the given offset, and later drags are still measured from that press. Frames last
 * 0.02 s, so 15 of them cover the 0.3 s turn time and 50 make one second.
 */
using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;

namespace CashHaul.Game.Tests.Player;

/// <summary>Steering from the play screen's pointer messages: heading from the drag, walking, stopping, control.</summary>
public sealed class SteeringTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The remainder keeps the sign of the yaw, so 360 is added and the remainder taken again: -90
    /// stays -90, becomes 270, and is 270 at the end.
    /// </summary>
    private static float Wrapped(float yaw) => ((yaw % 360f) + 360f) % 360f;

    [Theory]
    [InlineData(100, 0, 90)]    // right faces +X
    [InlineData(0, 100, 0)]     // up faces +Z
    [InlineData(0, -1, 180)]    // a single pixel down is enough
    [InlineData(-100, 0, 270)]  // left, -90
    [InlineData(100, 100, 45)]
    [InlineData(0, 0, 0)]       // no drag at all faces forward
    public void A_drag_turns_the_character_to_its_direction_within_the_turn_time(float dx, float dy, float yaw)
    {
        rig.StartBattle();
        rig.Steer(dx, dy);
        // The half turn of the 180 row has to fit in these 0.3 s too, so the turn takes a set time
        // rather than a set angular speed.
        rig.Step(15); // 0.3 s
        Assert.Equal(yaw, Wrapped(rig.Yaw), 2);
        Assert.True(rig.Proxy.IsMove);
    }

    [Fact]
    public void Dragging_right_walks_along_plus_x_at_five_units_a_second_whatever_the_drag_length()
    {
        rig.StartBattle();
        rig.Steer(100, 0);
        rig.Step(15);
        // Measured once the turn is over; earlier, part of the way would go along the old heading
        // and X would fall short of 5.
        var from = rig.Player.Position;
        rig.Step(50); // 1 s
        var moved = rig.Player.Position - from;
        Assert.Equal(5f, moved.X, 2);
        Assert.Equal(0f, moved.Z, 2);
        Assert.Equal(0f, rig.Player.Position.Y, 3); // no gravity, no climbing

        rig.Drag(270, 479); // one pixel below the press: straight back, same speed
        rig.Step(15);
        from = rig.Player.Position;
        rig.Step(50);
        Assert.Equal(-5f, (rig.Player.Position - from).Z, 2);
    }

    [Fact]
    public void A_second_drag_from_the_same_press_turns_to_the_new_direction()
    {
        rig.StartBattle();
        rig.Steer(100, 0);
        rig.Step(15);
        // From the press this is (100, 100), hence 45 degrees. Measured from the previous drag
        // point, (370, 480), it would be (0, 100) and give 0.
        rig.Drag(370, 580);
        rig.Step(15);
        Assert.Equal(45f, Wrapped(rig.Yaw), 2);
    }

    [Fact]
    public void Releasing_mid_turn_keeps_the_heading_reached_plays_idle_and_stops_the_trail()
    {
        // Money has to be carried, or the trail would not start and its stopping would prove
        // nothing.
        rig.Proxy.AddCapacity(10, Game.Money.MoneyType.Money);
        rig.StartBattle();
        rig.Steer(100, 0);
        rig.Step(1);
        var trail = rig.Player.Find("Ctrl/FxMoney")!.SceneObject.GetComponent<Particles>()!;
        var animator = rig.Player.Find("man")!.SceneObject.GetComponent<Animator>()!;
        rig.Step(3);
        Assert.Equal("Run", animator.CurrentClipName);
        Assert.True(trail.IsEmitting);

        rig.Release();
        var heading = Wrapped(rig.Yaw);
        // Four frames are 0.08 s of the 0.3 s turn, so the heading is strictly between the start
        // at 0 and the target at 90. The wide range does not depend on how the turn is eased.
        Assert.InRange(heading, 1f, 89f);
        var at = rig.Player.Position;
        rig.Step(20);
        Assert.Equal(heading, Wrapped(rig.Yaw), 3);
        Assert.Equal(at, rig.Player.Position);
        Assert.False(rig.Proxy.IsMove);
        Assert.Equal("Idle", animator.CurrentClipName);
        Assert.False(trail.IsEmitting);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_press_starts_the_money_trail_only_when_money_is_carried(int carried, bool trail)
    {
        Game.Money.CapacityMgr.Instance.CurCapacity = carried;
        rig.StartBattle();
        rig.Press(270, 480);
        // Read with no frame stepped: the press itself starts the trail, before any drag.
        var fx = rig.Player.Find("Ctrl/FxMoney")!.SceneObject.GetComponent<Particles>()!;
        Assert.Equal(trail, fx.IsEmitting);
    }

    [Fact]
    public void Without_control_pointer_messages_are_dropped_release_included()
    {
        rig.Steer(100, 0); // before the battle starts
        rig.Step(20);
        Assert.False(rig.Proxy.IsMove);
        Assert.Equal(Vector3.Zero, rig.Player.Position);

        rig.StartBattle();
        rig.Steer(100, 0);
        rig.Step(5);
        // Control goes while the finger is down, so the walk already under way is left running.
        PlayerMgr.Instance.SetCanCtrl(false);
        rig.Release();
        rig.Step(5);
        Assert.True(rig.Proxy.IsMove); // the release was dropped: still walking
        Assert.True(rig.Player.Position.X > 0.3f);
    }

    [Fact]
    public void A_message_without_a_pointer_event_changes_nothing()
    {
        rig.StartBattle();
        // The failed cast is logged as a fault and does not escape from SendMsg, so the test goes
        // on to check the state.
        Send.SendMsg(SendType.CtrlDrag, ["not a pointer"]);
        rig.Step(15);
        Assert.False(rig.Proxy.IsMove);
        Assert.Contains(rig.Faults(), f => f.Contains("InvalidCastException", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_of_a_level_stops_the_character_and_the_reset_brings_a_fresh_one_at_the_origin_without_control()
    {
        rig.StartBattle();
        rig.Steer(100, 0);
        rig.Step(30);
        PlayerMgr.Instance.GameOver();
        // Held now because the reset replaces the character, after which rig.Proxy gives the new
        // one.
        var old = rig.Proxy;
        var at = rig.Player.Position;
        rig.Step(10);
        Assert.False(old.canMove);
        Assert.Equal(at, rig.Player.Position);

        Send.SendMsg(SendType.TotalReset);
        rig.Step();
        Assert.False(old.IsAlive());
        Assert.Equal(Vector3.Zero, rig.Player.Position);
        // canMove and control are separate gates: the new character may move, yet the steering
        // below does nothing until StartBattle.
        Assert.True(rig.Proxy.canMove);
        Assert.Equal(5f, rig.Proxy.MoveSpeed);
        rig.Steer(100, 0);
        rig.Step(10);
        Assert.Equal(Vector3.Zero, rig.Player.Position); // steering stays off until the next battle
        rig.StartBattle();
        rig.Steer(100, 0);
        rig.Step(10);
        Assert.True(rig.Player.Position.X > 0f);
    }
}
