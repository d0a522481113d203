/*
 * Finds how far along a ray a box, sphere or capsule is entered, and the outward normal there.
 * Test picks the routine by kind: the box is clipped in its own frame, one pair of faces at a
 * time, while the capsule combines an upright cylinder with a call to Sphere for each end. The
 * direction must have unit length, since Sphere's quadratic leaves out its leading term and the
 * results are used as distances. After a false result the distance may hold a leftover value, so
 * read it only on a hit.
 */
using System.Numerics;

namespace CashHaul.Engine.Physics;

/// <summary>
/// Where a ray first enters a posed shape. A ray that starts inside a shape does not hit it, so a
/// cast from within a trigger zone sees what lies beyond.
/// </summary>
internal static class ShapeRaycast
{
    /// <param name="direction">Unit length.</param>
    public static bool Test(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        shape.Kind switch
        {
            ShapeKind.Box => Box(shape, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            _ => Capsule(shape, origin, direction, maxDistance, out distance, out normal),
        };

    public static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        // Zero or less means the origin is inside or on the surface, which counts as a miss.
        if (c <= 0f)
        {
            return false;
        }
        var b = Vector3.Dot(m, direction);
        if (b > 0f)
        {
            return false;
        }
        // With the origin 5 in front of a sphere of radius 1, b is -5 and c is 24, so the
        // discriminant is 1 and the distance 5 - 1 = 4.
        var discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }
        distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
        {
            return false;
        }
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        var d = box.LocalDirection(direction);
        var e = box.HalfExtents;
        var enter = float.NegativeInfinity;
        var leave = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], ea = e[axis];
            // A ray parallel to this pair of faces never crosses them, and dividing would blow up:
            // it either misses outright or this axis sets no limit.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ea || oa > ea)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-ea - oa) / da;
            var t2 = (ea - oa) / da;
            // Entering through the face on the side the ray comes from.
            var sign = da > 0f ? -1f : 1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            // The latest entry over the axes is the real one. On an exact tie the earlier axis
            // keeps the normal.
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            leave = MathF.Min(leave, t2);
            // The ray has left one pair of faces before entering another: spans 2 to 4 and 5 to 7
            // give enter 5, leave 4, a miss.
            if (enter > leave)
            {
                return false;
            }
        }
        // A negative entry means the box is behind the origin or around it.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }
        distance = enter;
        normal = enterAxis switch
        {
            0 => box.AxisX,
            1 => box.AxisY,
            _ => box.AxisZ,
        } * enterSign;
        return true;
    }

    private static bool Capsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // The largest float stands for no hit yet, so each candidate below only has to be nearer.
        distance = float.MaxValue;
        normal = default;
        var r = capsule.Radius;
        var bottom = capsule.Bottom;
        var top = capsule.Top;
        // This has to come first: an origin midway along the core can lie outside both end spheres
        // and would otherwise hit one from within.
        if (Vector3.DistanceSquared(origin, ShapeDistance.ClosestOnSegment(bottom, top, origin)) <= r * r)
        {
            return false;
        }
        // The side: the ray against the infinite vertical cylinder, kept where it lies between the ends.
        var ox = origin.X - capsule.Center.X;
        var oz = origin.Z - capsule.Center.Z;
        var a = direction.X * direction.X + direction.Z * direction.Z;
        // A vertical ray cannot cross the side, so only the ends are tried.
        if (a > 1e-12f)
        {
            var b = ox * direction.X + oz * direction.Z;
            var c = ox * ox + oz * oz - r * r;
            var discriminant = b * b - a * c;
            if (discriminant >= 0f)
            {
                var t = (-b - MathF.Sqrt(discriminant)) / a;
                var y = origin.Y + direction.Y * t;
                if (t >= 0f && t <= maxDistance && y >= bottom.Y && y <= top.Y)
                {
                    distance = t;
                    normal = Vector3.Normalize(new Vector3(ox + direction.X * t, 0f, oz + direction.Z * t));
                }
            }
        }
        // The ray may also meet the half of a sphere buried in the capsule, but it entered the
        // capsule sooner, and the nearer hit wins.
        if (Sphere(bottom, r, origin, direction, maxDistance, out var tb, out var nb) && tb < distance)
        {
            distance = tb;
            normal = nb;
        }
        if (Sphere(top, r, origin, direction, maxDistance, out var tt, out var nt) && tt < distance)
        {
            distance = tt;
            normal = nt;
        }
        return distance != float.MaxValue;
    }
}
