using System.Numerics;

namespace CashHaul.Game.Framework;

/// <summary>The arc that flying banknotes follow.</summary>
public static class EMath
{
    /// <summary>
    /// The point at fraction <paramref name="t"/> of a jump from <paramref name="start"/> to
    /// <paramref name="end"/> whose top lies <paramref name="height"/> above the straight line.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var s = Math.Clamp(t, 0f, 1f);
        var mid = Vector3.Lerp(start, end, s);
        return new Vector3(mid.X, mid.Y + Arc(height, t), mid.Z);
    }

    /// <summary>The same arc in the plane.</summary>
    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        var s = Math.Clamp(t, 0f, 1f);
        var mid = Vector2.Lerp(start, end, s);
        return new Vector2(mid.X, mid.Y + Arc(height, t));
    }

    private static float Arc(float height, float t) => 4f * (height * t - height * t * t);
}
