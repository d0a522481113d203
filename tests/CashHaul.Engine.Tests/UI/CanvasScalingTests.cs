using System.Numerics;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class CanvasScalingTests
{
    [Theory]
    [InlineData(540, 960, 0f, true, 0.72f, 1333.333f)]
    [InlineData(750, 1334, 0f, true, 1f, 1334f)]
    [InlineData(1080, 1920, 0f, true, 1.44f, 1333.333f)]
    // A tall window matches width whether or not the canvas must fit.
    [InlineData(540, 1200, 0f, true, 0.72f, 1666.667f)]
    // A landscape window: fitted, the reference height shows but for 1%; unfitted, the canvas gets short.
    [InlineData(1500, 600, 0f, true, 0.4543183f, 1320.66f)]
    [InlineData(1500, 600, 0f, false, 2f, 300f)]
    // Matching height instead: the canvas is always 1334 high.
    [InlineData(540, 960, 1f, true, 0.7196402f, 1334f)]
    public void The_reference_resolution_scales_to_the_window(int width, int height, float match, bool fit, float scale, float canvasHeight)
    {
        using var world = TestWorld.Create();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var canvas = MakeCanvas("Normal");
        canvas.MatchWidthOrHeight = match;
        canvas.FitInWindow = fit;

        Near(scale, canvas.ScaleFactor, 1e-4f);
        Near(canvasHeight, canvas.Size.Y);
        Near(width / scale, canvas.Size.X);
    }

    [Fact]
    public void A_full_stretch_node_covers_the_window_and_follows_a_resize()
    {
        using var world = TestWorld.Create();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var canvas = MakeCanvas("Normal");
        var full = Stretch(canvas, "Full");
        var corner = Node(canvas, "Corner", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-25f, -25f), new Vector2(50f, 50f));

        Near(new UiRect(0f, 0f, 540f, 960f), full.ScreenRect);
        // A 50-unit box 25 units in from the top-right corner, at 0.72 pixels per unit.
        Near(new UiRect(540f - 54f, 960f - 54f, 36f, 36f), corner.ScreenRect);

        world.Screen.Width = 375;
        world.Screen.Height = 1000;
        Near(new UiRect(0f, 0f, 375f, 1000f), full.ScreenRect);
        Near(new UiRect(375f - 37.5f, 1000f - 37.5f, 25f, 25f), corner.ScreenRect);
    }
}
