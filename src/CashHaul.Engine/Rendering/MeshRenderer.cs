using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Rendering;

/// <summary>
/// Draws one primitive shape with a flat colour. Size is the shape's extent in the object's local
/// space (before the transform's scale); offset moves it from the object's origin. Compound models
/// are made of several objects, each with its own renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn without lighting (glows, markers, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Whether the object leaves a soft round shadow on the ground below it.</summary>
    public bool CastShadow { get; set; }

    /// <summary>Number of sides of round shapes: low for the faceted look.</summary>
    public int Sides { get; set; } = 12;
}
