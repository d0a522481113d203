using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Player;

/// <summary>
/// Steers with the world's stick (the keys or a gamepad) as a finger held on the play screen does:
/// pushing the stick presses a pointer of its own on the steering area and drags it the stick's way
/// at full deflection, turning the stick drags it on, letting go releases it. The presses, drags and
/// releases go onto the bus as the steering area's own messages, so the heading rule, the turn and
/// the walls are exactly the drag's. A finger's drag wins: while one is held the stick stands aside,
/// and when it ends with the stick still pushed, the stick presses again and steers on.
/// </summary>
public sealed class StickSteering
{
    /// <summary>The stick's pointer id, apart from the mouse (0) and the fingers.</summary>
    public const int POINTER_ID = -1;

    /// <summary>How far from its press point, in window pixels, the stick's pointer is dragged at full deflection.</summary>
    public const float REACH = 120f;

    private SceneObject? area;
    private bool pressed;
    private Vector2 pressPoint;
    private Vector2 sent;
    private bool fingerHeld;
    private int fingerId;
    private SceneObject? fingerTarget;

    /// <summary>The stick's pointer is pressed on the steering area now.</summary>
    public bool IsPressed => pressed;

    /// <summary>
    /// The play screen's steering area while that screen listens, or null. A stick press must reach
    /// it as a finger's press would: under a window laid over the play screen it starts nothing.
    /// </summary>
    public void SetArea(SceneObject? steeringArea) => area = steeringArea;

    /// <summary>A pointer message reached the steering: a finger's press takes over from the stick, its release gives back.</summary>
    public void Observe(PointerPhase phase, PointerEvent e)
    {
        if (e.PointerId == POINTER_ID)
        {
            return;
        }
        if (phase == PointerPhase.Down)
        {
            fingerHeld = true;
            fingerId = e.PointerId;
            fingerTarget = e.PressTarget;
            // The finger's press point is the one its drags are read from now; the stick's press is
            // let go without a release, which would stop the finger's walk.
            pressed = false;
        }
        else if (phase == PointerPhase.Up)
        {
            fingerHeld = false;
            fingerTarget = null;
        }
    }

    /// <summary>
    /// The per-frame step, before the character's own: presses, drags or releases the stick's pointer
    /// to follow the stick. <paramref name="canSteer"/> is whether the steering takes pointer messages
    /// now; while it does not, the stick's pointer is let go as a finger's would be ignored, and a push
    /// that is still held when steering comes back presses anew.
    /// </summary>
    public void Update(World world, bool canSteer)
    {
        var value = world.Stick.Value;
        if (pressed)
        {
            if (!canSteer)
            {
                pressed = false;
            }
            else if (value == Vector2.Zero)
            {
                pressed = false;
                Send(SendType.CtrlUp, pressPoint + sent * REACH);
            }
            else if (value != sent)
            {
                sent = value;
                Send(SendType.CtrlDrag, pressPoint + value * REACH);
            }
            return;
        }
        if (value == Vector2.Zero || !canSteer || FingerHeld(world) || PressPoint(world) is not { } point)
        {
            return;
        }
        pressed = true;
        pressPoint = point;
        sent = value;
        Send(SendType.CtrlDown, point);
        Send(SendType.CtrlDrag, point + value * REACH);
    }

    /// <summary>
    /// Whether a finger still holds the steering. A press whose release never reached the steering
    /// (its screen closed under it) counts as over once the event system no longer holds it.
    /// </summary>
    private bool FingerHeld(World world)
    {
        if (fingerHeld && fingerTarget is not null && UiEventSystem.Of(world) is { } ui && ui.PressTargetOf(fingerId) != fingerTarget)
        {
            fingerHeld = false;
            fingerTarget = null;
        }
        return fingerHeld;
    }

    /// <summary>
    /// Where the stick's pointer goes down: the middle of the steering area, when a press there would
    /// reach the area; null when the area is hidden or something lies over it. With no area known (a
    /// character without the play screen) nothing can cover it, and the window's middle is used.
    /// </summary>
    private Vector2? PressPoint(World world)
    {
        var middle = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        if (area is null)
        {
            return middle;
        }
        if (!area.IsAlive() || !area.ActiveInHierarchy)
        {
            return null;
        }
        if (area.GetComponent<RectTransform>() is { } rect)
        {
            var r = rect.ScreenRect;
            middle = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }
        if (UiEventSystem.Of(world) is not { } ui)
        {
            return middle;
        }
        var hit = ui.Raycast(middle);
        return hit is not null && hit.Transform.IsChildOf(area.Transform) ? middle : null;
    }

    private void Send(SendType kind, Vector2 position) => PointerMessage.Send(kind, new PointerEvent
    {
        Position = position,
        PressPosition = pressPoint,
        PressTarget = area,
        PointerId = POINTER_ID,
    });
}
