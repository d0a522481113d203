using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// The pointer side of the UI, run as the world's input system in the first phase of each frame
/// (the host sets it as <see cref="WorldSystems.Input"/>; the world attaches it as it is made).
/// The host queues raw pointer changes (window pixels, origin bottom-left); dispatch turns them into
/// events:
/// <list type="bullet">
/// <item>a press hits the topmost raycast target under the pointer; for each kind of event the
/// receiver is the nearest object, from the hit upwards, with an enabled <see cref="IPointerHandler"/>
/// for that kind (pointer-event triggers take every kind, buttons presses, releases and clicks,
/// scroll lists drags and wheels); all receivers are fixed at the press;</item>
/// <item>the press sends PointerDown; every move while pressed sends a Drag to the drag receiver,
/// even off its rectangle (no threshold; the first move sends BeginDrag first);</item>
/// <item>the release sends PointerUp, then PointerClick when the release lands on the same click
/// receiver, then EndDrag after a drag. A drag that scrolled a different object by more than
/// <see cref="ClickCancelDistance"/> pixels cancels the click, so flicking a list of buttons
/// presses none.</item>
/// <item>a press whose hit has no drag receiver (a button on a page strip, say) hands its drag,
/// once it has moved more than <see cref="ClickCancelDistance"/>, to the first target underneath in
/// the same window that takes drags: that receiver gets PointerDown at the press point, the drag,
/// and PointerUp, and the button's click is cancelled.</item>
/// </list>
/// </summary>
public sealed class UiEventSystem : IInputSystem, IWorldAttached
{
    private List<(PointerPhase Phase, Vector2 Position, int Id, Vector2 Wheel, bool IsScroll)> queue = new();
    private List<(PointerPhase Phase, Vector2 Position, int Id, Vector2 Wheel, bool IsScroll)> batch = new();
    private readonly Dictionary<int, PointerPress> presses = new();
    private readonly UiRaycaster raycaster = new();
    private readonly List<SceneObject> stack = new();
    private World? attached;
    private Vector2? lastPosition;
    private long hoverFrame = -1;
    private SceneObject? hovered;

    private World Served => attached ?? throw new InvalidOperationException("The event system is not attached to a world yet.");

    /// <summary>Distance in pixels after which a drag taken by another object cancels a click.</summary>
    public float ClickCancelDistance { get; set; } = 10f;

    /// <summary>The topmost raycast target under the last known pointer position, this frame.</summary>
    public SceneObject? Hovered
    {
        get
        {
            if (hoverFrame != Served.Time.FrameCount)
            {
                hoverFrame = Served.Time.FrameCount;
                hovered = lastPosition is { } p ? Raycast(p) : null;
            }
            return hovered.IsAlive() ? hovered : null;
        }
    }

    /// <summary>Whether the pointer is over a raycast target (so a press there belongs to the UI).</summary>
    public bool IsPointerOverUi => Hovered is not null;

    /// <summary>Whether any pointer is held down.</summary>
    public bool IsPressed => presses.Count > 0;

    /// <summary>The object that took the current press of a pointer, or null.</summary>
    public SceneObject? PressTargetOf(int pointerId = 0) => presses.TryGetValue(pointerId, out var p) ? p.Target : null;

    /// <summary>The world's input system when it is an event system, or null (none, or another kind of input).</summary>
    public static UiEventSystem? Of(World world) => world.Input as UiEventSystem;

    /// <summary>Takes the world this system serves; one world only, for the presses it holds are that world's.</summary>
    public void Attach(World world)
    {
        if (attached is not null && attached != world)
        {
            throw new InvalidOperationException("The event system already serves another world.");
        }
        attached = world;
    }

    /// <summary>Queues a pointer change, in window pixels with the origin at the bottom-left corner.</summary>
    public void QueuePointer(PointerPhase phase, Vector2 position, int pointerId = 0) =>
        queue.Add((phase, position, pointerId, Vector2.Zero, false));

    /// <summary>Queues a wheel turn over a position (notches; positive Y away from the user).</summary>
    public void QueueScroll(Vector2 position, Vector2 wheel) => queue.Add((PointerPhase.Move, position, 0, wheel, true));

    /// <summary>The topmost raycast target under a window pixel (origin bottom-left), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint) => raycaster.Raycast(Served, screenPoint);

    public void Dispatch(World target)
    {
        UiLayout.Apply(target);
        if (queue.Count == 0)
        {
            return;
        }
        // Handlers may queue more pointer changes: they go to the other list and wait for the next frame.
        (batch, queue) = (queue, batch);
        try
        {
            foreach (var (phase, position, id, wheel, isScroll) in batch)
            {
                lastPosition = position;
                if (isScroll)
                {
                    Scroll(position, wheel);
                    continue;
                }
                switch (phase)
                {
                    case PointerPhase.Down:
                        Down(id, position);
                        break;
                    case PointerPhase.Move:
                        Move(id, position);
                        break;
                    case PointerPhase.Up:
                        Up(id, position);
                        break;
                }
            }
        }
        finally
        {
            batch.Clear();
        }
        hoverFrame = -1;
    }

    private void Down(int id, Vector2 position)
    {
        if (presses.TryGetValue(id, out var stale))
        {
            Up(id, stale.LastPosition);
        }
        var hit = Raycast(position);
        var press = new PointerPress
        {
            PointerId = id,
            PressPosition = position,
            LastPosition = position,
            Hit = hit,
            DownReceiver = FindReceiver(hit, PointerEventType.PointerDown),
            DragReceiver = FindReceiver(hit, PointerEventType.Drag),
            UpReceiver = FindReceiver(hit, PointerEventType.PointerUp),
            ClickReceiver = FindReceiver(hit, PointerEventType.PointerClick),
        };
        presses[id] = press;
        Send(press.DownReceiver, PointerEventType.PointerDown, Event(press, position, Vector2.Zero));
    }

    private void Move(int id, Vector2 position)
    {
        if (!presses.TryGetValue(id, out var press))
        {
            return;
        }
        var delta = position - press.LastPosition;
        press.LastPosition = position;
        press.Travel += delta.Length();
        if (!press.Dragging)
        {
            press.Dragging = true;
            Send(press.DragReceiver, PointerEventType.BeginDrag, Event(press, position, delta));
        }
        if (press.DragReceiver is null && !press.LookedBelow && press.Travel > ClickCancelDistance)
        {
            HandDragBelow(press, position, delta);
        }
        Send(press.DragReceiver, PointerEventType.Drag, Event(press, position, delta));
    }

    /// <summary>
    /// Gives a drag nobody in the hit's chain takes to the first target underneath, in the same window,
    /// that takes drags: it gets the press it missed and the start of the drag.
    /// </summary>
    private void HandDragBelow(PointerPress press, Vector2 position, Vector2 delta)
    {
        press.LookedBelow = true;
        if (press.Hit is not { } hit)
        {
            return;
        }
        raycaster.RaycastAll(Served, press.PressPosition, stack);
        var below = false;
        foreach (var target in stack)
        {
            if (!below)
            {
                below = target == hit;
                continue;
            }
            if (FindReceiver(target, PointerEventType.Drag) is { } receiver && SameWindow(hit, receiver))
            {
                press.DragReceiver = receiver;
                press.DragHandedDown = true;
                Send(receiver, PointerEventType.PointerDown, Event(press, press.PressPosition, Vector2.Zero));
                Send(receiver, PointerEventType.BeginDrag, Event(press, position, delta));
                break;
            }
        }
        stack.Clear();
    }

    /// <summary>Whether two objects meet below their canvas, that is in one window or panel rather than only on the canvas.</summary>
    private static bool SameWindow(SceneObject a, SceneObject b)
    {
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                return false;
            }
            if (t == b.Transform || b.Transform.IsChildOf(t))
            {
                return true;
            }
        }
        return false;
    }

    private void Up(int id, Vector2 position)
    {
        if (!presses.Remove(id, out var press))
        {
            return;
        }
        var delta = position - press.LastPosition;
        press.LastPosition = position;
        Send(press.UpReceiver, PointerEventType.PointerUp, Event(press, position, delta));
        if (press.DragHandedDown && press.DragReceiver != press.UpReceiver)
        {
            Send(press.DragReceiver, PointerEventType.PointerUp, Event(press, position, delta));
        }
        if (press.ClickReceiver is { } clickReceiver && !ClickCancelled(press))
        {
            var releasedOn = FindReceiver(Raycast(position), PointerEventType.PointerClick);
            if (releasedOn == clickReceiver)
            {
                Send(clickReceiver, PointerEventType.PointerClick, Event(press, position, delta));
            }
        }
        if (press.Dragging)
        {
            Send(press.DragReceiver, PointerEventType.EndDrag, Event(press, position, delta));
        }
    }

    private void Scroll(Vector2 position, Vector2 wheel)
    {
        var receiver = FindReceiver(Raycast(position), PointerEventType.Scroll);
        var e = new PointerEvent { Position = position, PressPosition = position, ScrollDelta = wheel };
        Send(receiver, PointerEventType.Scroll, e);
    }

    private bool ClickCancelled(PointerPress press) =>
        press.Dragging && press.DragReceiver is not null && press.DragReceiver != press.ClickReceiver
        && press.Travel > ClickCancelDistance;

    private static PointerEvent Event(PointerPress press, Vector2 position, Vector2 delta) => new()
    {
        Position = position,
        Delta = delta,
        PressPosition = press.PressPosition,
        PressTarget = press.Target,
        PressHit = press.Hit,
        PointerId = press.PointerId,
    };

    /// <summary>The nearest object from <paramref name="hit"/> upwards with an enabled handler for the kind.</summary>
    private static SceneObject? FindReceiver(SceneObject? hit, PointerEventType type)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is IPointerHandler handler && c.IsActiveAndEnabled && handler.Handles(type))
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>Gives the event to every enabled handler of the kind on the receiver; a failing handler is logged.</summary>
    private static void Send(SceneObject? receiver, PointerEventType type, PointerEvent e)
    {
        if (receiver is null || !receiver.ActiveInHierarchy)
        {
            return;
        }
        // Handlers may add or remove components: run over a copy.
        using var components = new PooledCopy<Component>(receiver.Components);
        foreach (var c in components.Items)
        {
            if (c is not IPointerHandler handler || !c.IsActiveAndEnabled || !handler.Handles(type))
            {
                continue;
            }
            try
            {
                handler.OnPointerEvent(type, e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
