using CashHaul.Game.Player;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// A quick press-and-drag in the real window, on the shipped main scene: the button goes down and the
/// pointer moves away before the game's next frame, so the frame sees the press and the move together.
/// The drag must be read from where the button went down, and walk.
/// </summary>
[Collection("window")]
public sealed class FastDragWindowTests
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
}
