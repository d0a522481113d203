using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.UI;

/// <summary>
/// Puts a pointer area's presses, drags and releases on the bus as three messages, each carrying the
/// pointer event, so whoever acts on them (the steering, the mask paging) needs no reference to the screen.
/// </summary>
public sealed class PointerRelay
{
    private readonly PointerEventTrigger? trigger;
    private readonly SendType downMsg;
    private readonly SendType dragMsg;
    private readonly SendType upMsg;

    // Made once so the same instances are added and removed.
    private readonly Action<PointerEvent> onDown;
    private readonly Action<PointerEvent> onDrag;
    private readonly Action<PointerEvent> onUp;

    public PointerRelay(PointerEventTrigger? trigger, SendType downMsg, SendType dragMsg, SendType upMsg)
    {
        this.trigger = trigger;
        this.downMsg = downMsg;
        this.dragMsg = dragMsg;
        this.upMsg = upMsg;
        onDown = OnDown;
        onDrag = OnDrag;
        onUp = OnUp;
    }

    /// <summary>The area whose pointer events are relayed, or null when the screen has none.</summary>
    public PointerEventTrigger? Trigger => trigger;

    public void Listen()
    {
        if (trigger is null)
        {
            return;
        }
        Util.AddListener(trigger, PointerEventType.PointerDown, onDown);
        Util.AddListener(trigger, PointerEventType.Drag, onDrag);
        Util.AddListener(trigger, PointerEventType.PointerUp, onUp);
    }

    public void StopListening()
    {
        if (trigger is null)
        {
            return;
        }
        Util.RemoveListener(trigger, PointerEventType.PointerDown, onDown);
        Util.RemoveListener(trigger, PointerEventType.Drag, onDrag);
        Util.RemoveListener(trigger, PointerEventType.PointerUp, onUp);
    }

    private void OnDown(PointerEvent e) => PointerMessage.Send(downMsg, e);

    private void OnDrag(PointerEvent e) => PointerMessage.Send(dragMsg, e);

    private void OnUp(PointerEvent e) => PointerMessage.Send(upMsg, e);
}
