using System.Numerics;

namespace CashHaul.Engine.Physics;

/// <summary>
/// How deep a vertical capsule (the character controller) sits in another shape, and the direction
/// that takes it out: <c>normal</c> points from the other shape toward the capsule.
/// </summary>
internal static class ShapeContact
{
    public static bool Capsule(in WorldShape capsule, in WorldShape other, out Vector3 normal, out float depth)
    {
        Vector3 onCapsule, onOther;
        float reach;
        switch (other.Kind)
        {
            case ShapeKind.Box:
                var distanceSq = ShapeDistance.SegmentBox(other, capsule.Bottom, capsule.Top, out onCapsule, out onOther);
                if (distanceSq < 1e-12f)
                {
                    return Inside(capsule, other, onCapsule, out normal, out depth);
                }
                reach = capsule.Radius;
                break;
            case ShapeKind.Sphere:
                onOther = other.Center;
                onCapsule = ShapeDistance.ClosestOnSegment(capsule.Bottom, capsule.Top, other.Center);
                reach = capsule.Radius + other.Radius;
                break;
            default:
                ShapeDistance.VerticalSegments(capsule, other, out onCapsule, out onOther);
                reach = capsule.Radius + other.Radius;
                break;
        }
        var d = onCapsule - onOther;
        var distance = d.Length();
        depth = reach - distance;
        if (depth <= 0f)
        {
            normal = default;
            return false;
        }
        // Cores that meet exactly have no direction between them; any horizontal one will do.
        normal = distance > 1e-6f ? d / distance : Vector3.UnitX;
        return true;
    }

    /// <summary>
    /// The capsule's core runs through the box: the way out is by the nearest face. When that is the
    /// top or the bottom (the core sunk into a floor), the normal is vertical and the controller,
    /// which only resolves sideways, leaves it alone rather than shove the character to the floor's edge.
    /// </summary>
    private static bool Inside(in WorldShape capsule, in WorldShape box, Vector3 corePoint, out Vector3 normal, out float depth)
    {
        var local = box.ToLocal(corePoint);
        var e = box.HalfExtents;
        normal = local.X >= 0f ? box.AxisX : -box.AxisX;
        depth = e.X - MathF.Abs(local.X);
        Consider(box.AxisY, local.Y, e.Y, ref normal, ref depth);
        Consider(box.AxisZ, local.Z, e.Z, ref normal, ref depth);
        depth += capsule.Radius;
        return true;
    }

    private static void Consider(Vector3 axis, float coordinate, float half, ref Vector3 normal, ref float depth)
    {
        var penetration = half - MathF.Abs(coordinate);
        if (penetration < depth)
        {
            depth = penetration;
            normal = coordinate >= 0f ? axis : -axis;
        }
    }
}
