using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Desktop.Demo;

/// <summary>
/// The demonstration scene's steering: dragging on its area slides the target across the floor,
/// right on screen to +X, up on screen to +Z.
/// </summary>
public sealed class DemoDragMover : Component, IPointerHandler
{
    /// <summary>The object that moves.</summary>
    public Transform? Target { get; set; }

    /// <summary>World units per window pixel dragged.</summary>
    public float UnitsPerPixel { get; set; } = 0.02f;

    /// <summary>How far from the centre the target may go.</summary>
    public float Limit { get; set; } = 5f;

    public bool Handles(PointerEventType type) => type == PointerEventType.Drag;

    public void OnPointerEvent(PointerEventType type, PointerEvent e)
    {
        if (Target is null || type != PointerEventType.Drag)
        {
            return;
        }
        var p = Target.Position + new Vector3(e.Delta.X, 0f, e.Delta.Y) * UnitsPerPixel;
        Target.Position = new Vector3(Math.Clamp(p.X, -Limit, Limit), p.Y, Math.Clamp(p.Z, -Limit, Limit));
    }
}
