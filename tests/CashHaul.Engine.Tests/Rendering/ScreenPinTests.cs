using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.Rendering;

/// <summary>Pinning a marker for a world point to the screen: on the point while it shows, else on the area's border toward it.</summary>
public class ScreenPinTests
{
    private static readonly Vector2 Min = new(50f, 60f);
    private static readonly Vector2 Max = new(490f, 900f);

    [Theory]
    // x, y, z of the point; the border it lands on (none when on screen); the angle toward it.
    [InlineData(0f, 0f, 10f, "", 0f)]
    [InlineData(100f, 0f, 10f, "right", 0f)]
    [InlineData(-100f, 0f, 10f, "left", 180f)]
    [InlineData(0f, 100f, 10f, "top", 90f)]
    [InlineData(0f, -100f, 10f, "bottom", -90f)]
    // Behind the camera the projection would mirror the point to the other side; the pin does not.
    [InlineData(-5f, 0f, -10f, "left", 180f)]
    [InlineData(6f, 0f, -3f, "right", 0f)]
    [InlineData(0f, -4f, -10f, "bottom", -90f)]
    public void The_marker_sits_on_the_point_or_on_the_border_facing_it(float x, float y, float z, string border, float angle)
    {
        using var world = UnitWorld();
        var camera = new SceneObject("Camera").AddComponent<Camera>();

        var shown = ScreenPin.Place(camera, new Vector3(x, y, z), 540, 960, Min, Max, out var at, out var facing);

        Assert.Equal(border == "", shown);
        var centre = (Min + Max) * 0.5f;
        var expected = border switch
        {
            "" => camera.WorldToScreenPoint(new Vector3(x, y, z), 540, 960).AsVector2(),
            "right" => new Vector2(Max.X, centre.Y),
            "left" => new Vector2(Min.X, centre.Y),
            "top" => new Vector2(centre.X, Max.Y),
            _ => new Vector2(centre.X, Min.Y),
        };
        Assert.Equal(expected.X, at.X, 0.01f);
        Assert.Equal(expected.Y, at.Y, 0.01f);
        if (shown)
        {
            // The point was projected: the centre of this window at distance 10 straight ahead.
            Assert.Equal(new Vector2(270f, 480f), at);
            return;
        }
        Assert.Equal(angle, facing, 0.01f);
    }

    [Fact]
    public void Off_screen_on_a_slant_the_marker_leaves_the_area_where_the_line_from_its_centre_does()
    {
        using var world = UnitWorld();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var point = new Vector3(40f, 20f, 10f);
        ScreenPin.Place(camera, point, 540, 960, Min, Max, out var at, out var facing);

        var centre = (Min + Max) * 0.5f;
        var projected = camera.WorldToScreenPoint(point, 540, 960).AsVector2();
        var along = Vector2.Normalize(projected - centre);
        // On the right border, on the line toward the point, facing along it.
        Assert.Equal(Max.X, at.X, 0.01f);
        Assert.Equal(0f, MathF.Abs(along.X * (at.Y - centre.Y) - along.Y * (at.X - centre.X)), 0.01f);
        Assert.Equal(MathF.Atan2(along.Y, along.X) * 180f / MathF.PI, facing, 0.01f);
    }
}
