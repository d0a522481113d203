using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// One pointer event as listeners see it. Positions are window pixels with the origin at the
/// bottom-left corner.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? PressTarget { get; set; }

    /// <summary>Which pointer (finger or mouse) this is; the mouse is 0.</summary>
    public int PointerId { get; set; }

    /// <summary>The object first hit by the press, before looking up the hierarchy for a handler.</summary>
    public SceneObject? PressHit { get; set; }

    /// <summary>Wheel notches turned, for scroll events (positive Y away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }
}
