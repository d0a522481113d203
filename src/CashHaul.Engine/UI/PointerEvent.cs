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

    public int PointerId { get; set; }
}
