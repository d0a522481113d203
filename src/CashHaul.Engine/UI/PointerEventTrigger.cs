using CashHaul.Engine.Loop;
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
        // Callbacks may add or remove entries and callbacks: each pass runs over a copy.
        using var entries = new PooledCopy<Entry>(Entries);
        foreach (var entry in entries.Items)
        {
            if (entry.EventType != type)
            {
                continue;
            }
            using var callbacks = new PooledCopy<Action<PointerEvent>>(entry.Callbacks);
            foreach (var callback in callbacks.Items)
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
