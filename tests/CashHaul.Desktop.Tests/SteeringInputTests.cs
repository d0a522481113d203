using System.Numerics;
using CashHaul.Desktop.Input;
using Raylib_cs;

namespace CashHaul.Desktop.Tests;

/// <summary>The keys' and the gamepad stick's mapping onto the steering stick, and the press point of a fast drag, without a window.</summary>
public sealed class SteeringInputTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // at rest
    [InlineData(0.15f, -0.1f, 0f, 0f)]    // inside the dead zone
    [InlineData(0f, -1f, 0f, 1f)]         // pushed away from the player: up the screen
    [InlineData(0f, 1f, 0f, -1f)]         // pulled back: down
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-0.6f, 0f, -0.5f, 0f)]    // half way between the dead zone and the rim
    [InlineData(1f, 1f, 0.7071f, -0.7071f)] // a square gamepad's corner reaches no further than its rim
    [InlineData(0.21f, 0f, 0f, 0f)]       // just past the dead zone: too little to count
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_left_stick_maps_to_a_screen_direction_with_a_dead_zone(float axisX, float axisY, float x, float y)
    {
        var v = GamepadStick.Map(axisX, axisY);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Fact]
    public void A_stick_trembling_by_a_hair_keeps_one_direction()
    {
        var held = GamepadStick.Map(0.7f, -0.7f);
        Assert.Equal(held, GamepadStick.Map(0.7003f, -0.6998f));
        Assert.Equal(held, GamepadStick.Map(0.6999f, -0.7002f));
        Assert.NotEqual(held, GamepadStick.Map(0.8f, -0.6f)); // a real turn still turns
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.W }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.Down }, 0f, -1f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Up }, -0.7071f, 0.7071f)]
    [InlineData(new[] { KeyboardKey.Right, KeyboardKey.Left }, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.D, KeyboardKey.Right }, 1f, 0f)]
    [InlineData(new[] { KeyboardKey.Q, KeyboardKey.Space }, 0f, 0f)] // other keys push nothing
    public void Held_keys_push_the_stick_their_way(KeyboardKey[] keys, float x, float y)
    {
        var v = SteeringKeys.Direction(keys.Contains);
        Assert.Equal(new Vector2(x, y), v, new ToleranceComparer());
    }

    [Theory]
    [InlineData(370f, 620f, 0.185185f, 0f, 270f, 620f)]   // pressed at 270, moved 100 px right before the frame
    [InlineData(270f, 620f, 0f, 0f, 270f, 620f)]          // no move since the press
    [InlineData(500f, 100f, -0.1f, 0.5f, 500f, 100f)]     // a vector from an older press would put it off the window
    [InlineData(300f, 300f, float.NaN, 0f, 300f, 300f)]
    public void The_press_point_is_the_pointer_less_the_drag_since_the_press(float px, float py, float dx, float dy, float x, float y)
    {
        var press = ButtonDownPoint.From(new Vector2(px, py), new Vector2(dx, dy), new Vector2(540f, 960f));
        Assert.Equal(new Vector2(x, y), press, new ToleranceComparer());
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
