using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Forwards the pointer events its object receives to lists of callbacks, one list per entry;
/// entries are kept in the order they were added. It takes every kind of pointer event, whether or
/// not it has an entry for it, so presses and drags stop here rather than reach an ancestor.
/// </summary>
public sealed class PointerEventTrigger : Component, IPointerHandler
{
    public List<Entry> Entries { get; } = new();

    /// <summary>Calls every callback of every entry of <paramref name="type"/>, in order.</summary>
    public void Raise(PointerEventType type, PointerEvent e)
    {
        foreach (var entry in Entries.ToArray())
        {
            if (entry.EventType != type)
            {
                continue;
            }
            foreach (var callback in entry.Callbacks.ToArray())
            {
                callback(e);
            }
        }
    }

    void IPointerHandler.OnPointerEvent(PointerEventType type, PointerEvent e) => Raise(type, e);

    /// <summary>One kind of event and the callbacks it calls.</summary>
    public sealed class Entry
    {
        public Entry(PointerEventType eventType)
        {
            EventType = eventType;
        }

        public PointerEventType EventType { get; }

        public List<Action<PointerEvent>> Callbacks { get; } = new();
    }
}
