using CashHaul.Game.Player;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// Steering by drag in the real window, on the shipped main scene: a quick press-and-drag whose press
/// and first move reach the game in one frame walks, read from where the button went down; and the
/// joystick is drawn under the finger while it steers and gone after.
/// </summary>
[Collection("window")]
public sealed class DragSteeringWindowTests
{
    [Fact]
    public void A_press_and_a_move_landing_in_one_frame_walk_every_time()
    {
        using var window = new WindowDriver(w => SceneBoot.Start(w, "Main"));
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null, 600);
        var player = PlayerMgr.Instance.GetPlayer()!;
        var proxy = PlayerMgr.Instance.Proxy!;

        var walked = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            // Right and left by turns, so the walks stay in the start room.
            var dx = i % 2 == 0 ? 90 : -90;
            window.Xdo($"mousemove --window {{w}} {WindowDriver.PressX} {WindowDriver.PressY}");
            var start = player.Position;
            window.XdoBetweenFrames($"mousedown 1 mousemove --window {{w}} {WindowDriver.PressX + dx} {WindowDriver.PressY}");
            // The window reads its events at the end of a frame, and the game takes them in the next.
            window.Pump(2);
            var movingAtOnce = proxy.IsMove;
            window.Pump(20);
            var moved = player.Position.X - start.X;
            window.Xdo("mouseup 1");
            walked.Add($"{(movingAtOnce ? "moving" : "still")} in the first frame that saw the press, {moved:F2} along x");
            Assert.True(movingAtOnce && MathF.Sign(moved) == MathF.Sign(dx) && MathF.Abs(moved) > 0.5f,
                $"press {i + 1} did not walk: {string.Join("; ", walked)}");
        }
        Assert.False(proxy.IsMove);
    }

    [Fact]
    public void The_joystick_is_drawn_under_the_finger_while_it_steers_and_gone_after()
    {
        using var window = new WindowDriver(w => SceneBoot.Start(w, "Main"));
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null, 600);
        // Low on the screen, clear of the character; the knob is dragged 60 px right of the press.
        const int x = WindowDriver.PressX, y = 800, knobX = x + 60;
        var floor = window.Capture().At(knobX, y);

        window.Xdo($"mousemove --window {{w}} {x} {y}");
        window.Xdo("mousedown 1");
        window.Xdo($"mousemove --window {{w}} {knobX} {y}");
        window.Pump(15);
        var knob = window.Capture().At(knobX, y);
        window.Snapshot("joystick-held");
        window.Xdo("mouseup 1");
        window.Pump(30);
        var after = window.Capture().At(knobX, y);

        // The wooden floor is warm (more red than blue); the knob is a cool near-white.
        Assert.True(floor.R > floor.B, $"the floor under the knob's place reads {floor}");
        Assert.True(knob.R > 190 && knob.G > 200 && knob.B > 220 && knob.B >= knob.R, $"the knob reads {knob}, the floor {floor}");
        Assert.True(after.R > after.B, $"after the release the knob's place reads {after}");
    }
}
