using System.Numerics;
using CashHaul.Engine.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>What a mesh renderer draws: its uploaded shape and the matrix that places it in the world.</summary>
internal static class MeshShapes
{
    /// <summary>The uploaded shape a renderer draws (capsules come in proportions).</summary>
    internal static Mesh MeshFor(PrimitiveLibrary primitives, MeshRenderer m)
    {
        var size = m.Size;
        var ratio = m.Shape == PrimitiveShape.Capsule ? size.Y / Math.Max(1e-4f, MathF.Max(size.X, size.Z)) * HeightScale(m) : 1f;
        return primitives.Get(m.Shape, m.Sides, ratio);
    }

    /// <summary>The row-vector matrix that takes a renderer's shape from its unit size to the world.</summary>
    internal static Matrix4x4 ModelMatrix(MeshRenderer m) =>
        Matrix4x4.CreateScale(m.Size) * Matrix4x4.CreateTranslation(m.Offset) * m.Transform.WorldMatrix;

    /// <summary>How much taller than wide the capsule ends up once its object's scale is applied.</summary>
    private static float HeightScale(MeshRenderer m)
    {
        var s = m.Transform.LossyScale;
        var wide = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        return wide < 1e-4f ? 1f : MathF.Abs(s.Y) / wide;
    }
}
