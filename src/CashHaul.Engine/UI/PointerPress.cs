using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>What the event system remembers about one pointer from its press to its release.</summary>
internal sealed class PointerPress
{
    public int PointerId { get; init; }

    public Vector2 PressPosition { get; init; }

    public Vector2 LastPosition { get; set; }

    /// <summary>The raycast target first hit.</summary>
    public SceneObject? Hit { get; init; }

    public SceneObject? DownReceiver { get; init; }

    public SceneObject? DragReceiver { get; set; }

    /// <summary>Whether the drag was handed to a target underneath the hit, which then also gets down and up.</summary>
    public bool DragHandedDown { get; set; }

    /// <summary>Whether a target underneath was already looked for, so the search runs once a press.</summary>
    public bool LookedBelow { get; set; }

    public SceneObject? UpReceiver { get; init; }

    public SceneObject? ClickReceiver { get; init; }

    /// <summary>What listeners see as the press target: the down receiver, else the click receiver, else the hit.</summary>
    public SceneObject? Target => DownReceiver ?? ClickReceiver ?? Hit;

    public bool Dragging { get; set; }

    /// <summary>Total distance moved, to tell a scroll from a tap.</summary>
    public float Travel { get; set; }
}
