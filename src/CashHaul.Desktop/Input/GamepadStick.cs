using System.Numerics;
using Raylib_cs;

namespace CashHaul.Desktop.Input;

/// <summary>
/// The first gamepad's left stick as a steering stick, where the window library sees a gamepad.
/// A stick at rest never sits exactly at the centre, so a round dead zone reads as rest and the push
/// beyond it is rescaled to run from 0 to 1. The direction is rounded to whole degrees and the push to
/// twentieths, so a stick held still does not start a new turn every frame from the jitter of its
/// last bits.
/// </summary>
internal static class GamepadStick
{
    /// <summary>The share of the stick's travel, from its centre, that counts as rest.</summary>
    public const float DEAD_ZONE = 0.2f;

    private const int Gamepad = 0;

    private const float PushSteps = 20f;

    /// <summary>The stick now; zero without a gamepad.</summary>
    public static Vector2 Read()
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            return Vector2.Zero;
        }
        return Map(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
    }

    /// <summary>
    /// A steering direction from the stick's axes as the gamepad reports them (X right, Y down, each
    /// -1 to 1): up on the stick is +Y, as on the screen.
    /// </summary>
    public static Vector2 Map(float axisX, float axisY)
    {
        var v = new Vector2(axisX, -axisY);
        var length = v.Length();
        if (!float.IsFinite(length) || length <= DEAD_ZONE)
        {
            return Vector2.Zero;
        }
        var push = MathF.Round(MathF.Min(1f, (length - DEAD_ZONE) / (1f - DEAD_ZONE)) * PushSteps) / PushSteps;
        if (push <= 0f)
        {
            return Vector2.Zero;
        }
        var degrees = MathF.Round(MathF.Atan2(v.X, v.Y) * (180f / MathF.PI));
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * push;
    }
}
