/*
 * Answers only yes or no for two posed shapes, with no depth or direction. Test compares the world
 * bounds first, then picks a routine by the pair of kinds. Two boxes go through a separating-axis
 * test; the other pairs compare a squared distance, from a centre or a capsule's core segment to
 * the other shape, with a squared reach. PointWithin asks the same of a bare sphere that has no
 * shape of its own. No state is kept between calls.
 */
using System.Numerics;

namespace CashHaul.Engine.Physics;

/// <summary>Whether two posed shapes overlap; touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Overlaps(b.Bounds))
        {
            return false;
        }
        // Mixed pairs are swapped so each helper gets its shapes in the order it expects. Only
        // capsule against capsule is left for the last arm, so a new kind added to ShapeKind would
        // be treated there as a capsule.
        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Box, ShapeKind.Box) => Boxes(a, b),
            (ShapeKind.Box, ShapeKind.Sphere) => PointWithin(b.Center, b.Radius, a),
            (ShapeKind.Sphere, ShapeKind.Box) => PointWithin(a.Center, a.Radius, b),
            (ShapeKind.Box, ShapeKind.Capsule) => CapsuleBox(b, a),
            (ShapeKind.Capsule, ShapeKind.Box) => CapsuleBox(a, b),
            (ShapeKind.Sphere, ShapeKind.Sphere) => Within(a.Center, b.Center, a.Radius + b.Radius),
            (ShapeKind.Sphere, ShapeKind.Capsule) => Within(a.Center, ShapeDistance.ClosestOnSegment(b.Bottom, b.Top, a.Center), a.Radius + b.Radius),
            (ShapeKind.Capsule, ShapeKind.Sphere) => Within(b.Center, ShapeDistance.ClosestOnSegment(a.Bottom, a.Top, b.Center), a.Radius + b.Radius),
            _ => Capsules(a, b),
        };
    }

    /// <summary>Whether a sphere at <paramref name="center"/> touches <paramref name="shape"/>.</summary>
    public static bool PointWithin(Vector3 center, float radius, in WorldShape shape) => shape.Kind switch
    {
        ShapeKind.Box => Within(center, ShapeDistance.ClosestOnBox(shape, center), radius),
        ShapeKind.Sphere => Within(center, shape.Center, radius + shape.Radius),
        _ => Within(center, ShapeDistance.ClosestOnSegment(shape.Bottom, shape.Top, center), radius + shape.Radius),
    };

    /// <summary>
    /// Comparing squares saves the root, but loses the sign, so the distance must not be negative.
    /// Radii 1 and 2 with centres 3 apart give 9 &lt;= 9, a touch.
    /// </summary>
    private static bool Within(Vector3 a, Vector3 b, float distance) => Vector3.DistanceSquared(a, b) <= distance * distance;

    private static bool CapsuleBox(in WorldShape capsule, in WorldShape box) =>
        ShapeDistance.SegmentBox(box, capsule.Bottom, capsule.Top, out _, out _) <= capsule.Radius * capsule.Radius;

    private static bool Capsules(in WorldShape a, in WorldShape b)
    {
        // Holds for upright capsules only: the closest points are found from the heights of the
        // two cores.
        ShapeDistance.VerticalSegments(a, b, out var onA, out var onB);
        return Within(onA, onB, a.Radius + b.Radius);
    }

    /// <summary>Separating-axis test of two oriented boxes: their 3 + 3 face axes and 9 edge cross products.</summary>
    private static bool Boxes(in WorldShape a, in WorldShape b)
    {
        // Row i, column j holds the dot product of a's axis i and b's axis j, so the whole test
        // runs in a's frame.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> ea = stackalloc float[] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };
        var local = a.ToLocal(b.Center);
        Span<float> t = stackalloc float[] { local.X, local.Y, local.Z };
        for (var i = 0; i < 3; i++)
        {
            var ai = AxisOf(a, i);
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(ai, AxisOf(b, j));
                r[i * 3 + j] = v;
                // The small term keeps near-parallel edges from giving a false separating axis.
                absR[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }
        // a's face axes: a gap on one is proof enough. Aligned boxes of half extent 1 with centres
        // 2.5 apart on X give 2.5 > 1 + 1, so they are separate.
        for (var i = 0; i < 3; i++)
        {
            var rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb)
            {
                return false;
            }
        }
        // b's face axes: column j turns the centre offset onto b's axis j.
        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            var d = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(d) > ra + eb[j])
            {
                return false;
            }
        }
        // The cross product of a's edge i and b's edge j is perpendicular to both, so those two
        // extents drop out and only the other two of each box count. It is not normalised, which
        // is harmless because both sides of the comparison scale alike.
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                var rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                var d = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(d) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static Vector3 AxisOf(in WorldShape box, int index) => index switch
    {
        0 => box.AxisX,
        1 => box.AxisY,
        _ => box.AxisZ,
    };
}
