/*
 * Checks the arithmetic of WindowPlacement with plain rectangles, so no window or display is
 * needed. Fit computes a fresh place from a monitor and an optional work area, IsUsable judges a
 * saved place against the monitors, and Choose joins the two by keeping a usable saved place and
 * otherwise fitting. The tables hold worked examples, and the tests add the general rules each
 * result must keep.
 */
using CashHaul.Desktop.Windowing;

namespace CashHaul.Desktop.Tests;

/// <summary>The rule that places the window: a fresh fit to the monitor and its work area, and when a saved place is still good.</summary>
public sealed class WindowPlacementTests
{
    private static readonly ScreenRect Laptop = new(0, 0, 1366, 768);

    /// <summary>
    /// The height is capped both by 90% of the monitor and by the work area less the title bar,
    /// then cut to a multiple of 16 so that 9:16 is exact. The expected numbers follow from a title
    /// bar of 40. With the dock, 704 - 40 = 664 gives 41 steps: 369 by 656, and y is (704 - 656 -
    /// 40) / 2 + 40 = 44.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect?, ScreenRect> Fits => new()
    {
        // 90% of 768 is 691: the largest 9:16 window under it is 387 by 688, centred below a title bar.
        { "a 1366x768 laptop, no work area known", Laptop, null, new(489, 60, 387, 688) },
        { "a 1080-line monitor gets the classic 540 by 960", new(0, 0, 1920, 1080), null, new(690, 80, 540, 960) },
        { "a top panel of 32 still leaves 90% of the height", Laptop, new(0, 32, 1366, 736), new(489, 76, 387, 688) },
        { "a bottom dock of 64 shrinks the window to fit under its title bar", Laptop, new(0, 0, 1366, 704), new(498, 44, 369, 656) },
        { "a second monitor to the right of the first", new(1920, 0, 2560, 1440), null, new(2835, 92, 729, 1296) },
        { "a portrait monitor", new(0, 0, 1080, 1920), null, new(54, 116, 972, 1728) },
        { "a monitor too narrow for the height takes its whole width", new(0, 0, 400, 1000), null, new(2, 168, 396, 704) },
        { "a work area reported across two monitors is cut to this one", Laptop, new(0, 0, 3286, 728), new(489, 40, 387, 688) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_fresh_window_is_portrait_9_by_16_as_tall_as_fits_under_a_title_bar(string what, ScreenRect monitor, ScreenRect? workArea, ScreenRect expected)
    {
        var place = WindowPlacement.Fit(monitor, workArea);

        Assert.True(expected == place, $"{what}: {place}, expected {expected}");
        // A work area may reach past its monitor, so the bounds to keep are those of the overlap.
        var area = workArea is { } w ? monitor.Intersect(w) : monitor;
        Assert.Equal(place.Width * 16, place.Height * 9);
        Assert.True(place.X >= area.X && place.Right <= area.Right, $"{what}: {place} leaves {area} sideways");
        Assert.True(place.Y - WindowPlacement.TitleBar >= area.Y && place.Bottom <= area.Bottom, $"{what}: {place} with its title bar leaves {area}");
    }

    /// <summary>
    /// The flag says whether the place may be used. In the last row x plus width exceeds the int
    /// range, so a wrapped sum must not pass as a place on the screen.
    /// </summary>
    public static TheoryData<string, ScreenRect, bool> Saved => new()
    {
        { "where it was left, on the laptop", new(100, 30, 450, 700), true },
        { "on the second monitor", new(2000, 100, 540, 960), true },
        { "a quarter of it past the left edge", new(-112, 30, 450, 700), true },
        { "most of it past the left edge", new(-300, 30, 450, 700), false },
        { "on a monitor that is gone", new(5000, 30, 450, 700), false },
        { "its top above the screen, where its title bar cannot be grabbed", new(100, -20, 450, 700), false },
        { "taller than any monitor", new(0, 0, 800, 1600), false },
        { "a size of nothing", new(100, 100, 0, 0), false },
        { "negative sizes", new(100, 100, -450, -700), false },
        { "smaller than the game can lay out", new(100, 100, 90, 160), false },
        { "huge numbers from a hand-edited file", new(int.MaxValue - 10, int.MaxValue - 10, int.MaxValue, int.MaxValue), false },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void A_saved_place_is_used_only_while_it_is_on_a_monitor_and_sane(string what, ScreenRect saved, bool usable)
    {
        // The second monitor starts where the laptop's right edge ends and reaches to x = 3286, so
        // a place at 5000 is on neither.
        ScreenRect[] monitors = [Laptop, new(1366, 0, 1920, 1080)];

        Assert.True(usable == WindowPlacement.IsUsable(saved, monitors), what);
        var chosen = WindowPlacement.Choose(saved, monitors, 0, null);
        Assert.Equal(usable ? saved : WindowPlacement.Fit(Laptop, null), chosen);
    }

    [Fact]
    public void Without_a_saved_place_the_window_fits_the_monitor_it_opened_on()
    {
        ScreenRect[] monitors = [Laptop, new(1366, 0, 1920, 1080)];

        Assert.Equal(WindowPlacement.Fit(monitors[1], null), WindowPlacement.Choose(null, monitors, 1, null));
        // Index 7 is past the end of the two monitors and must fall back to the first one, not
        // throw.
        Assert.Equal(WindowPlacement.Fit(monitors[0], null), WindowPlacement.Choose(null, monitors, 7, null));
    }
}
