using System.Numerics;

namespace CashHaul.Engine.Rendering;

/// <summary>An axis-aligned box in world space, the extent a renderer or a merged batch covers.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>Nothing: encapsulating anything into it gives that thing.</summary>
    public static readonly Bounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;

    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>
    /// The world box around a local box of <paramref name="size"/> centred on <paramref name="centre"/>,
    /// posed by the row-vector matrix <paramref name="world"/>: each world half extent is the sum of the
    /// local half extents through the absolute values of the matrix, so rotated boxes stay covered.
    /// </summary>
    public static Bounds Of(Vector3 centre, Vector3 size, in Matrix4x4 world)
    {
        var c = Vector3.Transform(centre, world);
        var h = size * 0.5f;
        var e = new Vector3(
            MathF.Abs(h.X * world.M11) + MathF.Abs(h.Y * world.M21) + MathF.Abs(h.Z * world.M31),
            MathF.Abs(h.X * world.M12) + MathF.Abs(h.Y * world.M22) + MathF.Abs(h.Z * world.M32),
            MathF.Abs(h.X * world.M13) + MathF.Abs(h.Y * world.M23) + MathF.Abs(h.Z * world.M33));
        return new Bounds(c - e, c + e);
    }

    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
