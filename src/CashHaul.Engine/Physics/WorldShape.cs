using System.Numerics;

namespace CashHaul.Engine.Physics;

/// <summary>
/// A collider posed in world space. Boxes keep their three world axes and half sizes; spheres a
/// radius; capsules a radius and the half length of their vertical core segment, which runs from
/// <see cref="Bottom"/> to <see cref="Top"/>.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfSegment;
    public Aabb Bounds;

    public readonly Vector3 Bottom => new(Center.X, Center.Y - HalfSegment, Center.Z);

    public readonly Vector3 Top => new(Center.X, Center.Y + HalfSegment, Center.Z);

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        var e = shape.HalfExtents;
        // The box's reach along each world axis is the sum of its axes' projections.
        var reach = Vector3.Abs(shape.AxisX) * e.X + Vector3.Abs(shape.AxisY) * e.Y + Vector3.Abs(shape.AxisZ) * e.Z;
        shape.Bounds = new Aabb(center - reach, center + reach);
        return shape;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Radius = radius,
            Bounds = new Aabb(center - new Vector3(radius), center + new Vector3(radius)),
        };
    }

    /// <summary>A vertical capsule of total <paramref name="height"/>; a height below two radii makes a sphere of it.</summary>
    public static WorldShape Capsule(Vector3 center, float radius, float height)
    {
        radius = MathF.Abs(radius);
        var half = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        var reach = new Vector3(radius, radius + half, radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = center,
            Radius = radius,
            HalfSegment = half,
            Bounds = new Aabb(center - reach, center + reach),
        };
    }

    /// <summary>A world point in the box's own frame (box shapes only).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 LocalDirection(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));
}
