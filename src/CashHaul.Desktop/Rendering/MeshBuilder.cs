using System.Numerics;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// Collects triangles with one normal per face, so every facet is lit evenly: the flat-shaded,
/// low-poly look. Winding does not matter; the renderer draws both sides.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3? outward = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }
        n = Vector3.Normalize(n);
        if (outward is Vector3 o && Vector3.Dot(n, o) < 0f)
        {
            n = -n;
        }
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(n);
        normals.Add(n);
        normals.Add(n);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>A unit cube centred on the origin.</summary>
    public static MeshBuilder Box()
    {
        var m = new MeshBuilder();
        const float h = 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * h;
                var v = Axis((axis + 2) % 3) * h;
                var c = n * h;
                m.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }
        return m;
    }

    /// <summary>A flat unit square in the XZ plane facing up.</summary>
    public static MeshBuilder Plane()
    {
        var m = new MeshBuilder();
        m.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return m;
    }

    /// <summary>A cylinder of diameter 1 and height 1, or a cone when the top radius is 0.</summary>
    public static MeshBuilder Cylinder(int sides, float topRadius = 0.5f)
    {
        var m = new MeshBuilder();
        sides = Math.Max(3, sides);
        const float r = 0.5f;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var b0 = new Vector3(MathF.Sin(a0) * r, -0.5f, MathF.Cos(a0) * r);
            var b1 = new Vector3(MathF.Sin(a1) * r, -0.5f, MathF.Cos(a1) * r);
            var t0 = new Vector3(MathF.Sin(a0) * topRadius, 0.5f, MathF.Cos(a0) * topRadius);
            var t1 = new Vector3(MathF.Sin(a1) * topRadius, 0.5f, MathF.Cos(a1) * topRadius);
            var outward = new Vector3(MathF.Sin((a0 + a1) / 2), 0, MathF.Cos((a0 + a1) / 2));
            if (topRadius > 0f)
            {
                m.Quad(b0, b1, t1, t0, outward);
                m.Triangle(new Vector3(0, 0.5f, 0), t0, t1, Vector3.UnitY);
            }
            else
            {
                m.Triangle(b0, b1, new Vector3(0, 0.5f, 0), outward + Vector3.UnitY * 0.5f);
            }
            m.Triangle(new Vector3(0, -0.5f, 0), b1, b0, -Vector3.UnitY);
        }
        return m;
    }

    /// <summary>A faceted sphere of diameter 1.</summary>
    public static MeshBuilder Sphere(int sides) => Capsule(sides, 1f);

    /// <summary>
    /// A capsule fitting a box of 1 × <paramref name="height"/> × 1 (height ≥ 1), centred; a height of
    /// 1 is a sphere. Built per proportion so the round ends stay round when stretched.
    /// </summary>
    public static MeshBuilder Capsule(int sides, float height)
    {
        var m = new MeshBuilder();
        sides = Math.Max(4, sides);
        var rings = Math.Max(2, sides / 2);
        if (rings % 2 == 1)
        {
            rings++;
        }
        const float r = 0.5f;
        var half = Math.Max(0f, height / 2f - r);
        Vector3 Point(int ring, int seg, bool top)
        {
            var phi = MathF.PI * ring / rings; // 0 at the top pole
            var theta = MathF.Tau * seg / sides;
            var y = MathF.Cos(phi) * r + (top ? half : -half);
            var ringRadius = MathF.Sin(phi) * r;
            return new Vector3(MathF.Sin(theta) * ringRadius, y, MathF.Cos(theta) * ringRadius);
        }
        for (var ring = 0; ring < rings; ring++)
        {
            var top = ring < rings / 2;
            for (var seg = 0; seg < sides; seg++)
            {
                var a = Point(ring, seg, top);
                var b = Point(ring, seg + 1, top);
                var c = Point(ring + 1, seg + 1, top);
                var d = Point(ring + 1, seg, top);
                var centre = (a + b + c + d) / 4f;
                var outward = centre with { Y = centre.Y - (top ? half : -half) };
                m.Quad(a, b, c, d, outward);
            }
        }
        if (half > 0f)
        {
            // The straight middle between the two half spheres.
            for (var seg = 0; seg < sides; seg++)
            {
                var top0 = Point(rings / 2, seg, true);
                var top1 = Point(rings / 2, seg + 1, true);
                var bottom0 = Point(rings / 2, seg, false);
                var bottom1 = Point(rings / 2, seg + 1, false);
                m.Quad(top0, top1, bottom1, bottom0, (top0 + top1) with { Y = 0 });
            }
        }
        return m;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
