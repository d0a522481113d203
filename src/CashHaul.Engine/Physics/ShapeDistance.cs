using System.Numerics;

namespace CashHaul.Engine.Physics;

/// <summary>Closest points between the pieces the shapes are made of: points, segments and boxes.</summary>
internal static class ShapeDistance
{
    // Golden-section steps for the segment-to-box search; 26 steps narrow the segment to
    // about four millionths of its length.
    private const int BoxSearchSteps = 26;
    private const float InverseGolden = 0.618034f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        if (lengthSq < 1e-12f)
        {
            return a;
        }
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p) => box.ToWorld(ClampToBox(box.HalfExtents, box.ToLocal(p)));

    /// <summary>
    /// The closest points of two vertical segments (capsule cores): where their heights overlap the
    /// middle of the shared span, otherwise the two nearest ends.
    /// </summary>
    public static void VerticalSegments(in WorldShape a, in WorldShape b, out Vector3 onA, out Vector3 onB)
    {
        float aLow = a.Center.Y - a.HalfSegment, aHigh = a.Center.Y + a.HalfSegment;
        float bLow = b.Center.Y - b.HalfSegment, bHigh = b.Center.Y + b.HalfSegment;
        float ya, yb;
        if (aHigh < bLow)
        {
            ya = aHigh;
            yb = bLow;
        }
        else if (bHigh < aLow)
        {
            ya = aLow;
            yb = bHigh;
        }
        else
        {
            ya = yb = (MathF.Max(aLow, bLow) + MathF.Min(aHigh, bHigh)) * 0.5f;
        }
        onA = new Vector3(a.Center.X, ya, a.Center.Z);
        onB = new Vector3(b.Center.X, yb, b.Center.Z);
    }

    /// <summary>
    /// The squared distance from segment a-b to a box, with the closest points on each. The distance
    /// to a convex box is convex along the segment, so a golden-section search finds its minimum.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var e = box.HalfExtents;
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var d = lb - la;
        float t;
        if (d.LengthSquared() < 1e-12f)
        {
            t = 0f;
        }
        else
        {
            float lo = 0f, hi = 1f;
            var m1 = hi - InverseGolden;
            var m2 = lo + InverseGolden;
            var f1 = DistanceSq(e, la + d * m1);
            var f2 = DistanceSq(e, la + d * m2);
            for (var i = 0; i < BoxSearchSteps; i++)
            {
                if (f1 <= f2)
                {
                    hi = m2;
                    m2 = m1;
                    f2 = f1;
                    m1 = hi - (hi - lo) * InverseGolden;
                    f1 = DistanceSq(e, la + d * m1);
                }
                else
                {
                    lo = m1;
                    m1 = m2;
                    f1 = f2;
                    m2 = lo + (hi - lo) * InverseGolden;
                    f2 = DistanceSq(e, la + d * m2);
                }
            }
            t = (lo + hi) * 0.5f;
            // The ends are where a segment beside a box most often touches it.
            if (DistanceSq(e, la) <= DistanceSq(e, la + d * t))
            {
                t = 0f;
            }
            if (DistanceSq(e, lb) < DistanceSq(e, la + d * t))
            {
                t = 1f;
            }
        }
        var local = la + d * t;
        var clamped = ClampToBox(e, local);
        onSegment = a + (b - a) * t;
        onBox = box.ToWorld(clamped);
        return (local - clamped).LengthSquared();
    }

    public static Vector3 ClampToBox(Vector3 halfExtents, Vector3 local) => Vector3.Clamp(local, -halfExtents, halfExtents);

    private static float DistanceSq(Vector3 halfExtents, Vector3 local) => (local - ClampToBox(halfExtents, local)).LengthSquared();
}
