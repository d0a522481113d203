using System.Numerics;

namespace CashHaul.Engine.Rendering;

/// <summary>
/// Where a marker for a world point goes on the screen: at the point itself while it shows inside an
/// area of the window, otherwise pinned to the area's border on the line from the area's centre
/// toward the point, turned to face it. Points behind the camera are pinned in the direction they
/// lie in, never mirrored through the centre. Window pixels, origin bottom-left; angles in degrees,
/// counter-clockwise from the +X axis.
/// </summary>
public static class ScreenPin
{
    /// <summary>
    /// True when the point shows inside the area (<paramref name="at"/> is then its pixel); false when it
    /// is off it, with <paramref name="at"/> on the border and <paramref name="angle"/> toward the point.
    /// </summary>
    public static bool Place(Camera camera, Vector3 world, int width, int height, Vector2 areaMin, Vector2 areaMax,
        out Vector2 at, out float angle)
    {
        var centre = (areaMin + areaMax) * 0.5f;
        var screen = camera.WorldToScreenPoint(world, width, height);
        Vector2 direction;
        if (screen.Z > 0f && !float.IsNaN(screen.X))
        {
            var p = new Vector2(screen.X, screen.Y);
            direction = p - centre;
            if (p.X >= areaMin.X && p.X <= areaMax.X && p.Y >= areaMin.Y && p.Y <= areaMax.Y)
            {
                at = p;
                angle = Angle(direction);
                return true;
            }
        }
        else
        {
            // Behind the camera the projection turns over; the side it lies to in camera space is
            // where the player has to look.
            var view = Vector3.Transform(world, camera.ViewMatrix);
            direction = new Vector2(view.X, view.Y);
            if (direction.LengthSquared() < 1e-8f)
            {
                direction = -Vector2.UnitY;
            }
        }
        at = OnBorder(centre, direction, (areaMax - areaMin) * 0.5f);
        angle = Angle(direction);
        return false;
    }

    /// <summary>The point where a ray from the centre of a box of half-size <paramref name="half"/> leaves it.</summary>
    public static Vector2 OnBorder(Vector2 centre, Vector2 direction, Vector2 half)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return centre;
        }
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return centre + direction * MathF.Min(tx, ty);
    }

    private static float Angle(Vector2 d) => d.LengthSquared() < 1e-12f ? -90f : MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
}
