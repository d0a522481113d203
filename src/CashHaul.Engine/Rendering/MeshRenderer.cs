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
    private PrimitiveShape shape = PrimitiveShape.Box;
    private Vector3 size = Vector3.One;
    private Vector3 offset;
    private Color color = Color.White;
    private bool unlit;
    private int sides = 12;

    public PrimitiveShape Shape
    {
        get => shape;
        set { if (value != shape) { shape = value; LooksVersion++; } }
    }

    public Vector3 Size
    {
        get => size;
        set { if (value != size) { size = value; LooksVersion++; } }
    }

    public Vector3 Offset
    {
        get => offset;
        set { if (value != offset) { offset = value; LooksVersion++; } }
    }

    public Color Color
    {
        get => color;
        set { if (value != color) { color = value; LooksVersion++; } }
    }

    /// <summary>Drawn without lighting (glows, markers, effects).</summary>
    public bool Unlit
    {
        get => unlit;
        set { if (value != unlit) { unlit = value; LooksVersion++; } }
    }

    /// <summary>Whether the object leaves a soft round shadow on the ground below it.</summary>
    public bool CastShadow { get; set; }

    /// <summary>Number of sides of round shapes: low for the faceted look.</summary>
    public int Sides
    {
        get => sides;
        set { if (value != sides) { sides = value; LooksVersion++; } }
    }

    /// <summary>Bumped whenever something that shows in the drawing changes (renderers cache on it).</summary>
    public int LooksVersion { get; private set; }

    /// <summary>The batcher's place for this renderer's record, so it needs no lookup each frame.</summary>
    internal int BatchSlot { get; set; } = -1;

    internal MeshBatcher? BatchOwner { get; set; }
}
