using CashHaul.Game.Money;
using CashHaul.Game.Player;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The keys steer in the real window, on the shipped main scene: a held W walks the character up the
/// screen (+Z), an arrow key as well, letting go stops it, and without the developer option the key A
/// only steers left.
/// </summary>
[Collection("window")]
public sealed class KeySteeringWindowTests
{
    [Fact]
    public void Holding_w_or_an_arrow_walks_the_character_and_letting_go_stops_it()
    {
        using var window = new WindowDriver(w => SceneBoot.Start(w, "Main"));
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null, 600);
        var player = PlayerMgr.Instance.GetPlayer()!;

        var start = player.Position;
        window.Xdo("keydown --window {w} w");
        window.Pump(20);
        window.Snapshot("keys-walking-up");
        window.Xdo("keyup --window {w} w");
        var walked = player.Position - start;
        Assert.True(walked.Z > 1f, $"W walked the character by {walked}");
        Assert.Equal(0f, walked.X, 1);
        Assert.False(PlayerMgr.Instance.Proxy!.IsMove);
        var stopped = player.Position;
        window.Pump(10);
        Assert.Equal(stopped, player.Position);

        window.Xdo("keydown --window {w} Left");
        window.Pump(20);
        window.Xdo("keyup --window {w} Left");
        var left = player.Position - stopped;
        Assert.True(left.X < -1f, $"Left walked the character by {left}");
        Assert.False(PlayerMgr.Instance.Proxy!.IsMove);
    }

    [Fact]
    public void Without_the_developer_option_the_key_a_steers_left_and_adds_nothing()
    {
        using var window = new WindowDriver(w => SceneBoot.Start(w, "Main"));
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null, 600);
        Assert.False(window.World.DeveloperMode); // the window's app was started without --dev
        var player = PlayerMgr.Instance.GetPlayer()!;
        var start = player.Position;
        var carried = CapacityMgr.Instance.CurCapacity;

        window.Xdo("keydown --window {w} a");
        window.Pump(20);
        window.Xdo("keyup --window {w} a");
        Assert.Equal(carried, CapacityMgr.Instance.CurCapacity);
        Assert.True(player.Position.X < start.X - 1f, $"A walked the character from {start} to {player.Position}");
    }
}
