using System.Globalization;
using CashHaul.Desktop.Windowing;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The game's own window on a 1366x768 screen, looked at from outside: whole on the screen at start
/// with room for a title bar, the game's icon set, F11 to full screen and back, and the place the
/// player gave it kept for the next run.
/// </summary>
public sealed class WindowFitTests : IClassFixture<OwnScreen>
{
    private readonly OwnScreen screen;

    public WindowFitTests(OwnScreen screen) => this.screen = screen;

    private ScreenRect Whole => new(0, 0, screen.Width, screen.Height);

    [Fact]
    public void At_start_the_whole_window_is_on_the_screen_portrait_with_the_icon_and_F11_switches_full_screen_and_back()
    {
        using var data = new GameProcess();
        using var game = new RunningGame(screen.Display, data.DataHome);

        var start = game.Geometry();
        Assert.True(start.X >= 0 && start.Right <= screen.Width, $"the window {start} leaves the screen sideways");
        Assert.True(start.Y >= WindowPlacement.TitleBar && start.Bottom <= screen.Height, $"the window {start} and a title bar above it do not fit the screen");
        Assert.True(start.Height >= screen.Height * 0.85, $"the window {start} is not about 90% of the screen's height");
        Assert.True(Math.Abs(start.Width * 16 - start.Height * 9) <= 16, $"the window {start} is not portrait 9:16");

        // The icon property: width, height, then a pixel a number (ARGB); the coin's middle is opaque.
        var icon = game.Tool("xprop", $"-id {game.Window} -len 1000000 -notype -f _NET_WM_ICON 32c _NET_WM_ICON");
        var values = icon[(icon.IndexOf('=', StringComparison.Ordinal) + 1)..].Split(',').Select(v => ulong.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal([256ul, 256ul], values[..2]);
        Assert.Equal(2 + 256 * 256, values.Length);
        Assert.Equal(0xFFul, values[2 + 128 * 256 + 128] >> 24);

        game.Tool("xdotool", $"key --window {game.Window} F11");
        game.AwaitGeometry(Whole, "after F11");
        game.Tool("xdotool", $"key --window {game.Window} F11");
        game.AwaitGeometry(start, "after F11 again");

        Assert.Equal(0, game.Stop());
    }

    [Fact]
    public void A_moved_and_resized_window_comes_back_there_next_run_even_after_quitting_in_full_screen()
    {
        using var data = new GameProcess();
        var moved = new ScreenRect(100, 30, 450, 700);
        ScreenRect fresh;
        using (var first = new RunningGame(screen.Display, data.DataHome))
        {
            fresh = first.Geometry();
            first.Tool("xdotool", $"windowsize --sync {first.Window} {moved.Width} {moved.Height}");
            first.Tool("xdotool", $"windowmove --sync {first.Window} {moved.X} {moved.Y}");
            first.AwaitGeometry(moved, "moved by the player");
            Assert.Equal(0, first.Stop());
        }

        using (var second = new RunningGame(screen.Display, data.DataHome))
        {
            Assert.Equal(moved, second.Geometry());
            second.Tool("xdotool", $"key --window {second.Window} F11");
            second.AwaitGeometry(Whole, "after F11");
            Assert.Equal(0, second.Stop());
        }

        using (var third = new RunningGame(screen.Display, data.DataHome))
        {
            // Full screen is a kept switch, so this run goes back to full screen as soon as its first
            // frames run; leaving it lands on the place the player left the window in.
            third.AwaitGeometry(Whole, "the restored full screen");
            third.Tool("xdotool", $"key --window {third.Window} F11");
            third.AwaitGeometry(moved, "leaving the restored full screen");
            Assert.Equal(0, third.Stop());
        }

        // A place on a monitor that is no longer there opens the window fitted to this screen.
        File.WriteAllText(Path.Combine(data.DataFolder, WindowPlaceFile.FileName), "{\"x\": 3000, \"y\": 30, \"width\": 450, \"height\": 700}");
        using var fourth = new RunningGame(screen.Display, data.DataHome);
        Assert.Equal(fresh, fourth.Geometry());
        Assert.Equal(0, fourth.Stop());
    }
}
