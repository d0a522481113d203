using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Rendering;

/// <summary>
/// What a perspective camera can see: six planes facing inwards (near, far, left, right, bottom,
/// top), built from the camera's pose in the game's own world space, so no projection convention
/// enters. The renderer leaves out what lies wholly outside.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane near;
    private readonly Plane far;
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;

    /// <param name="eye">The camera's position.</param>
    /// <param name="forward">Unit vector the camera looks along.</param>
    /// <param name="up">Unit vector of the picture's up, square to <paramref name="forward"/>.</param>
    /// <param name="rightward">Unit vector of the picture's right, square to both.</param>
    /// <param name="fovY">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public Frustum(Vector3 eye, Vector3 forward, Vector3 up, Vector3 rightward, float fovY, float aspect, float nearDistance, float farDistance)
    {
        var tanY = MathF.Tan(fovY * MathUtil.Deg2Rad * 0.5f);
        var tanX = tanY * aspect;
        near = Through(eye + forward * nearDistance, forward);
        far = Through(eye + forward * farDistance, -forward);
        // A point p is inside the top plane when (p - eye)·up ≤ tanY (p - eye)·forward, and so on.
        top = Through(eye, forward * tanY - up);
        bottom = Through(eye, forward * tanY + up);
        right = Through(eye, forward * tanX - rightward);
        left = Through(eye, forward * tanX + rightward);
    }

    /// <summary>The view of <paramref name="camera"/> drawn into a picture of the given width-to-height ratio, out to <paramref name="farDistance"/>.</summary>
    public static Frustum Of(Camera camera, float aspect, float nearDistance, float farDistance)
    {
        var t = camera.Transform;
        return new Frustum(t.Position, t.Forward, t.Up, t.Right, camera.FieldOfViewFor(aspect), aspect, nearDistance, farDistance);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(near, centre) >= -radius && Distance(far, centre) >= -radius
        && Distance(left, centre) >= -radius && Distance(right, centre) >= -radius
        && Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius;

    /// <summary>False only when the box lies wholly outside one of the planes (a box near a corner may be kept although unseen).</summary>
    public bool Intersects(in Bounds box) =>
        !box.IsEmpty
        && Inside(near, box) && Inside(far, box) && Inside(left, box)
        && Inside(right, box) && Inside(bottom, box) && Inside(top, box);

    private static Plane Through(Vector3 point, Vector3 inward)
    {
        var n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static float Distance(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    /// <summary>Whether the box's corner furthest along the plane's normal is on the inner side.</summary>
    private static bool Inside(Plane p, in Bounds box)
    {
        var corner = new Vector3(
            p.Normal.X >= 0f ? box.Max.X : box.Min.X,
            p.Normal.Y >= 0f ? box.Max.Y : box.Min.Y,
            p.Normal.Z >= 0f ? box.Max.Z : box.Min.Z);
        return Distance(p, corner) >= 0f;
    }
}
