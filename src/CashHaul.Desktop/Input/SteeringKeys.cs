using System.Numerics;
using Raylib_cs;

namespace CashHaul.Desktop.Input;

/// <summary>
/// WASD and the arrow keys as a steering stick: each held key pushes its way (up is +Y, right +X, as
/// on the screen), two keys of different axes push diagonally, opposite keys cancel, and a key and
/// its twin (W and Up) push no harder than one. The result has length 1, or is zero at rest.
/// </summary>
internal static class SteeringKeys
{
    private static readonly KeyboardKey[] Up = [KeyboardKey.W, KeyboardKey.Up];
    private static readonly KeyboardKey[] Down = [KeyboardKey.S, KeyboardKey.Down];
    private static readonly KeyboardKey[] Left = [KeyboardKey.A, KeyboardKey.Left];
    private static readonly KeyboardKey[] Right = [KeyboardKey.D, KeyboardKey.Right];

    /// <summary>The window's keys as they are held now.</summary>
    public static Vector2 Read() => Direction(static key => Raylib.IsKeyDown(key));

    /// <summary>The direction the keys held by <paramref name="isDown"/> push.</summary>
    public static Vector2 Direction(Func<KeyboardKey, bool> isDown)
    {
        var x = Axis(Right, isDown) - Axis(Left, isDown);
        var y = Axis(Up, isDown) - Axis(Down, isDown);
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private static float Axis(KeyboardKey[] keys, Func<KeyboardKey, bool> isDown)
    {
        foreach (var key in keys)
        {
            if (isDown(key))
            {
                return 1f;
            }
        }
        return 0f;
    }
}
